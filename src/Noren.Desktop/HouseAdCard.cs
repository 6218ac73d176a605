using Noren.Engine;
using Noren.Engine.Ui;

namespace Noren.Desktop;

/// <summary>
/// A full-screen house ad while it shows: its close button appears after a wait, a rewarded
/// card counts down to its reward. It ends once, by its close button, by running out, or by
/// its scene going away; <see cref="Ended"/> hears whether it paid.
/// </summary>
public sealed class HouseAdCard : Component
{
    public float closeAfter;

    /// <summary>Seconds to the reward; 0 for a card that pays nothing.</summary>
    public float countdown;

    public SceneObject? closeButton;
    public TextLabel? counter;

    /// <summary>Runs on the main thread when the card ends; true when it paid its reward.</summary>
    public Action<bool>? Ended;

    float _elapsed;
    bool _done;

    protected override void Start() => ShowCount();

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (closeButton is { ActiveSelf: false } && _elapsed >= closeAfter) closeButton.SetActive(true);
        ShowCount();
        if (countdown > 0 && _elapsed >= countdown) Finish(paid: true);
    }

    void ShowCount()
    {
        if (counter == null || countdown <= 0) return;
        int left = (int)Math.Ceiling(countdown - _elapsed);
        counter.text = left > 0 ? $"あと {left} 秒で報酬" : "報酬を受け取りました";
    }

    /// <summary>The tag of a card's close button: Esc presses it through the same hit test as a tap, once it shows.</summary>
    public const string CloseTag = "ad-close";

    /// <summary>Closes the card as its close button would, if that shows; false while the card still waits for it.</summary>
    public bool TryClose()
    {
        if (_done || closeButton is not { ActiveInHierarchy: true }) return false;
        Close();
        return true;
    }

    /// <summary>The close button: the card goes, and a rewarded card closed early pays nothing.</summary>
    public void Close() => Finish(paid: false);

    void Finish(bool paid)
    {
        if (_done) return;
        _done = true;
        Scene.Destroy(gameObject);
        Ended?.Invoke(paid);
    }

    // the scene was replaced under the card: the ad closes unpaid
    protected override void OnDestroy()
    {
        if (_done) return;
        _done = true;
        Ended?.Invoke(false);
    }
}
