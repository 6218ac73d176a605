using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>The hotspot reveal: while the player holds it, every control a tap would reach now is outlined above the art.</summary>
public sealed partial class Renderer
{
    // a warm gold that reads on the white plaster and the dark wood alike, with a dark edge inside it
    static readonly Rgba RevealLine = Rgba.FromHex("#FFC94A");
    static readonly Rgba RevealEdge = Rgba.FromHex("#2B2522B3");
    static readonly float[] GlowStrength = [0.45f, 0.28f, 0.15f, 0.07f];

    /// <summary>Whether the next <see cref="Draw"/> and <see cref="Signature"/> outline the tappable things.</summary>
    public bool Reveal { get; set; }

    /// <summary>
    /// The visible rectangle (layout units) of every shown button and slider a tap at its
    /// centre would reach: what a panel, the blocker or a dimmer covers is left out.
    /// </summary>
    public static IEnumerable<RectF> Tappable(Scene scene)
    {
        foreach (var o in scene.Root.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<Button>() is not { interactable: true } && o.GetComponent<Slider>() == null) continue;
            var r = HitTest.VisibleRect(o);
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (HitTest.TopMost(scene, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) == o) yield return r;
        }
    }

    void WalkReveal(Scene scene, Camera cam)
    {
        if (!Reveal) return;
        float line = MathF.Max(2f, 7f * cam.PixelsPerUnit);
        var screen = cam.PixelViewport();
        foreach (var w in Tappable(scene))
        {
            var topLeft = cam.WorldToScreenPoint(new Vector2(w.X, w.Top));
            var r = new RectF(topLeft.X, topLeft.Y, w.Width * cam.PixelsPerUnit, w.Height * cam.PixelsPerUnit);
            Next(DrawKind.Outline, r, screen, Premultiplied(RevealLine)).Glyph = line;
            Seal();
        }
    }

    /// <summary>A gold line around the rectangle, a dark edge just inside it, and a glow fading outward.</summary>
    static void DrawOutline(RectF r, float line)
    {
        for (int k = GlowStrength.Length - 1; k >= 0; k--)
        {
            float grow = line * (k + 1);
            Lines(DrawCall.Grown(r, grow), line, Premultiplied(RevealLine with { A = GlowStrength[k] }));
        }
        Lines(r, line, Premultiplied(RevealLine));
        Lines(DrawCall.Grown(r, -line), MathF.Max(1f, line / 2), Premultiplied(RevealEdge));
    }

    static void Lines(RectF r, float thick, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.12f, 6, thick, c);
    }
}
