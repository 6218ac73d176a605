using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;

namespace Noren.Tests.Desktop;

/// <summary>A text element of an SVG file: what it says, its font, and the transform from its own units to the file's.</summary>
public sealed record SvgText(string Text, string Family, bool Bold, float FontSize, Matrix3x2 Transform)
{
    /// <summary>The art as written, with its text as text: the build gives the game copies with the text in outlines.</summary>
    public static string SourceArt => Source.Value;

    static readonly Lazy<string> Source = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var art = Path.Combine(dir.FullName, "src", "Noren.Game", "Art");
            if (Directory.Exists(art)) return art;
        }
        throw new DirectoryNotFoundException("the art's sources (src/Noren.Game/Art) are not above " + AppContext.BaseDirectory);
    });

    /// <summary>Every text element of the file, with the transforms of the groups around it composed in.</summary>
    public static (Vector2 ViewBox, List<SvgText> Texts) Read(string file)
    {
        var root = XDocument.Load(file).Root!;
        var box = root.Attribute("viewBox")?.Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var size = box is { Length: 4 }
            ? new Vector2(Num(box[2]), Num(box[3]))
            : new Vector2(Num(root.Attribute("width")!.Value), Num(root.Attribute("height")!.Value));
        var texts = new List<SvgText>();
        Walk(root, Matrix3x2.Identity, null, null, texts);
        return (size, texts);
    }

    static void Walk(XElement e, Matrix3x2 outer, string? family, string? weight, List<SvgText> into)
    {
        // an element's own transform applies first, then its parents'
        var m = Parse(e.Attribute("transform")?.Value) * outer;
        family = e.Attribute("font-family")?.Value ?? family;
        weight = e.Attribute("font-weight")?.Value ?? weight;
        if (e.Name.LocalName == "text")
        {
            var size = e.Attribute("font-size")?.Value ?? throw new InvalidDataException($"a text without font-size: {e}");
            into.Add(new SvgText(e.Value.Trim(), family ?? "", weight is "bold" or "700" or "800" or "900", Num(size), m));
            return;
        }
        foreach (var child in e.Elements()) Walk(child, m, family, weight, into);
    }

    static float Num(string s) => float.Parse(s.Replace("px", ""), CultureInfo.InvariantCulture);

    static readonly Regex Op = new(@"(\w+)\s*\(([^)]*)\)");

    /// <summary>An SVG transform list as one matrix (row vectors, so the leftmost operation applies last).</summary>
    public static Matrix3x2 Parse(string? list)
    {
        var m = Matrix3x2.Identity;
        if (string.IsNullOrWhiteSpace(list)) return m;
        foreach (Match op in Op.Matches(list))
        {
            var a = op.Groups[2].Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(Num).ToArray();
            float Deg(float d) => d * MathF.PI / 180;
            var step = op.Groups[1].Value switch
            {
                "translate" => Matrix3x2.CreateTranslation(a[0], a.Length > 1 ? a[1] : 0),
                "scale" => Matrix3x2.CreateScale(a[0], a.Length > 1 ? a[1] : a[0]),
                "rotate" => a.Length == 3 ? Matrix3x2.CreateRotation(Deg(a[0]), new Vector2(a[1], a[2])) : Matrix3x2.CreateRotation(Deg(a[0])),
                "skewX" => Matrix3x2.CreateSkew(Deg(a[0]), 0),
                "skewY" => Matrix3x2.CreateSkew(0, Deg(a[0])),
                "matrix" => new Matrix3x2(a[0], a[1], a[2], a[3], a[4], a[5]),
                var other => throw new InvalidDataException($"an SVG transform this reader does not know: {other}"),
            };
            m = step * m;
        }
        return m;
    }

    /// <summary>
    /// The ink height in pixels of each character when the file is stretched over a w x h pixel
    /// rectangle, measured with the face the SVG renderer picks for the text's family and weight.
    /// </summary>
    public List<(string Char, float Height)> GlyphHeights(Vector2 viewBox, float w, float h)
    {
        using var face = SKFontManager.Default.MatchFamily(Family, Bold ? SKFontStyle.Bold : SKFontStyle.Normal)
            ?? throw new InvalidOperationException($"no face for \"{Family}\"");
        // glyphs stand across their baseline: their height is the text's own up axis, carried to
        // pixels, measured square to the carried baseline (a skew slants them without making them taller)
        var toPixels = Transform * Matrix3x2.CreateScale(w / viewBox.X, h / viewBox.Y);
        var right = Vector2.TransformNormal(Vector2.UnitX, toPixels);
        float px = FontSize * MathF.Abs(toPixels.GetDeterminant()) / right.Length();
        using var font = new SKFont(face, px);
        var result = new List<(string, float)>();
        var chars = StringInfoElements(Text).Where(c => !string.IsNullOrWhiteSpace(c)).ToList();
        foreach (var c in chars)
        {
            // the outline's own bounds: the metrics' boxes are rounded out to whole pixels
            float top = float.MaxValue, bottom = float.MinValue;
            foreach (var glyph in font.GetGlyphs(c))
            {
                using var path = font.GetGlyphPath(glyph);
                if (path.IsEmpty) continue;
                var b = path.TightBounds;
                top = MathF.Min(top, b.Top);
                bottom = MathF.Max(bottom, b.Bottom);
            }
            result.Add((c, bottom > top ? bottom - top : 0));
        }
        return result;
    }

    static IEnumerable<string> StringInfoElements(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return (string)e.Current;
    }
}
