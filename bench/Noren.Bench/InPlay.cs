using System.Diagnostics;
using System.Numerics;
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;
using Noren.Game.Scene;
using Noren.Game.Scripts;

/// <summary>
/// The game's frames, drawn in this process, beside the bare window drawing in its own: both
/// windows open at once, taking turns of 300 frames, each side drawing while the other waits.
/// Measured only once the art workers are idle. Also the first visit of each view.
/// </summary>
static class InPlay
{
    const int Rounds = 9, PerRound = 300, Counted = 600, Warm = 120;
    const float Step = DesktopHost.DriverFrameStep;
    const double FrameBudgetMs = 1000.0 / 60;
    static readonly string[] SevenItems = { "HasiI", "WaI", "HandI", "PaperI", "CableI", "CoinI", "KoI" };

    public static void Run(Figures f)
    {
        var typeface = FontFinder.Find(null, out var problem) ?? throw new InvalidOperationException(problem);
        var runtime = GameSession.Start(new MemorySaveStore(), new Log());
        if (!DesktopHost.OpenWindow(new Options { Width = 540, Height = 960, Driver = true }, new WindowSettings(), out problem))
            throw new InvalidOperationException(problem);
        // side by side: a window under another would be spared part of its copy to the screen
        Raylib_cs.Raylib.SetWindowPosition(0, 0);
        using var bare = new LineProcess([.. Paths.BareCommand, "--size", "540x960", "--at", "600,0"]);
        bare.Send("up?"); // answered after its first frame
        Directory.CreateDirectory(WorkFolder.PictureCache);
        using var host = new DesktopHost(runtime, new ArtSource(GamePaths.Art, typeface, new RasterCache(WorkFolder.PictureCache)), null, Path.GetTempPath());
        var paths = ViewSheet.Walk(runtime, host);
        ViewSheet.Replay(runtime, host, []);
        host.Frame(Step); // the first drawn frame asks for every picture of the scene ahead
        double ahead = ArtIdle(host);
        Console.WriteLine($"art workers idle after {ahead:0.0} s (every picture of the scene at 540x960, kept across benches in {WorkFolder.PictureCache})");

        FirstVisits(runtime, host, paths, f);

        var scenes = new (string Name, Func<Scene, (Action<int> Frame, Func<string> Check)> Setup, int View)[]
        {
            ("price lock view, seven items in the bar", LockView, 33),
            ("collect-all maze, field shown, ball rolling", s => Maze(host, s, "MiniGameOne", g => g.PushButtonMiniGameOne()), 64),
            ("ordered maze, full-screen field, ball rolling", s => Maze(host, s, "MiniGameTwo", g => g.PushButtonMiniGameTwo()), 32),
            ("still view (the front)", s => (_ => host.Frame(Step), () => "nothing moving"), 1),
        };
        foreach (var (name, setup, view) in scenes)
        {
            var scene = ViewSheet.Replay(runtime, host, paths[view]);
            var (frame, check) = setup(scene);
            host.AlwaysDraw = true;
            Paired(name, frame, check, host, bare, f);
        }
        host.AlwaysDraw = false;
        Undrawn(host, f);
        bare.Quit();

        (Action<int>, Func<string>) LockView(Scene scene)
        {
            foreach (var item in SevenItems) scene.Find(item).SetActive(true);
            host.Frame(Step);
            var camera = scene.Get<Camera>();
            int slots = SevenItems.Select(n => Renderer.PixelRect(scene.Find(n), camera)).Select(r => (r.X, r.Y)).Distinct().Count();
            if (slots != SevenItems.Length) throw new InvalidOperationException($"the seven items stand in {slots} slots of the bar");
            return (_ => host.Frame(Step), () => $"the items in {slots} slots");
        }
    }

    /// <summary>A maze opened by its own handler, a pad pressed every half second, in turn up, right, down, left.</summary>
    static (Action<int>, Func<string>) Maze(DesktopHost host, Scene scene, string prefix, Action<GameManager> open)
    {
        var gm = scene.Get<GameManager>();
        host.Frame(Step, () => open(gm));
        var stage = scene.Find(prefix + "Stage");
        if (!stage.ActiveInHierarchy) throw new InvalidOperationException($"{prefix}Stage is not shown");
        var ball = scene.Find(prefix + "Ball");
        // the pads' handlers called as a tap calls them, made once: the frames measure the frame, not the bench
        var pads = new[] { "Up", "Right", "Down", "Left" }.Select(d => scene.Find(prefix + d).GetComponent<Button>()!).Select(b => (Action)(() =>
        {
            foreach (var h in b.onClick) h();
        })).ToArray();
        var at = new Vector3[4];
        int presses = 0, moved = 0;
        long pressBytes = 0; // the share of the bytes that comes with a press, not with rolling
        void Frame(int k)
        {
            if (k % 30 == 0)
            {
                var now = ball.WorldPosition;
                if (presses > 0 && now != at[(presses - 1) % 4]) moved++;
                at[presses % 4] = now;
                presses++;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame(Step, pads[k / 30 % 4]);
                pressBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            else host.Frame(Step);
        }
        string Check()
        {
            if (!stage.ActiveInHierarchy) throw new InvalidOperationException($"{prefix}Stage closed while measured");
            if (moved == 0) throw new InvalidOperationException($"the {prefix} ball never moved");
            return $"the ball moved between {moved} of {presses - 1} presses; a frame with a press allocates {pressBytes / presses} B";
        }
        return (Frame, Check);
    }

    static void Paired(string name, Action<int> frame, Func<string> check, DesktopHost host, LineProcess bare, Figures f)
    {
        int k = 0;
        for (int w = 0; w < Warm; w++) frame(k++);
        ArtIdle(host);
        var game = new List<double>();
        var bareMs = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            if (r % 2 == 1) game.Add(Game());
            bareMs.Add(Bare());
            if (r % 2 == 0) game.Add(Game());
        }
        var ratios = game.Zip(bareMs, (g, b) => g / b).ToList();
        var (bytes, processBytes) = Allocated(() => frame(k++));
        string said = check();
        Console.WriteLine($"drawn frame, {name}: game {Stats.Spread(game)} ms, bare {Stats.Spread(bareMs)} ms, ratio {Stats.Spread(ratios)} ({Rounds} rounds of {PerRound}); "
            + $"{bytes:0.#} B a frame allocated on the window thread ({processBytes:0.#} B in the whole process) over {Counted} frames; {said}");
        f.Add($"frame, {name}: ratio", Stats.Median(ratios));
        f.Add($"frame, {name}: game ms", Stats.Median(game));
        f.Add($"frame, {name}: bare ms", Stats.Median(bareMs));
        f.Add($"frame, {name}: B a frame", bytes);

        double Game()
        {
            var clock = Stopwatch.StartNew();
            for (int n = 0; n < PerRound; n++) frame(k++);
            return clock.Elapsed.TotalMilliseconds / PerRound;
        }

        double Bare() => double.Parse(bare.Send($"frames {PerRound}").Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) / PerRound;
    }

    /// <summary>The still view left as it is, nothing changed: the frame that draws nothing.</summary>
    static void Undrawn(DesktopHost host, Figures f)
    {
        for (int w = 0; w < Warm; w++) host.Frame(Step);
        var clock = Stopwatch.StartNew();
        for (int n = 0; n < Counted; n++) host.Frame(Step);
        double ms = clock.Elapsed.TotalMilliseconds / Counted;
        var (bytes, processBytes) = Allocated(() => host.Frame(Step));
        Console.WriteLine($"frame with nothing changed (not drawn): {ms:0.000} ms, {bytes:0.#} B a frame on the window thread ({processBytes:0.#} B in the process)");
        f.Add("frame not drawn, still view: ms", ms);
        f.Add("frame not drawn, still view: B a frame", bytes);
    }

    /// <summary>Bytes a frame over <see cref="Counted"/> frames: on this thread (the frame's own code), and in the whole process.</summary>
    static (double Thread, double Process) Allocated(Action frame)
    {
        GC.Collect();
        long thread = GC.GetAllocatedBytesForCurrentThread(), process = GC.GetTotalAllocatedBytes(precise: true);
        for (int n = 0; n < Counted; n++) frame();
        return ((double)(GC.GetAllocatedBytesForCurrentThread() - thread) / Counted, (double)(GC.GetTotalAllocatedBytes(precise: true) - process) / Counted);
    }

    /// <summary>
    /// Each view's first visit in a fresh scene: the view it is reached from drawn first and left
    /// at rest, then the tap that leads on, and the frame that shows the new view timed. Views are taken
    /// nearest first, so none was drawn before as a way to another.
    /// </summary>
    static void FirstVisits(Runtime runtime, DesktopHost host, Dictionary<int, List<string>> paths, Figures f)
    {
        int onDemand = host.Art.DrawnOnDemand;
        var times = new List<(int View, double Ms)>();
        foreach (var (view, path) in paths.OrderBy(p => p.Value.Count).ThenBy(p => p.Key))
        {
            Scene scene;
            Action tap;
            if (path.Count == 0)
            {
                // the front is first seen as the title goes
                scene = runtime.Load(GameManager.SceneName);
                tap = () => scene.Find("Title").SetActive(false);
            }
            else
            {
                scene = ViewSheet.Replay(runtime, host, path[..^1]);
                var last = scene.Find(path[^1]).GetComponent<Button>()!;
                tap = () => { foreach (var h in last.onClick) h(); };
            }
            host.Frame(Step);
            host.Frame(Step);
            // a player comes to the tap from a view at rest, not from a scene just built: the
            // pictures asked for ahead are drawn and the building's garbage is gone
            ArtIdle(host);
            GC.Collect();
            host.Frame(Step);
            var clock = Stopwatch.StartNew();
            host.Frame(Step, tap);
            times.Add((view, clock.Elapsed.TotalMilliseconds));
            int shown = MoveSushi.ViewAt(scene.Find(MoveSushi.PanelName).LocalPosition);
            if (shown != view) throw new InvalidOperationException($"the way to view {view} led to view {shown}");
        }
        var ms = times.Select(t => t.Ms).ToList();
        var worst = times.MaxBy(t => t.Ms);
        int next = ms.Count(t => t <= FrameBudgetMs);
        Console.WriteLine($"first visit of each of the {times.Count} views, the frame that shows it: median {Stats.Median(ms):0.0} ms, worst {worst.Ms:0.0} ms (view {worst.View}); "
            + $"{next} of {times.Count} within one 60 Hz frame, so on the next presented frame; pictures drawn on the window thread {host.Art.DrawnOnDemand - onDemand}");
        f.Add("first visit: median ms", Stats.Median(ms));
        f.Add("first visit: worst ms", worst.Ms);
        f.Add("first visit: views not on the next frame", times.Count - next);
    }

    /// <summary>Seconds until the art workers have nothing left to draw ahead.</summary>
    static double ArtIdle(DesktopHost host)
    {
        var clock = Stopwatch.StartNew();
        while (host.Art.AheadWaiting > 0 && clock.Elapsed < TimeSpan.FromSeconds(300)) Thread.Sleep(50);
        Thread.Sleep(300); // the last picture being drawn and written
        return clock.Elapsed.TotalSeconds;
    }
}
