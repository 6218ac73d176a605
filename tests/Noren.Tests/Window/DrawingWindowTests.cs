/*
 * Proves that a stroke survives a restart of the real game: one process drags across the drawing
 * panel and quits, then a second one on the same data directory continues and must show the same
 * ink. Both runs sample the same nine points, reading colours through the driver. The first game
 * has to quit before the second starts, as only the directory links them.
 */
using System.Globalization;
using Xunit;

namespace Noren.Tests.Window;

public class DrawingWindowTests
{
    static (int R, int G, int B) Pixel(GameProcess game, double x, double y)
    {
        var answer = game.Send(FormattableString.Invariant($"pixel {x:0} {y:0}"));
        var p = answer.Split(' ');
        Assert.True(p.Length == 4 && p[0] == "ok", answer);
        return (int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Sums the three channel distances from (208, 49, 45): (200, 60, 50) gives 8 + 11 + 5 = 24 and
    /// counts as ink, white gives 463 and doesn't.
    /// </summary>
    static bool RedInk((int R, int G, int B) c) => Math.Abs(c.R - 0xD0) + Math.Abs(c.G - 0x31) + Math.Abs(c.B - 0x2D) < 45;

    [Fact]
    public void A_drag_on_the_drawing_panel_draws_a_whole_line_that_a_continue_brings_back()
    {
        var dir = Directory.CreateTempSubdirectory("noren-drawing-").FullName;
        // across most of the view in a quarter of a second: some 20 pixels a frame, five times the line's width
        (double X, double Y) from = (100, 200), to = (440, 700);
        // Tenths of the way, ends left out: k = 1 gives (134, 250), k = 9 gives (406, 650).
        var along = Enumerable.Range(1, 9).Select(k => (X: from.X + (to.X - from.X) * k / 10, Y: from.Y + (to.Y - from.Y) * k / 10)).ToArray();
        using (var game = new GameProcess(dir, "--mute"))
        {
            game.Send("tap GStartButton");
            game.Send("wait 4.1");
            Assert.Equal("ok pressed DrawButton", game.Send("tap DrawButton"));
            Assert.Equal("ok pressed MemoAWatch", game.Send("tap MemoAWatch")); // no ad service: granted at once
            Assert.Equal("ok true", game.Send("active DrawP"));
            // Without this baseline, a view already red there would pass the ink check below with
            // nothing drawn.
            Assert.All(along, p => Assert.False(RedInk(Pixel(game, p.X, p.Y)), $"the view is red at {p} before drawing"));

            Assert.Equal("ok dragged", game.Send(FormattableString.Invariant($"drag {from.X} {from.Y} {to.X} {to.Y} 0.25")));
            Assert.All(along, p => Assert.True(RedInk(Pixel(game, p.X, p.Y)), $"no ink at {p}: {Pixel(game, p.X, p.Y)}"));
            // At y = 650 the line is at x = 406, far to the right of this point.
            Assert.False(RedInk(Pixel(game, 120, 650))); // off the line, the view as it was
            game.Screenshot("drawing-stroke").Dispose();
            Assert.Equal("ok pressed DrawClose", game.Send("tap DrawClose"));
            Assert.True(RedInk(Pixel(game, along[4].X, along[4].Y))); // the panel closed, the stroke stays on its view
            Assert.Equal(0, game.Quit());
        }
        using (var game = new GameProcess(dir, "--mute"))
        {
            Assert.Equal("ok pressed ContinueButton", game.Send("tap ContinueButton"));
            game.Send("wait 4.1");
            Assert.All(along, p => Assert.True(RedInk(Pixel(game, p.X, p.Y)), $"no ink at {p} after continue"));
            Assert.Equal(0, game.Quit());
        }
        Directory.Delete(dir, true);
    }
}
