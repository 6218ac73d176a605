namespace Noren.Engine.Ui;

/// <summary>A picture drawn over its object's rectangle, tinted by a colour with alpha.</summary>
public sealed class Picture : Component
{
    /// <summary>Art file relative to the art folder, e.g. "ui/title.svg"; null draws a plain colour fill.</summary>
    public string? picture;

    public Rgba color = Rgba.White;

    /// <summary>Whether the picture swallows taps that would reach things under it.</summary>
    public bool blocksTaps = true;
}
