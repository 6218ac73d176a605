using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;

namespace Noren.ArtBuild;

/// <summary>
/// Turns each &lt;text&gt; of an SVG file into a &lt;path&gt; of its glyphs' outlines, painted as
/// the text was (fill, stroke, opacity, transform), so the picture draws the same with no font.
/// Only what the art uses is understood; anything else about a text stops the build with its
/// name, rather than being drawn some other way.
/// </summary>
public static class Outliner
{
    static readonly XNamespace XmlNs = XNamespace.Xml;

    /// <summary>Read here and gone from the path: they only choose and place the glyphs.</summary>
    static readonly HashSet<string> Placing = ["x", "y", "font-family", "font-size", "font-weight", "font-style", "text-anchor"];

    /// <summary>Painting that means the same on a path as on a text.</summary>
    static readonly HashSet<string> Painting =
    [
        "id", "fill", "fill-opacity", "fill-rule", "stroke", "stroke-width", "stroke-opacity", "stroke-linejoin",
        "stroke-linecap", "stroke-miterlimit", "stroke-dasharray", "stroke-dashoffset", "opacity", "transform",
        "paint-order", "clip-path", "mask", "filter", "visibility", "display",
    ];

    static readonly HashSet<string> Grouping = ["id", "opacity", "transform", "clip-path", "mask", "filter", "visibility", "display"];
    static readonly HashSet<string> Filling = ["fill", "fill-opacity", "fill-rule"];
    static readonly HashSet<string> Stroking =
        ["stroke-opacity", "stroke-linejoin", "stroke-linecap", "stroke-miterlimit", "stroke-dasharray", "stroke-dashoffset"];

    /// <summary>Text layout a group may hand down that the outlines would not show.</summary>
    static readonly string[] Unread =
    [
        "letter-spacing", "word-spacing", "writing-mode", "direction", "font-variant", "font-stretch", "font",
        "text-decoration", "baseline-shift", "dominant-baseline", "alignment-baseline", "unicode-bidi", "lengthAdjust",
    ];

    /// <summary>True when the file has text to outline.</summary>
    public static bool HasText(string svg) => svg.Contains("<text", StringComparison.Ordinal);

    /// <summary>The file with every text outlined; the rest of it is kept as written.</summary>
    public static string Outline(string svg, Faces faces, Shaper shaper)
    {
        XDocument doc;
        try { doc = XDocument.Parse(svg, LoadOptions.PreserveWhitespace | LoadOptions.SetLineInfo); }
        catch (XmlException e) { throw new ArtError($"the SVG cannot be read: {e.Message}", e.LineNumber); }
        var texts = doc.Descendants().Where(e => e.Name.LocalName == "text").ToList();
        foreach (var text in texts)
        {
            var outline = Outlined(text, faces, shaper);
            if (outline == null) text.Remove();
            else text.ReplaceWith(outline);
        }
        return Write(doc);
    }

    static XElement? Outlined(XElement text, Faces faces, Shaper shaper)
    {
        int line = ((IXmlLineInfo)text).LineNumber;
        try
        {
            if (text.Elements().FirstOrDefault() is { } child)
                throw new ArtError($"a text holds a <{child.Name.LocalName}>, which the build does not outline; write each run as a text of its own");
            foreach (var a in text.Attributes())
            {
                var name = a.Name == XmlNs + "space" ? "xml:space" : a.Name.LocalName;
                if (a.IsNamespaceDeclaration || Placing.Contains(name) || Painting.Contains(name) || name == "xml:space") continue;
                throw new ArtError($"a text has {name}=\"{a.Value}\", which the build does not outline");
            }
            foreach (var up in text.AncestorsAndSelf())
            {
                if (up.Attribute("style") != null || up.Attribute("class") != null)
                    throw new ArtError("a text (or a group around it) is styled by style or class, which the build does not read; use presentation attributes");
                if (Unread.FirstOrDefault(p => up.Attribute(p) != null) is { } handed)
                    throw new ArtError($"a group around a text has {handed}=\"{up.Attribute(handed)!.Value}\", which the build does not outline");
            }

            var words = Words(text.Value, Inherited(text, XmlNs + "space") == "preserve");
            if (words.Length == 0) return null; // draws nothing either way

            var family = Inherited(text, "font-family") ?? throw new ArtError("a text has no font-family");
            var size = Size(Inherited(text, "font-size") ?? throw new ArtError("a text has no font-size"));
            var weight = Weight(Inherited(text, "font-weight") ?? "normal");
            if (Inherited(text, "font-style") is { } style && style != "normal")
                throw new ArtError($"a text has font-style=\"{style}\", which the build does not outline");

            var face = faces.Get(family, weight);
            // a face lighter than the weight asked for (500 finds the regular, 900 the bold) is drawn
            // emboldened, as the SVG renderer draws it
            using var font = new SKFont(face, size) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Embolden = face.FontWeight < weight };
            var missing = words.EnumerateRunes().FirstOrDefault(r => !font.ContainsGlyphs(r.ToString()));
            if (missing.Value != 0)
                throw new ArtError($"\"{face.FamilyName}\" has no glyph for '{missing}' (U+{missing.Value:X4}) in \"{words}\"");

            float x = Number(text.Attribute("x")?.Value ?? "0", "x"), y = Number(text.Attribute("y")?.Value ?? "0", "y");
            var (glyphs, width) = shaper.Shape(font, words);
            x -= (Inherited(text, "text-anchor") ?? "start") switch
            {
                "start" => 0,
                "middle" => width / 2,
                "end" => width,
                var other => throw new ArtError($"a text has text-anchor=\"{other}\", which the build does not outline"),
            };
            var origin = new SKPoint(x, y);
            var ns = text.Name.Namespace;
            var stroke = Inherited(text, "stroke") ?? "none";
            if (!font.Embolden || stroke == "none")
                return Copy(text, new XElement(ns + "path"), Painting, Shaper.Outline(font, glyphs, origin));

            // an emboldened text with a stroke is drawn with its stroke widened by what the
            // glyphs grew, over the plain outline: the fill and the stroke become two paths
            using var plainFont = new SKFont(face, size) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None };
            var widthAttr = Inherited(text, "stroke-width") ?? "1";
            float strokeWidth = Number(widthAttr, "stroke-width") + FakeBoldGrowth(size);
            var fill = Copy(text, new XElement(ns + "path", new XAttribute("stroke", "none")), Filling, Shaper.Outline(font, glyphs, origin));
            var edge = Copy(text, new XElement(ns + "path", new XAttribute("fill", "none")), Stroking, Shaper.Outline(plainFont, glyphs, origin));
            edge.SetAttributeValue("stroke", stroke);
            edge.SetAttributeValue("stroke-width", strokeWidth.ToString("0.###", CultureInfo.InvariantCulture));
            bool strokeFirst = (Inherited(text, "paint-order") ?? "normal").Trim().StartsWith("stroke", StringComparison.Ordinal);
            var group = new XElement(ns + "g", strokeFirst ? new[] { edge, fill } : new[] { fill, edge });
            foreach (var a in text.Attributes())
                if (a.Name.Namespace == XNamespace.None && Grouping.Contains(a.Name.LocalName)) group.SetAttributeValue(a.Name, a.Value);
            return group;
        }
        catch (ArtError e) when (e.Line == 0)
        {
            throw new ArtError(e.Message, line);
        }
    }

    /// <summary>The text's painting attributes of the given kinds on the path, which is returned.</summary>
    static XElement Copy(XElement text, XElement path, HashSet<string> kinds, SKPath outline)
    {
        using (outline)
        {
            foreach (var a in text.Attributes())
                if (a.Name.Namespace == XNamespace.None && kinds.Contains(a.Name.LocalName)) path.SetAttributeValue(a.Name, a.Value);
            path.SetAttributeValue("d", PathData.Format(outline));
            return path;
        }
    }

    /// <summary>How much wider Skia's fake bold makes a glyph's stroke: a twenty-fourth of the size at 9 and below, a thirty-second at 36 and above.</summary>
    public static float FakeBoldGrowth(float size)
    {
        float t = Math.Clamp((size - 9) / (36 - 9), 0, 1);
        return size * (1 / 24f + t * (1 / 32f - 1 / 24f));
    }

    /// <summary>SVG's whitespace rule for text: line breaks go, tabs become spaces, runs of spaces one, ends trimmed.</summary>
    static string Words(string raw, bool preserve)
    {
        var s = raw.Replace("\r\n", preserve ? " " : "").Replace("\n", preserve ? " " : "").Replace("\r", preserve ? " " : "").Replace('\t', ' ');
        if (preserve) return s;
        var b = new StringBuilder();
        foreach (var c in s)
            if (c != ' ' || (b.Length > 0 && b[^1] != ' ')) b.Append(c);
        return b.ToString().Trim(' ');
    }

    /// <summary>A property from the element or the nearest group around it that sets it.</summary>
    static string? Inherited(XElement e, XName name) =>
        e.AncestorsAndSelf().Select(up => up.Attribute(name)?.Value).FirstOrDefault(v => v != null && v != "inherit");

    static int Weight(string w) => w switch
    {
        "normal" => 400,
        "bold" => 700,
        _ when int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000 => n,
        _ => throw new ArtError($"a text has font-weight=\"{w}\", which the build does not outline; use normal, bold or 1-1000"),
    };

    static float Size(string s) => Number(s.EndsWith("px", StringComparison.Ordinal) ? s[..^2] : s, "font-size");

    static float Number(string s, string what) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new ArtError($"a text has {what}=\"{s}\", which is not one number");

    static string Write(XDocument doc)
    {
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            OmitXmlDeclaration = doc.Declaration == null,
            NewLineHandling = NewLineHandling.None,
        };
        using var bytes = new MemoryStream();
        using (var w = XmlWriter.Create(bytes, settings)) doc.Save(w);
        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}
