namespace Noren.Engine.Ui;

/// <summary>A tappable control with a list of click handlers, run in order.</summary>
public sealed class Button : Component
{
    public readonly List<Action> onClick = new();

    /// <summary>Names of the bound handlers, as the scene lists them; for the driver and tests.</summary>
    public readonly List<string> handlerNames = new();

    public bool interactable = true;

    protected internal override Component CloneFor()
    {
        var copy = new Button { interactable = interactable };
        copy.onClick.AddRange(onClick);
        copy.handlerNames.AddRange(handlerNames);
        return copy;
    }

    /// <summary>Runs the handlers if the button can be pressed now; false if it cannot.</summary>
    public bool Click()
    {
        if (!interactable || !IsActive) return false;
        foreach (var h in onClick.ToArray()) h();
        return true;
    }
}
