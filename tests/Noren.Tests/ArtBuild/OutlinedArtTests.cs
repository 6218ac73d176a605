/*
 * Compares the art folder the game loads from with the source art it was built from. One test
 * checks that both hold the same files, that no text element is left, and that pictures without
 * text are byte for byte the same. The other draws the source and the built version of each
 * picture with text at the same size, and Compare measures how many pixels moved. Both name files
 * by their path relative to the art root, so one name finds the picture on either side.
 */
using System.Collections.Concurrent;
using System.Xml.Linq;
using Noren.Desktop;
using Noren.Game.Scene;
using Noren.Tests.Desktop;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.ArtBuild;

/// <summary>The art as the build hands it to the game: the same pictures, with no text left to draw with a font.</summary>
public class OutlinedArtTests
{
    /// <summary>
    /// Searched for once, on first use, and shared by the raster workers. If no face is found, the
    /// text from the search becomes the exception's message.
    /// </summary>
    static readonly Lazy<SKTypeface> Face = new(() => FontFinder.Find(null, out var p) ?? throw new InvalidOperationException(p));

    /// <summary>
    /// Relative and sorted, so the list can be compared directly with the one from the shipped
    /// folder.
    /// </summary>
    static IEnumerable<string> SourceSvgs() =>
        Directory.GetFiles(SvgText.SourceArt, "*.svg", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(SvgText.SourceArt, f)).Order();

    [Fact]
    public void The_game_loads_every_picture_with_no_text_and_those_without_text_as_written()
    {
        var shipped = Directory.GetFiles(GamePaths.Art, "*.svg", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(GamePaths.Art, f)).Order();
        // Equal lists rule out both a missing picture and a stray extra one.
        Assert.Equal(SourceSvgs(), shipped);
        var withText = new List<string>();
        foreach (var file in shipped)
        {
            var loaded = File.ReadAllBytes(Path.Combine(GamePaths.Art, file));
            var source = File.ReadAllBytes(Path.Combine(SvgText.SourceArt, file));
            // Parsed and matched on the local name, so a prefixed text element is found too.
            if (XDocument.Parse(System.Text.Encoding.UTF8.GetString(loaded)).Descendants().Any(e => e.Name.LocalName is "text" or "tspan" or "textPath"))
                withText.Add(file);
            // unchanged bytes keep the pictures already drawn in a player's cache
            if (!System.Text.Encoding.UTF8.GetString(source).Contains("<text"))
                Assert.True(source.AsSpan().SequenceEqual(loaded), $"{file} has no text but was changed");
        }
        // Offenders are gathered first, so one failure lists them all.
        Assert.True(withText.Count == 0, "text left for a font to draw in: " + string.Join(", ", withText));
    }

    [Fact]
    public void Every_outlined_picture_draws_as_its_text_did_with_the_system_font()
    {
        // drawn as the game draws them, fitted in 960 px: only the glyphs' edges may differ (hinting,
        // the rasteriser's text gamma); a wrong face, weight, anchor or kerning moves whole strokes
        var texts = SourceSvgs().Where(f => File.ReadAllText(Path.Combine(SvgText.SourceArt, f)).Contains("<text")).ToList();
        // Guards against a filter that matches too little, which would leave the comparison with
        // almost nothing to prove.
        Assert.True(texts.Count > 100, $"only {texts.Count} pictures with text found");
        var results = new ConcurrentBag<(string File, double Share, int Largest)>();
        // Each worker gets its own pair of rasters, reuses it from picture to picture by returning
        // r, and disposes it in the last delegate.
        Parallel.ForEach(texts, () => (Old: new Raster(SvgText.SourceArt, Face.Value), New: new Raster(GamePaths.Art, Face.Value)), (file, _, r) =>
        {
            var (box, _) = SvgText.Read(Path.Combine(SvgText.SourceArt, file));
            // Scales the longer side to 960: a 1920 by 480 box gives 0.5, so it is drawn at 960 by
            // 240.
            float fit = 960 / Math.Max(box.X, box.Y);
            int w = (int)(box.X * fit), h = (int)(box.Y * fit);
            using var before = r.Old.Picture(file, w, h);
            using var after = r.New.Picture(file, w, h);
            results.Add(Compare(file, before, after));
            return r;
        }, r => { r.Old.Dispose(); r.New.Dispose(); });
        var worst = results.OrderByDescending(r => r.Share).Take(5).ToList();
        Assert.True(worst[0].Share <= 0.01,
            "pixels off by more than a quarter: " + string.Join("; ", worst.Select(r => $"{r.File} {r.Share:P2} (largest {r.Largest})")));
    }

    /// <summary>
    /// Gives the share of pixels that are clearly off and the largest difference in any channel.
    /// Both bitmaps must have the same size and four bytes per pixel, since they are walked with
    /// one index.
    /// </summary>
    static (string, double, int) Compare(string file, SKBitmap a, SKBitmap b)
    {
        long off = 0;
        int largest = 0;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        for (int k = 0; k < pa.Length; k += 4)
        {
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(pa[k + c] - pb[k + c]));
            largest = Math.Max(largest, d);
            // A pixel is judged by its worst channel and counted once: differences of 10, 70, 0
            // and 0 give 70, which counts, while exactly 64 does not.
            if (d > 64) off++;
        }
        // Divided by the number of pixels, as a double. At 960 by 240 there are 230400, so 2304
        // bad ones make 0.01, the most the test accepts.
        return (file, off / (pa.Length / 4.0), largest);
    }
}
