using System.Globalization;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>Every panel dims what lies behind it with the same shade, drawn by the real window; what a panel leaves out stays as it was.</summary>
public class PanelWindowTests
{
    // each panel, the taps that open it and those that close it again
    static readonly (string Panel, string[] Open, string[] Close)[] Panels =
    [
        ("MenuG", ["MenuButton"], ["MenuClose"]),
        ("SoundB", ["MenuButton", "MenuSound"], ["SoundClose", "MenuClose"]),
        ("HomeB", ["MenuButton", "MenuHome"], ["HomeNo", "MenuClose"]),
        ("HintA", ["MenuButton", "MenuHint"], ["HintAClose", "MenuClose"]),
        ("Hint", ["MenuButton", "MenuHint", "HintAWatch"], ["HintClose", "MenuClose"]),
        ("MemoO", ["MemoButton"], ["MemoOClose"]),
        ("MemoA", ["DrawButton"], ["MemoAClose"]),
        ("cameraOp", ["CameraButton"], ["CameraClose"]),
        ("HasiDis", ["HasiS"], ["HasiDisClose"]),
    ];

    [Fact]
    public void Every_panel_dims_the_top_bar_the_view_and_the_bar_alike_leaving_only_what_it_leaves_out()
    {
        var dir = Directory.CreateTempSubdirectory("noren-panels-").FullName;
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"doesHaveSaisyo\": true, \"doesHaveHasi\": true}");
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap ContinueButton");
        game.Send("wait 4.2");
        Assert.Equal("ok pressed HasiI", game.Send("tap HasiI"));
        var list = game.Send("list");
        // the top bar's memo button, the view's ceiling just under the bar, the chopsticks' icon
        // (ads are off here, so there is no banner strip under the bar to probe)
        var probes = new[] { Centre(list, "MemoButton"), (X: 270, Y: 64), Centre(list, "HasiS") };
        var bright = probes.Select(p => Pixel(game, p)).ToArray();
        const double a = 0xB0 / 255.0;
        var shade = (R: 0x1A, G: 0x12, B: 0x0C);
        foreach (var (panel, open, close) in Panels)
        {
            foreach (var t in open) Assert.StartsWith("ok pressed", game.Send($"tap {t}"));
            Assert.Equal("ok true", game.Send($"active {panel}"));
            for (int k = 0; k < probes.Length; k++)
            {
                var seen = Pixel(game, probes[k]);
                // an item's close-up leaves the bar bright for a second item
                bool leftOut = (panel, k) is ("HasiDis", 2);
                var want = leftOut ? bright[k] : (R: Dim(bright[k].R, shade.R), G: Dim(bright[k].G, shade.G), B: Dim(bright[k].B, shade.B));
                Assert.True(Math.Abs(seen.R - want.R) <= 3 && Math.Abs(seen.G - want.G) <= 3 && Math.Abs(seen.B - want.B) <= 3,
                    $"{panel} at probe {k}: {seen}, wanted {want} (undimmed {bright[k]})");
            }
            foreach (var t in close) Assert.StartsWith("ok pressed", game.Send($"tap {t}"));
        }
        Assert.Equal(0, game.Quit());
        Directory.Delete(dir, true);

        int Dim(int under, int over) => (int)Math.Round(under * (1 - a) + over * a);
    }

    static (int X, int Y) Centre(string list, string name)
    {
        var entry = list.Split(' ').Single(e => e.StartsWith(name + "@"));
        var r = entry[(name.Length + 1)..entry.IndexOf('=')].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (r[0] + r[2] / 2, r[1] + r[3] / 2);
    }

    static (int R, int G, int B) Pixel(GameProcess game, (int X, int Y) at)
    {
        var v = game.Send($"pixel {at.X} {at.Y}").Split(' ');
        return (int.Parse(v[1], CultureInfo.InvariantCulture), int.Parse(v[2], CultureInfo.InvariantCulture), int.Parse(v[3], CultureInfo.InvariantCulture));
    }
}
