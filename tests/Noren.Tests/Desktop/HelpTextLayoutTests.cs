/*
 * Lays out the game's Japanese text at several window sizes and checks that it fits. Each test
 * starts a TestGame, sets the screen size and runs one frame, which must come before any measuring
 * because the camera is fitted then. Renderer.TextBox turns a label's pixel rectangle into a box
 * and glyph size, and Raster.Layout breaks the text into the lines that are checked. The first
 * test also checks where lines break, using Run to tell which neighbouring characters belong
 * together.
 */
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Ui;
using Noren.Game.Scene;
using Noren.Tests.Game;
using Xunit;

namespace Noren.Tests.Desktop;

/// <summary>
/// Every hint and answer laid out as the renderer lays it, with the game's font, at the
/// default window, a slightly larger one and a large one: each line inside its box, and
/// broken the way a reader expects.
/// </summary>
public class HelpTextLayoutTests
{
    static readonly Lazy<SkiaSharp.SKTypeface> Face = new(() => FontFinder.Find(null, out var problem) ?? throw new InvalidOperationException(problem));

    /// <summary>
    /// Width and height in pixels, passed to both tests.
    /// </summary>
    public static IEnumerable<object[]> Windows => [[489, 870], [540, 960], [1440, 2560]];

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_hint_and_answer_fits_its_box_line_by_line(int width, int height)
    {
        var g = new TestGame();
        g.Runtime.ScreenWidth = width;
        g.Runtime.ScreenHeight = height;
        g.Frame(); // the camera fits the new screen
        var cam = g.Scene.Get<Camera>();
        using var raster = new Raster(GamePaths.Art, Face.Value);
        foreach (var (labelName, answers) in new[] { ("text", false), ("textA", true) })
        {
            var o = g[labelName];
            var label = o.GetComponent<TextLabel>()!;
            var (w, h, glyph) = Renderer.TextBox(label, Renderer.PixelRect(o, cam), cam);
            foreach (var stage in Shipped.HintStages.Select((s, k) => (Text: answers ? s.Answer : s.Hint, Number: k + 1)))
            {
                // A fresh label carries the stage's text with the style of the scene's label, so
                // the scene itself is left unchanged.
                var shown = new TextLabel { text = stage.Text, fontSize = label.fontSize, align = label.align, bold = label.bold };
                var lines = raster.Layout(shown, w, h, glyph);
                var where = $"stage {stage.Number} {labelName} at {width}x{height}";
                Assert.True(lines.Count * glyph * TextLayout.LineSpacing <= h, $"{where}: {lines.Count} lines overflow a {h} px box");
                foreach (var line in lines)
                    Assert.True(line.X >= -0.5f && line.X + line.Width <= w + 0.5f, $"{where}: \"{line.Text}\" runs from {line.X:0.#} to {line.X + line.Width:0.#} of {w} px");
                // The lines joined together must give back the whole text, so nothing is lost or
                // added at a break.
                Assert.Equal(stage.Text, string.Concat(lines.Select(l => l.Text)));
                for (int k = 1; k < lines.Count; k++)
                {
                    string before = lines[k - 1].Text, after = lines[k].Text;
                    Assert.False("、。：！？」）".Contains(after[0]), $"{where}: \"{after}\" starts with a closing mark");
                    // A break is wrong when both sides are the same kind of run: "35" before "00"
                    // gives 1 and 1 and fails, while a digit before an arrow gives 1 and 2 and
                    // passes.
                    Assert.False(Run(before[^1]) != 0 && Run(before[^1]) == Run(after[0]), $"{where}: \"{before}\" | \"{after}\" splits a run");
                }
                // Punctuation does not count as company, so a last line of one character and a
                // full stop still fails.
                if (lines.Count > 1) Assert.True(lines[^1].Text.Count(c => !"、。！？".Contains(c)) > 1, $"{where}: \"{lines[^1].Text}\" is alone on the last line");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_label_of_the_scene_fits_its_box(int width, int height)
    {
        var g = new TestGame();
        g.Runtime.ScreenWidth = width;
        g.Runtime.ScreenHeight = height;
        g.Frame();
        var cam = g.Scene.Get<Camera>();
        using var raster = new Raster(GamePaths.Art, Face.Value);
        // Misfits are gathered first, so one failure lists them all.
        var bad = new List<string>();
        foreach (var o in g.Scene.Root.SelfAndDescendants())
        {
            if (o.GetComponent<TextLabel>() is not { text.Length: > 0 } label) continue;
            var (w, h, glyph) = Renderer.TextBox(label, Renderer.PixelRect(o, cam), cam);
            var lines = raster.Layout(label, w, h, glyph);
            // Half a pixel of overrun is allowed on each side and at the bottom.
            if (lines.Count * glyph * TextLayout.LineSpacing > h + 0.5f || lines.Any(l => l.X < -0.5f || l.X + l.Width > w + 0.5f))
                bad.Add($"{o.Name}: {string.Join(" | ", lines.Select(l => l.Text))} in {w}x{h}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    // what must not be split: 1 a number or Latin word, 2 a run of arrows, 0 anything else
    static int Run(char c) => c < 128 && char.IsLetterOrDigit(c) ? 1 : "←↑→↓".Contains(c) ? 2 : 0;
}
