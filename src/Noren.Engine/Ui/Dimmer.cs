using System.Numerics;

namespace Noren.Engine.Ui;

/// <summary>
/// What a modal panel carries so that only one is open at a time: one shade, the same for
/// every panel, over the whole canvas behind it, which swallows every tap there, so nothing
/// beneath can open another panel. The objects it leaves out stay bright and take taps as
/// before (a bar that must stay live under the panel). It is drawn before its object and
/// everything on it.
/// </summary>
public sealed class Dimmer : Component
{
    /// <summary>The shade of every panel, #1A120C at 69 %.</summary>
    public static readonly Rgba Shade = new(0x1A / 255f, 0x12 / 255f, 0x0C / 255f, 0xB0 / 255f);

    /// <summary>Objects whose rectangles stay undimmed and live.</summary>
    public SceneObject[] leaves = [];

    static RectF Canvas => RectF.FromCentre(0, 0, Camera.Layout.X, Camera.Layout.Y);

    /// <summary>Whether a point in layout units lies under the shade.</summary>
    public bool Covers(Vector2 p)
    {
        if (!Canvas.Contains(p.X, p.Y)) return false;
        foreach (var o in leaves)
            if (o.WorldRect.Contains(p.X, p.Y)) return false;
        return true;
    }

    readonly List<float> _edges = new();
    readonly List<RectF> _holes = new();
    readonly List<RectF> _parts = new();

    /// <summary>
    /// The shaded rectangles in layout units: the canvas less what it leaves out, cut in bands
    /// between the holes' edges. Valid until the next call.
    /// </summary>
    public IReadOnlyList<RectF> Parts()
    {
        var canvas = Canvas;
        _parts.Clear();
        _holes.Clear();
        _edges.Clear();
        _edges.Add(canvas.Y);
        _edges.Add(canvas.Top);
        foreach (var o in leaves)
        {
            var h = o.WorldRect.Intersect(canvas);
            if (h.Width <= 0 || h.Height <= 0) continue;
            _holes.Add(h);
            _edges.Add(h.Y);
            _edges.Add(h.Top);
        }
        _edges.Sort();
        _holes.Sort((a, b) => a.X.CompareTo(b.X));
        for (int k = 0; k + 1 < _edges.Count; k++)
        {
            float y0 = _edges[k], y1 = _edges[k + 1];
            if (y1 <= y0) continue;
            float mid = (y0 + y1) / 2, x = canvas.X;
            foreach (var h in _holes)
            {
                if (mid < h.Y || mid > h.Top) continue;
                if (h.X > x) _parts.Add(new RectF(x, y0, h.X - x, y1 - y0));
                x = MathF.Max(x, h.Right);
            }
            if (x < canvas.Right) _parts.Add(new RectF(x, y0, canvas.Right - x, y1 - y0));
        }
        return _parts;
    }
}
