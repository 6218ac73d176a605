/*
 * Checks that the game's art and text draw properly into bitmaps, and that Japanese text wraps by
 * the expected rules. The drawing tests build a Raster over an art folder with one shared
 * typeface, ask it for a picture or label at a given pixel size, then look at the pixels or the
 * error that comes back. Picture files are listed from disk, so a new SVG is tested without a
 * change here. The wrapping tests need no font, because they hand LineBreak.Wrap a simple measure
 * of their own.
 */
using Noren.Desktop;
using Noren.Game.Scene;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.Desktop;

public class ArtTests
{
    /// <summary>
    /// Looked up once, on first use, then shared. If no font is found, the exception carries the
    /// finder's explanation.
    /// </summary>
    static readonly Lazy<SKTypeface> Face = new(() => FontFinder.Find(null, out var p) ?? throw new InvalidOperationException(p));

    public static TheoryData<string> SvgFiles()
    {
        var data = new TheoryData<string>();
        // Sorted because the file system promises no order.
        foreach (var f in Directory.GetFiles(GamePaths.Art, "*.svg", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(GamePaths.Art, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(SvgFiles))]
    public void Every_picture_renders_with_something_on_it(string file)
    {
        using var raster = new Raster(GamePaths.Art, Face.Value);
        using var bmp = raster.Picture(file, 150, 250);
        var colours = new HashSet<uint>();
        int opaque = 0;
        // Sampling every fifth pixel gives 30 x 50 = 1500 samples for a 150 x 250 bitmap. The
        // edge-to-edge check below divides by the same step, so change both together.
        for (int y = 0; y < bmp.Height; y += 5)
            for (int x = 0; x < bmp.Width; x += 5)
            {
                var c = bmp.GetPixel(x, y);
                colours.Add((uint)c);
                if (c.Alpha > 0) opaque++;
            }
        Assert.True(opaque > 0, $"{file} draws nothing");
        // A transparent sample counts as a colour too, so a single plain colour on an empty ground
        // makes only two and fails.
        Assert.True(colours.Count > 2, $"{file} is a flat patch");
        // a view is a whole picture, edge to edge
        if (file.StartsWith("views/view") && !file.Contains('-'))
            Assert.Equal((bmp.Width / 5) * (bmp.Height / 5), opaque);
    }

    [Theory]
    [InlineData("missing.svg", "")]
    [InlineData("broken.svg", "<svg xmlns='http://www.w3.org/2000/svg'><rect")]
    [InlineData("notsvg.svg", "\u0089PNG not an svg at all")]
    public void Unreadable_art_is_a_clear_error_naming_the_file_and_the_rest_still_draws(string file, string content)
    {
        var dir = Directory.CreateTempSubdirectory("noren-art-").FullName;
        try
        {
            // The row with empty content writes nothing, which makes it the missing-file case.
            if (content != "") File.WriteAllText(Path.Combine(dir, file), content);
            const string good = "ui/slider_knob.svg";
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, good))!);
            File.Copy(Path.Combine(GamePaths.Art, good), Path.Combine(dir, good));
            using var raster = new Raster(dir, Face.Value);
            var e = Assert.Throws<InvalidDataException>(() => raster.Picture(file, 20, 20));
            Assert.Contains(file, e.Message);
            // Drawn with the raster that has just thrown, to show that one bad file does not spoil
            // it for the next.
            using var bmp = raster.Picture(good, 20, 20);
            Assert.Equal(20, bmp.Width);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Japanese_text_comes_out_in_the_japanese_font_at_the_asked_size()
    {
        Assert.True(new SKFont(Face.Value).ContainsGlyphs("閉店後の寿司屋からの脱出"));
        using var raster = new Raster(GamePaths.Art, Face.Value);
        var label = new Noren.Engine.Ui.TextLabel { text = "はじめから", fontSize = 40, color = Noren.Engine.Rgba.Black };
        using var bmp = raster.Text(label, 300, 60, 40);
        // Only pixels more than half opaque count as ink, so faint edges do not widen the measured
        // span.
        int ink = 0, minX = int.MaxValue, maxX = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                if (bmp.GetPixel(x, y).Alpha > 128) { ink++; minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); }
        Assert.True(ink > 200);
        Assert.InRange(maxX - minX, 160, 210); // five full-width glyphs of 40 px
        Assert.InRange((minX + maxX) / 2, 140, 160); // centred
    }
}

/// <summary>
/// A bar in the expected text marks a line break. Six plain characters would split 5 + 1, but the
/// rule against a lone last character makes it 4 + 2.
/// </summary>
public class LineBreakTests
{
    // every character is 10 wide; lines hold 5
    static List<string> Wrap(string s) => LineBreak.Wrap(s, 50, t => t.Length * 10);

    [Theory]
    [InlineData("あいうえおかきく", "あいうえお|かきく")]
    [InlineData("あいうえお。かき", "あいうえ|お。かき")] // a closing mark never starts a line, nor hangs past the edge
    [InlineData("あいうえ「かきく", "あいうえ|「かきく")] // an opening bracket moves down
    [InlineData("あい\nうえ", "あい|うえ")]
    [InlineData("あいGAME", "あい|GAME")] // a Latin word moves down whole
    [InlineData("GAMECLEAR", "GAMEC|LEAR")] // unless it is longer than a line
    [InlineData("あいう3500", "あいう|3500")] // numbers too
    [InlineData("", "")]
    // arrow runs and numbers stay whole, a closing mark with them
    [InlineData("あいう↓↓↑、え", "あいう|↓↓↑、え")]
    [InlineData("あいうえ↑↓、", "あいうえ|↑↓、")]
    [InlineData("あい：3505", "あい：|3505")]
    [InlineData("あいうえおかきくけこ", "あいうえお|かきくけこ")]
    // the last line never holds one character alone: the line above gives it company
    [InlineData("あいうえおか", "あいうえ|おか")]
    [InlineData("あいうえおか。", "あいうえ|おか。")]
    [InlineData("あいう↑↓↑か", "あいう|↑↓↑か")]
    [InlineData("あ", "あ")]
    public void Japanese_lines_break_by_character_with_the_usual_rules(string text, string lines) =>
        Assert.Equal(lines.Split('|'), Wrap(text));
}
