namespace Noren.Engine.Ui;

/// <summary>A picture drawn over its object's rectangle, tinted by a colour with alpha.</summary>
public sealed class Picture : Component
{
    /// <summary>Art file relative to the art folder, e.g. "ui/title.svg"; null draws a plain colour fill.</summary>
    public string? picture;

    /// <summary>
    /// The part of the picture file to show, in the file's own units (top-left origin); none
    /// shows it whole. A taken marker shows the place under an item this way: the same
    /// rectangle of the picture beneath, so the item is gone and the spot looks as it did.
    /// </summary>
    public RectF? crop;

    /// <summary>A picture made at run time, shown instead of the file while set (and not released).</summary>
    public RuntimePicture? image;

    public Rgba color = Rgba.White;

    /// <summary>Whether the picture swallows taps that would reach things under it.</summary>
    public bool blocksTaps = true;
}
