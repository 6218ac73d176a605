using Noren.Engine;
using Noren.Engine.Ui;
using Raylib_cs;

namespace Noren.Desktop;

enum DrawKind : byte
{
    /// <summary>The opaque fill under everything: its area cleared, cheaper than a blended rectangle.</summary>
    Clear,
    Fill,
    Texture,
    /// <summary>A picture or fill turned about its centre, cut to the clip by a scissor.</summary>
    Turned,
    /// <summary>The reveal's outline round a tappable rectangle; <see cref="DrawCall.Glyph"/> is the line width.</summary>
    Outline,
}

/// <summary>
/// One draw the renderer's walk decided on, kept so a frame can be compared with the last one
/// draw by draw and only its changed tail drawn anew. What it shows is named, not resolved:
/// textures are looked up when it is played.
/// </summary>
struct DrawCall
{
    public DrawKind Kind;
    /// <summary>Where it is stretched to, in target pixels; for fills and clears, the part inside the clip.</summary>
    public RectF Rect;
    public RectF Clip;
    public Color Tint;
    public float Turn;
    /// <summary>The art or text texture shown; Source null for a plain fill or a run-time picture.</summary>
    public TextureKey Key;
    public RuntimePicture? Image;
    /// <summary>The label a missing text texture is rasterised from.</summary>
    public TextLabel? Label;
    /// <summary>A label's glyph size in pixels as laid out, unrounded.</summary>
    public float Glyph;
    /// <summary>Everything above that shows on screen, mixed: equal hashes draw equal pixels.</summary>
    public int Hash;

    public bool HasTexture => Image != null || Key.Source != null;

    public void Seal()
    {
        var h = new HashCode();
        h.Add(Kind);
        h.Add(Rect);
        h.Add(Clip);
        h.Add(Tint.R | Tint.G << 8 | Tint.B << 16 | Tint.A << 24);
        h.Add(Turn);
        h.Add(Key);
        h.Add(Image);
        h.Add(Image?.Version); // a picture drawn on since shows anew
        h.Add(Glyph);
        Hash = h.ToHashCode();
    }
}
