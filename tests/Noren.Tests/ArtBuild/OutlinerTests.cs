/*
 * Checks the build step that replaces SVG text with path outlines. Outline wraps a fragment in a
 * small SVG, runs Outliner on it with the shared Faces and Shaper, and returns the elements left
 * under the root. The tests then read the attributes, or measure the path data through Bounds, to
 * check position, weight, stroke and inherited settings. Others check that unsupported text is
 * refused with its line, and that PathData writes paths that read back the same.
 */
using System.Xml.Linq;
using Noren.ArtBuild;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.ArtBuild;

public sealed class OutlinerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these are never shared
    /// between cases and Dispose runs after each one.
    /// </summary>
    readonly Faces _faces = new();
    readonly Shaper _shaper = new();

    public void Dispose()
    {
        _shaper.Dispose();
        _faces.Dispose();
    }

    static string Svg(string body) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000\" height=\"400\" viewBox=\"0 0 1000 400\">\n" + body + "\n</svg>";

    /// <summary>
    /// At size 100 one em is 100 units, so the expected ranges can be read as ems. No weight is set
    /// here, which leaves the regular face unless a test adds one.
    /// </summary>
    const string Sans = "font-family=\"Noto Sans CJK JP\" font-size=\"100\"";

    static XNamespace Ns => "http://www.w3.org/2000/svg";

    /// <summary>
    /// Returns only the direct children of the root, so a group comes back as one element.
    /// </summary>
    List<XElement> Outline(string body) =>
        XDocument.Parse(Outliner.Outline(Svg(body), _faces, _shaper)).Root!.Elements().ToList();

    /// <summary>
    /// Measures the points of the path, curve control points included. Stroke width and transform
    /// play no part.
    /// </summary>
    static SKRect Bounds(XElement path)
    {
        using var p = SKPath.ParseSvgPathData(path.Attribute("d")!.Value);
        return p.Bounds;
    }

    [Fact]
    public void A_text_becomes_a_path_painted_the_same_with_no_font_left()
    {
        var all = Outline($"<text id=\"sign\" x=\"100\" y=\"200\" {Sans} font-weight=\"bold\" fill=\"#C8393B\" fill-opacity=\"0.5\" stroke=\"#000\" stroke-width=\"4\" opacity=\"0.8\" transform=\"rotate(-8)\">お品書き</text>");
        var path = Assert.Single(all);
        Assert.Equal(Ns + "path", path.Name);
        // The order is compared too, and a leftover x, y or font attribute would fail here. The
        // path data is left out because its bounds are checked below.
        Assert.Equal(
            ["id=sign", "fill=#C8393B", "fill-opacity=0.5", "stroke=#000", "stroke-width=4", "opacity=0.8", "transform=rotate(-8)"],
            path.Attributes().Where(a => a.Name != "d").Select(a => $"{a.Name}={a.Value}"));
        var box = Bounds(path);
        Assert.InRange(box.Left, 100, 115); // four full-width glyphs from x along the baseline at y
        // Four ems of 100 starting at x = 100 end at 500, and the last glyph's ink may stop short
        // of that.
        Assert.InRange(box.Right, 470, 400 + 100);
        Assert.InRange(box.Bottom, 190, 215);
        Assert.InRange(box.Top, 100, 130);
    }

    [Fact]
    public void The_anchor_places_the_shaped_run_whose_kana_are_kerned()
    {
        var all = Outline(string.Join("\n", new[] { "start", "middle", "end" }.Select(a =>
            $"<text x=\"500\" y=\"200\" {Sans} text-anchor=\"{a}\">おてもと</text>")));
        // The three runs have the same glyphs, so their left edges differ only by the anchor. From
        // start to end is the whole advance, and from start to middle is half of it.
        var (start, middle, end) = (Bounds(all[0]).Left, Bounds(all[1]).Left, Bounds(all[2]).Left);
        float advance = start - end;
        Assert.Equal(advance / 2, start - middle, 0.02f);
        // the run is shaped as the SVG renderer shapes it: kerned kana, not four whole ems
        Assert.InRange(advance, 380, 399);
    }

    [Fact]
    public void A_weight_the_family_lacks_is_emboldened_and_its_stroke_widened_in_paint_order()
    {
        var bold = Outline($"<text x=\"100\" y=\"300\" {Sans} font-weight=\"bold\" fill=\"#F2C230\">ア</text>");
        var black = Outline($"<text x=\"100\" y=\"300\" {Sans} font-weight=\"900\" fill=\"#F2C230\">ア</text>");
        // Both are drawn from the same glyph at the same place, so extra width can only come from
        // emboldening. The margin of 2 units keeps rounding from passing as weight.
        Assert.True(Bounds(black[0]).Width > Bounds(bold[0]).Width + 2, "900 should be drawn heavier than the bold face it falls back to");
        var regular = Outline($"<text x=\"100\" y=\"300\" {Sans} fill=\"#F2C230\">ア</text>");
        var medium = Outline($"<text x=\"100\" y=\"300\" {Sans} font-weight=\"500\" fill=\"#F2C230\">ア</text>");
        Assert.True(Bounds(medium[0]).Width > Bounds(regular[0]).Width + 2, "500 should be drawn heavier than the regular face it falls back to");

        var stroked = Outline($"<text x=\"100\" y=\"300\" {Sans} font-weight=\"900\" fill=\"#F2C230\" stroke=\"#3B2A20\" stroke-width=\"8\" paint-order=\"stroke\" opacity=\"0.5\">ア</text>");
        // Stroke and fill become two paths, stroke first, so the fill covers its inner half. The
        // opacity sits on the group because on the separate paths the stroke would show through
        // the fill.
        var g = Assert.Single(stroked);
        Assert.Equal(Ns + "g", g.Name);
        Assert.Equal("0.5", g.Attribute("opacity")?.Value);
        var (edge, fill) = (g.Elements().First(), g.Elements().Last());
        Assert.Equal(("#3B2A20", "none"), (edge.Attribute("stroke")?.Value, edge.Attribute("fill")?.Value));
        // The written width of 8 plus 100 / 32 = 3.125 for the emboldening at this font size, so
        // 11.125 in all.
        Assert.Equal(8 + 100 / 32f, float.Parse(edge.Attribute("stroke-width")!.Value, System.Globalization.CultureInfo.InvariantCulture), 0.01f);
        Assert.Equal(("#F2C230", "none"), (fill.Attribute("fill")?.Value, fill.Attribute("stroke")?.Value));
    }

    [Fact]
    public void Text_settings_come_from_the_groups_around_it_and_blank_text_goes()
    {
        var all = Outline($"<g {Sans} text-anchor=\"end\"><text x=\"500\" y=\"200\">ガリ</text><text x=\"1\" y=\"1\">  \n </text></g>");
        var g = Assert.Single(all);
        // The second text holds only white space and leaves no element behind, not even an empty
        // path.
        var path = Assert.Single(g.Elements());
        Assert.InRange(Bounds(path).Right, 450, 500); // ended at x: the anchor came from the group
    }

    /// <summary>
    /// Pairs a fragment with words its error must contain. Keep each fragment on a single line with
    /// the fault in it, since the test expects the same line number for every row.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "<text x=\"0\" y=\"90\" font-family=\"Noto Sans CJK XQ\" font-size=\"40\">赤</text>", "fonts-noto-cjk" },
        { $"<text x=\"0\" y=\"90\" {Sans}>赤<tspan>青</tspan></text>", "<tspan>" },
        { $"<text x=\"0\" y=\"90\" {Sans} letter-spacing=\"4\">赤</text>", "letter-spacing" },
        { $"<g writing-mode=\"tb\"><text x=\"0\" y=\"90\" {Sans}>赤</text></g>", "writing-mode" },
        { $"<text x=\"0\" y=\"90\" {Sans} font-weight=\"bolder\">赤</text>", "font-weight" },
        { $"<text x=\"0\" y=\"90\" {Sans} style=\"font-size:20px\">赤</text>", "style" },
        { $"<text x=\"0 40\" y=\"90\" {Sans}>赤青</text>", "x=\"0 40\"" },
        { $"<text x=\"0\" y=\"90\" {Sans}>赤\uE000</text>", "U+E000" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_the_build_cannot_outline_stops_it_naming_the_line_and_why(string text, string why)
    {
        var e = Assert.Throws<ArtError>(() => Outliner.Outline(Svg("<rect width=\"10\" height=\"10\"/>\n" + text), _faces, _shaper));
        Assert.Contains(why, e.Message);
        Assert.Equal(3, e.Line);
    }

    [Fact]
    public void Path_data_reads_back_to_the_same_points_to_the_hundredth()
    {
        // The fractional size and the negative, fractional origin give coordinates that need both
        // a sign and rounding.
        using var font = new SKFont(_faces.Get("Noto Sans CJK JP", 700), 77.7f);
        var (glyphs, _) = _shaper.Shape(font, "閉店後の寿司屋 12");
        using var glyphPath = Shaper.Outline(font, glyphs, new SKPoint(-13.37f, 401.5f));
        using var back = SKPath.ParseSvgPathData(PathData.Format(glyphPath));
        // Checked before the loop, because the points are then compared index by index.
        Assert.Equal(glyphPath.PointCount, back.PointCount);
        for (int k = 0; k < back.PointCount; k++)
        {
            // Rounding to the hundredth moves a coordinate by at most 0.005, and the rest of the
            // tolerance is for float error.
            Assert.Equal(glyphPath.Points[k].X, back.Points[k].X, 0.006f);
            Assert.Equal(glyphPath.Points[k].Y, back.Points[k].Y, 0.006f);
        }

        // a conic has no SVG form: it goes as quads over the same curve
        using var builder = new SKPathBuilder();
        builder.AddOval(new SKRect(10, 20, 110, 70));
        using var oval = builder.Detach();
        using var quads = SKPath.ParseSvgPathData(PathData.Format(oval));
        Assert.Equal(oval.Bounds.Left, quads.Bounds.Left, 0.01f);
        Assert.Equal(oval.Bounds.Bottom, quads.Bounds.Bottom, 0.01f);
        // The point (60, 45) is the centre. The point (12, 22) lies inside the bounding box but
        // outside the ellipse, as 0.92 + 0.85 is more than 1, so a plain rectangle would fail.
        Assert.True(quads.Contains(60, 45) && !quads.Contains(12, 22));
    }
}
