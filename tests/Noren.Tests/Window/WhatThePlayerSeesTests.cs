using System.Globalization;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Noren.Tests.Game;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>
/// The game in a window on an X server of its own, judged by what that server shows: the
/// window's pixels read back by the test, never the game's own redraw.
/// </summary>
public class WhatThePlayerSeesTests
{
    sealed class Seen : IDisposable
    {
        readonly VirtualScreen _screen = new();
        public readonly GameProcess Game;
        public readonly RealWindow Window;

        public Seen(string name)
        {
            try
            {
                Game = Start(name);
                Game.Send("active Title"); // answered once the first frame is drawn; moves no time
                Window = RealWindow.Find(_screen.Display, "Noren", TimeSpan.FromSeconds(30));
            }
            catch
            {
                Game?.Dispose();
                _screen.Dispose();
                throw;
            }
        }

        GameProcess Start(string name)
        {
            var dir = Directory.CreateTempSubdirectory($"noren-{name}-").FullName;
            return new GameProcess(dir, new Dictionary<string, string> { ["DISPLAY"] = _screen.Display }, "--mute");
        }

        /// <summary>Keeps a read beside the test's data, for a failure's message.</summary>
        public string Keep(SKBitmap b, string name)
        {
            _kept = true;
            var path = Path.Combine(Game.DataDir, name + ".png");
            using var data = b.Encode(SKEncodedImageFormat.Png, 90);
            using (var f = File.Create(path)) data.SaveTo(f);
            return path;
        }

        bool _kept;

        /// <summary>The test's folder goes with it, unless it holds a failure's pictures.</summary>
        public void Dispose()
        {
            Window.Dispose();
            Game.Dispose();
            _screen.Dispose();
            if (!_kept) Directory.Delete(Game.DataDir, recursive: true);
        }
    }

    /// <summary>The share of pixels whose colour differs by more than a rounding step in some channel.</summary>
    static double Changed(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int changed = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) > 2 || Math.Abs(p.Green - q.Green) > 2 || Math.Abs(p.Blue - q.Blue) > 2) changed++;
            }
        return (double)changed / (a.Width * a.Height);
    }

    static double Brightness(SKBitmap b) => Brightness(b, 0, b.Height);

    static double Brightness(SKBitmap b, int y0, int y1)
    {
        long sum = 0;
        int rows = 0;
        for (int y = y0; y < y1; y += 2, rows++)
            for (int x = 0; x < b.Width; x += 2)
            {
                var c = b.GetPixel(x, y);
                sum += c.Red + c.Green + c.Blue;
            }
        return sum / (3.0 * rows * ((b.Width + 1) / 2));
    }

    // with ads off the frame is 9:15, with bars above and below it in a 9:16 window
    static bool IsWhite(SKBitmap b)
    {
        int bar = Math.Max(0, (b.Height - b.Width * 15 / 9) / 2) + 1;
        return Brightness(b, bar, b.Height - bar) > 250;
    }

    /// <summary>The centre of a shown button, in window pixels, from the driver's list.</summary>
    static (int X, int Y) Centre(GameProcess game, string name)
    {
        var entry = game.Send("list").Split(' ').Single(e => e.StartsWith(name + "@", StringComparison.Ordinal));
        var r = entry[(name.Length + 1)..entry.IndexOf('=')].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (r[0] + r[2] / 2, r[1] + r[3] / 2);
    }

    [Fact]
    public void A_press_released_off_the_button_does_nothing_and_one_released_on_it_fires()
    {
        using var seen = new Seen("release");
        var game = seen.Game;
        game.Send("wait 1"); // the title has faded in and stands still
        using var title = seen.Window.Read();
        var (x, y) = Centre(game, "GStartButton");

        // pressed on the start button, moved up off it onto the title picture, released there
        Assert.Equal("ok dragged", game.Send($"drag {x} {y} {x} {y - 200} 0.3"));
        game.Send("wait 2");
        using var after = seen.Window.Read();
        if (!(Changed(title, after) < 0.001)) Assert.Fail($"the window changed after a release off the button: {seen.Keep(after, "released-off")}");
        Assert.Equal("ok false", game.Send("active WhiteOp"));
        Assert.Equal("ok true", game.Send("active Title"));

        // pressed and released on it, having moved a little: the game starts
        Assert.Equal("ok dragged", game.Send($"drag {x} {y} {x + 20} {y + 10} 0.3"));
        Assert.Equal("ok true", game.Send("active WhiteOp"));
        using var started = seen.Window.Read();
        if (!IsWhite(started)) Assert.Fail($"the opening's white is not on the window: {seen.Keep(started, "released-on")}");
        Assert.Equal(0, game.Quit());
    }

    [Fact]
    public void Holding_the_reveal_outlines_the_controls_in_gold_and_letting_go_leaves_the_window_as_it_was()
    {
        using var seen = new Seen("reveal");
        var game = seen.Game;
        game.Send("tap GStartButton");
        game.Send("wait 4.1"); // the opening is over and the room stands still
        using var room = seen.Window.Read();
        var arrow = game.Send("list").Split(' ').Single(e => e.StartsWith("Right@", StringComparison.Ordinal));
        var r = arrow[6..arrow.IndexOf('=')].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        Assert.Equal("ok reveal held", game.Send("key space-down"));
        game.Send("wait 0.05");
        using var held = seen.Window.Read();
        // a gold line across the arrow's top edge, where the room showed none
        static bool Gold(SKColor c) => c.Red > 200 && c.Green > 150 && c.Blue < 140;
        int x = r[0] + r[2] / 2;
        var column = Enumerable.Range(r[1] - 6, 13).Where(y => y >= 0);
        if (!(column.Any(y => Gold(held.GetPixel(x, y))) && !column.Any(y => Gold(room.GetPixel(x, y)))))
            Assert.Fail($"no gold outline at the top edge of the turn arrow {arrow}: {seen.Keep(held, "reveal-held")}");
        double changed = Changed(room, held);
        if (!(changed > 0.005 && changed < 0.25)) Assert.Fail($"the reveal changed {changed:P1} of the window: {seen.Keep(held, "reveal-held")}");

        Assert.Equal("ok reveal released", game.Send("key space-up"));
        game.Send("wait 0.05");
        using var released = seen.Window.Read();
        if (!(Changed(room, released) < 0.001)) Assert.Fail($"the outlines stayed after the release: {seen.Keep(released, "reveal-released")}");
        Assert.Equal(0, game.Quit());
    }

    [Fact]
    public void The_titles_fade_changes_the_window_at_every_frame()
    {
        using var seen = new Seen("fade");
        var frames = new List<SKBitmap> { seen.Window.Read() };
        try
        {
            // the title picture comes up over 34 frames; 20 single frames are well inside it
            for (int k = 1; k <= 20; k++)
            {
                seen.Game.Send("wait 0.0166");
                frames.Add(seen.Window.Read());
                double changed = Changed(frames[k - 1], frames[k]);
                if (!(changed > 0.05 && Brightness(frames[k]) > Brightness(frames[k - 1])))
                    Assert.Fail($"frame {k} of the fade changed {changed:P1} of the window: {seen.Keep(frames[k - 1], $"fade-{k - 1}")} then {seen.Keep(frames[k], $"fade-{k}")}");
            }
        }
        finally
        {
            foreach (var f in frames) f.Dispose();
        }
        Assert.Equal(0, seen.Game.Quit());
    }

    /// <summary>
    /// Taps that visit every one of the 64 views once, each close-up left by its back button,
    /// found on the game itself with the progress-gated openings shown.
    /// </summary>
    static List<string> TourOfAllViews(string[] gates)
    {
        var g = new TestGame();
        g.NewGame();
        foreach (var gate in gates) g[gate].SetActive(true);
        var taps = new List<string>();
        var seen = new HashSet<int>();
        int Here() => MoveSushi.ViewAt(g[MoveSushi.PanelName].LocalPosition);
        void Press(string name)
        {
            g.Tap(name);
            taps.Add(name);
        }
        void Visit()
        {
            int here = Here();
            Assert.True(seen.Add(here), $"view {here} reached twice");
            var ways = g[$"View{here:00}"].SelfAndDescendants()
                .Where(o => o.Name.StartsWith("Tap", StringComparison.Ordinal) && o.ActiveInHierarchy && o.GetComponent<Button>() != null)
                .Select(o => o.Name).ToList();
            foreach (var way in ways)
            {
                Press(way);
                int child = Here();
                Visit();
                Press(NavigationData.ExpectedShown(child).Single(c => c != "Hikari"));
            }
            // the walls go on along the line right - front - left - centre
            foreach (var arrow in here switch { 1 => new[] { "Right", "Left" }, 16 => new[] { "LeftL" }, _ => [] })
            {
                Press(arrow);
                Visit();
                Press(new[] { "LeftDown", "RightDown", "CenterRight" }.Single(a => g[a].ActiveSelf));
            }
        }
        Visit();
        Assert.Equal(MoveSushi.ViewCount, seen.Count);
        return taps;
    }

    [Fact]
    public void The_texture_budget_holds_over_a_walk_through_all_64_views()
    {
        var gates = new[] { "Kitchn", "ToiletDoorOp", "TamagoOp" };
        var tour = TourOfAllViews(gates);
        using var seen = new Seen("budget");
        var game = seen.Game;
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        foreach (var gate in gates) game.Send($"show {gate}");
        long most = 0, budget = 0;
        foreach (var tap in tour)
        {
            Assert.Equal($"ok pressed {tap}", game.Send($"tap {tap}"));
            var held = game.Send("textures").Split(' ');
            long bytes = long.Parse(held[1], CultureInfo.InvariantCulture);
            budget = long.Parse(held[2], CultureInfo.InvariantCulture);
            Assert.True(bytes <= budget, $"after {tap}: {bytes} bytes of textures held, over the budget of {budget}");
            most = Math.Max(most, bytes);
        }
        // the walk must lean on the budget, or it proves nothing
        Assert.True(most > budget / 2, $"the walk never held more than {most} of {budget} bytes");
        using var last = seen.Window.Read();
        Assert.True(Brightness(last) > 20, "the window shows the walk's last view");
        Assert.Equal(0, game.Quit());
    }
}
