using System.Text.RegularExpressions;
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Ui;
using Noren.Game.Scene;
using Xunit;

namespace Noren.Tests.Desktop;

/// <summary>
/// Every text a lock's clue is read from, and every label a lock is answered with, stands at
/// least 12 pixels tall in the default window: measured from the art's own text elements, at
/// the size each picture is shown in the scene.
/// </summary>
public class ClueTextTests
{
    const int Width = 489, Height = 870;
    const float Least = 12f;

    // where the clues live (design notes), and the keys and lamps their answers are entered on;
    // a pattern picks the clue's texts out of a whole view that says other things too
    [Theory]
    [InlineData("views/view11.svg", "円|[赤青黄金黒]|お値段")] // NedanQ: the price board
    [InlineData("screens/price-board.svg", null)] // its close-up
    [InlineData("scenes/v34-uni.svg", null)] // NedanQ: the lane's plates
    [InlineData("scenes/v34-tamago.svg", null)]
    [InlineData("scenes/v34-red-mark.svg", null)]
    [InlineData("locks/nedanq-face.svg", null)]
    [InlineData("views/view23.svg", null)] // DishQ: the plate gauges
    [InlineData("items/paper-page1.svg", null)] // MemoQ
    [InlineData("locks/memoq-digit-1.svg", null)]
    [InlineData("locks/memoq-digit-9.svg", null)]
    [InlineData("scenes/v32-tablet-mq.svg", null)] // MonitorQ
    [InlineData("locks/monitorq-white.svg", null)]
    [InlineData("gadgets/dot-sky.svg", null)] // PanelQ
    [InlineData("scenes/v51-panel-on.svg", null)]
    [InlineData("locks/panelq-face.svg", null)]
    [InlineData("items/paper-page2-written.svg", null)] // NetaQ
    [InlineData("locks/netaq-face.svg", null)]
    [InlineData("gadgets/needle-dial.svg", null)] // RebaQ
    [InlineData("locks/rebaq-face.svg", null)]
    [InlineData("minigames/order-clue.svg", null)] // BallMovement
    [InlineData("minigames/plate-red.svg", null)]
    [InlineData("minigames/plate-blue.svg", null)]
    [InlineData("minigames/plate-green.svg", null)]
    [InlineData("minigames/plate-yellow.svg", null)]
    [InlineData("minigames/plate-black.svg", null)]
    [InlineData("screens/kikan.svg", null)] // ItaQ
    [InlineData("locks/itaq-uni.svg", null)]
    [InlineData("locks/itaq-maguro.svg", null)]
    [InlineData("locks/itaq-ikura.svg", null)]
    [InlineData("locks/itaq-ebi.svg", null)]
    [InlineData("locks/itaq-salmon.svg", null)]
    [InlineData("locks/itaq-tamago.svg", null)]
    [InlineData("views/view57-clean.svg", null)] // ControllerQ: the mirror and the clock
    [InlineData("scenes/v57-towel-wipe.svg", null)]
    [InlineData("views/view62.svg", "^[0-9]+$")]
    [InlineData("views/view44.svg", null)] // SyouyuQ: the bottles and the tablet's pairings
    [InlineData("views/view45.svg", null)]
    [InlineData("views/view46.svg", null)]
    [InlineData("views/view47.svg", null)]
    [InlineData("views/view48.svg", null)]
    [InlineData("screens/nigiri.svg", null)]
    [InlineData("screens/gunkan.svg", null)]
    [InlineData("locks/syouyuq-kana-u.svg", null)]
    [InlineData("locks/syouyuq-kana-ni.svg", null)]
    [InlineData("locks/syouyuq-kana-bi.svg", null)]
    [InlineData("views/view49.svg", "^[A-Z]$")] // ClearQ: the box and the cleared screen
    [InlineData("screens/gameclear.svg", null)]
    [InlineData("locks/clearq-face.svg", null)]
    public void Every_clue_text_is_at_least_12_px_tall_in_the_default_window(string picture, string? texts)
    {
        var shown = ShownAt(picture);
        Assert.True(shown.Count > 0, $"no object of the scene shows {picture}");
        var (box, all) = SvgText.Read(Path.Combine(SvgText.SourceArt, picture)); // the game's copy has its text in outlines
        var clue = all.Where(t => texts == null || Regex.IsMatch(t.Text, texts)).ToList();
        Assert.True(clue.Count > 0, $"{picture} has no text matching {texts}");
        var small = new List<string>();
        foreach (var (name, w, h) in shown)
            foreach (var t in clue)
                if (Tallness(t.GlyphHeights(box, w, h)) is var px && px < Least)
                    small.Add($"{name} \"{t.Text}\" {px:F1} px");
        Assert.True(small.Count == 0, $"{picture} at {Width} x {Height}, under {Least} px: {string.Join("; ", small.Distinct())}");
    }

    /// <summary>
    /// How tall a text reads: its smallest kanji, digit or capital, which all fill their script's
    /// full height; kana vary by shape (へ is two thirds of く), so a text of kana only reads as its tallest.
    /// </summary>
    public static float Tallness(List<(string Char, float Height)> glyphs)
    {
        var full = glyphs.Where(g => FullHeight.IsMatch(g.Char)).ToList();
        return full.Count > 0 ? full.Min(g => g.Height) : glyphs.Max(g => g.Height);
    }

    static readonly Regex FullHeight = new(@"^[0-9A-Z\p{IsCJKUnifiedIdeographs}]$");

    static readonly Lazy<TestGame> Game = new(() =>
    {
        var g = new TestGame();
        g.Runtime.ScreenWidth = Width;
        g.Runtime.ScreenHeight = Height;
        g.Frame(); // the aspect keeper fits the camera to the window
        return g;
    });

    /// <summary>Each object that shows the picture, with the pixel size the whole file is drawn at.</summary>
    static List<(string Name, float W, float H)> ShownAt(string picture)
    {
        var g = Game.Value;
        lock (g)
        {
            var cam = g.Scene.Root.SelfAndDescendants().Select(o => o.GetComponent<Camera>()).First(c => c != null)!;
            var (box, _) = SvgText.Read(Path.Combine(GamePaths.Art, picture));
            var found = new List<(string, float, float)>();
            foreach (var o in g.Scene.Root.SelfAndDescendants())
            {
                if (o.GetComponent<Picture>() is { } p && p.picture == picture)
                {
                    var r = Renderer.PixelRect(o, cam);
                    // a cropped picture shows part of the file over the whole rectangle
                    float w = p.crop is { } c ? r.Width * box.X / c.Width : r.Width;
                    float h = p.crop is { } d ? r.Height * box.Y / d.Height : r.Height;
                    found.Add((o.Name, w, h));
                }
                // a picture-cycling lock puts each picture of its cycle on its lamps in turn
                foreach (var lamp in o.Components.Where(k => Cycle(k).Contains(picture)).SelectMany(Lamps))
                {
                    var r = Renderer.PixelRect(lamp.gameObject, cam);
                    found.Add((lamp.gameObject.Name, r.Width, r.Height));
                }
            }
            return found;
        }
    }

    static string[] Cycle(Component c) => c.GetType().GetField("buttonPicture")?.GetValue(c) as string[] ?? [];

    static Picture[] Lamps(Component c) => c.GetType().GetField("buttonLamp")?.GetValue(c) as Picture[] ?? [];

    [Fact]
    public void The_measure_reads_the_fonts_size_through_the_svgs_transforms()
    {
        var dir = Directory.CreateTempSubdirectory("noren-cluetext-").FullName;
        try
        {
            var file = Path.Combine(dir, "t.svg");
            // 100 units over 50 px: a font of 40 units is 20 px, doubled by the group's scale
            File.WriteAllText(file, """
                <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">
                <text x="0" y="50" font-family="Noto Sans CJK JP" font-size="40">赤</text>
                <g transform="translate(10 0) scale(2)"><text x="0" y="40" font-family="Noto Sans CJK JP" font-size="40" transform="skewX(-20)">赤</text></g>
                <text x="0" y="90" font-family="Noto Sans CJK JP" font-size="40" transform="rotate(90 50 50)">1へ</text>
                </svg>
                """);
            var (box, texts) = SvgText.Read(file);
            var plain = texts[0].GlyphHeights(box, 50, 50)[0].Height;
            Assert.InRange(plain, 20 * 0.8f, 20f); // a kanji's ink fills most of its em
            Assert.Equal(plain * 2, texts[1].GlyphHeights(box, 50, 50)[0].Height, 0.05f); // a skew slants, it does not grow
            var turned = texts[2].GlyphHeights(box, 50, 50);
            Assert.Equal(Tallness(turned), turned[0].Height); // the digit, not the lower kana
            Assert.InRange(turned[1].Height, 1, turned[0].Height * 0.9f);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
