namespace Noren.Engine.Ui;

public enum TextAlign { Left, Centre, Right }

/// <summary>Text inside its object's rectangle, wrapped to its width; drawn by the host's font.</summary>
public sealed class TextLabel : Component
{
    public string text = "";

    /// <summary>Glyph size in layout units.</summary>
    public float fontSize = 48;

    public Rgba color = Rgba.Black;
    public TextAlign align = TextAlign.Centre;
    public bool bold;
}
