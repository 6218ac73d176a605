using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Noren.ArtBuild;

/// <summary>An SKPath as SVG path data: relative moves, to the hundredth of a unit, the shortest form SVG reads.</summary>
public static class PathData
{
    public static string Format(SKPath path)
    {
        var d = new StringBuilder();
        // positions kept in hundredths, so the relative steps add up to the rounded absolute points
        long cx = 0, cy = 0, sx = 0, sy = 0;
        char last = '\0';
        var pts = new SKPoint[4];
        using var it = path.CreateRawIterator();
        SKPathVerb verb;
        while ((verb = it.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    Command(d, 'm', ref last, repeat: false);
                    Curve(d, ref cx, ref cy, pts[0]);
                    sx = cx; sy = cy;
                    break;
                case SKPathVerb.Line:
                    Command(d, 'l', ref last);
                    Curve(d, ref cx, ref cy, pts[1]);
                    break;
                case SKPathVerb.Quad:
                    Command(d, 'q', ref last);
                    Curve(d, ref cx, ref cy, pts[1], pts[2]);
                    break;
                case SKPathVerb.Conic:
                    // glyph outlines have none, but a conic is only a weighted quad: split it into quads
                    foreach (var (c, e) in ConicQuads(pts[0], pts[1], pts[2], it.ConicWeight()))
                    {
                        Command(d, 'q', ref last);
                        Curve(d, ref cx, ref cy, c, e);
                    }
                    break;
                case SKPathVerb.Cubic:
                    Command(d, 'c', ref last);
                    Curve(d, ref cx, ref cy, pts[1], pts[2], pts[3]);
                    break;
                case SKPathVerb.Close:
                    Command(d, 'z', ref last, repeat: false);
                    cx = sx; cy = sy;
                    break;
            }
        }
        return d.ToString();
    }

    static void Command(StringBuilder d, char c, ref char last, bool repeat = true)
    {
        // a command repeats by itself in SVG; the letter is written only when it changes
        if (repeat && last == c) return;
        d.Append(c);
        last = c;
    }

    static void Curve(StringBuilder d, ref long cx, ref long cy, params SKPoint[] points)
    {
        // every control point of one segment is relative to the segment's start
        long x0 = cx, y0 = cy;
        foreach (var p in points)
        {
            long x = Hundredths(p.X), y = Hundredths(p.Y);
            Number(d, x - x0);
            Number(d, y - y0);
            cx = x; cy = y;
        }
    }

    static long Hundredths(float v) => (long)Math.Round(v * 100.0, MidpointRounding.AwayFromZero);

    static void Number(StringBuilder d, long hundredths)
    {
        // a minus sign parts numbers as well as a space does
        if (hundredths >= 0 && d.Length > 0 && char.IsAsciiDigit(d[^1])) d.Append(' ');
        d.Append((hundredths / 100m).ToString("0.##", CultureInfo.InvariantCulture));
    }

    static IEnumerable<(SKPoint Control, SKPoint End)> ConicQuads(SKPoint p0, SKPoint p1, SKPoint p2, float w)
    {
        var quads = SKPath.ConvertConicToQuads(p0, p1, p2, w, 2);
        for (int k = 1; k + 1 < quads.Length; k += 2) yield return (quads[k], quads[k + 1]);
    }
}
