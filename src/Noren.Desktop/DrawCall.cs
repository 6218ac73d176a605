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
    /// <summary>Every pixel the draw may touch lies inside, with a pixel to spare.</summary>
    public RectF Bounds;

    public bool HasTexture => Image != null || Key.Source != null;

    public void Seal()
    {
        Bounds = Grown(Kind switch
        {
            DrawKind.Turned => Turned(Rect).Intersect(Clip),
            DrawKind.Outline => Grown(Rect, Glyph * 5), // the glow's four lines outside the gold one
            DrawKind.Clear or DrawKind.Fill => Rect,
            _ => Rect.Intersect(Clip),
        }, 1);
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

    /// <summary>Whether the two draws may touch a common pixel, so their order matters.</summary>
    public readonly bool Overlaps(in DrawCall other) => Bounds.Overlaps(other.Bounds);

    internal static RectF Grown(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>A square around the rectangle's centre that holds it at any turn.</summary>
    public static RectF Turned(RectF r)
    {
        float d = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
        return RectF.FromCentre(r.X + r.Width / 2, r.Y + r.Height / 2, d, d);
    }
}
