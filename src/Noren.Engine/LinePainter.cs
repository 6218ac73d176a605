using System.Numerics;

namespace Noren.Engine;

/// <summary>
/// Paints lines of round-capped segments into an RGBA run-time picture, with soft edges a
/// pixel wide. Within one line a pixel takes the line's colour only as far as the nearest of
/// its segments covers it, so the joins of a line drawn point by point are no darker than
/// its middle. The colour is laid on as it is, alpha included: a wholly transparent colour
/// erases. Positions are in the picture's pixels, (0, 0) its top-left corner.
/// </summary>
public sealed class LinePainter
{
    readonly RuntimePicture _target;
    readonly byte[] _coverage; // how far the current line already covers each pixel
    int _x0, _y0, _x1, _y1;    // what the current line touched, to clear after it
    bool _inLine;

    public LinePainter(RuntimePicture target)
    {
        if (!target.HasAlpha) throw new ArgumentException("lines are painted into an RGBA picture", nameof(target));
        _target = target;
        _coverage = new byte[target.Width * target.Height];
        ResetTouched();
    }

    /// <summary>Every pixel transparent again.</summary>
    public void Clear()
    {
        EndLine();
        Array.Clear(_target.Rgba);
    }

    /// <summary>Starts a line; the segments painted until <see cref="EndLine"/> belong to it.</summary>
    public void BeginLine()
    {
        EndLine();
        _inLine = true;
    }

    public void EndLine()
    {
        if (!_inLine) return;
        _inLine = false;
        if (_x1 < _x0) return;
        int w = _target.Width;
        for (int y = _y0; y <= _y1; y++) Array.Clear(_coverage, y * w + _x0, _x1 - _x0 + 1);
        ResetTouched();
    }

    /// <summary>
    /// A segment from <paramref name="a"/> to <paramref name="b"/> with round ends, of the
    /// given radius in pixels; a segment of no length is a dot. Outside a line, it is a line of its own.
    /// </summary>
    public void Segment(Vector2 a, Vector2 b, float radius, Rgba colour)
    {
        if (!(radius > 0) || !float.IsFinite(a.X + a.Y + b.X + b.Y)) return;
        bool alone = !_inLine;
        if (alone) BeginLine();
        int w = _target.Width, h = _target.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1));
        if (x1 < x0 || y1 < y0)
        {
            if (alone) EndLine();
            return;
        }
        _x0 = Math.Min(_x0, x0); _y0 = Math.Min(_y0, y0);
        _x1 = Math.Max(_x1, x1); _y1 = Math.Max(_y1, y1);

        float alpha = Math.Clamp(colour.A, 0, 1);
        float sr = colour.R * alpha * 255, sg = colour.G * alpha * 255, sb = colour.B * alpha * 255, sa = alpha * 255;
        var d = b - a;
        float len2 = Vector2.Dot(d, d);
        var px = _target.Rgba;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1) : 0;
                float dist = Vector2.Distance(p, a + t * d);
                float c = Math.Clamp(radius + 0.5f - dist, 0, 1);
                int i = y * w + x;
                byte had = _coverage[i];
                byte now = (byte)MathF.Round(c * 255);
                if (now <= had) continue;
                _coverage[i] = now;
                // from what the line had laid here to what it lays now, over what lay before the line
                float c0 = had / 255f, c1 = now / 255f;
                float k = c0 >= 1 ? 1 : (c1 - c0) / (1 - c0);
                int j = i * 4;
                px[j] = Lerp(px[j], sr, k);
                px[j + 1] = Lerp(px[j + 1], sg, k);
                px[j + 2] = Lerp(px[j + 2], sb, k);
                px[j + 3] = Lerp(px[j + 3], sa, k);
            }
        if (alone) EndLine();
    }

    static byte Lerp(byte from, float to, float k) => (byte)Math.Clamp(MathF.Round(from + (to - from) * k), 0, 255);

    void ResetTouched()
    {
        _x0 = _y0 = int.MaxValue;
        _x1 = _y1 = int.MinValue;
    }
}
