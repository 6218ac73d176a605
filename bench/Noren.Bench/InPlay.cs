using System.Diagnostics;
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;
using Noren.Game.Scene;

/// <summary>Frames inside the game, in this process: the cost of a drawn frame, of an idle one, and of a first visit to each view.</summary>
static class InPlay
{
    const int Frames = 600;
    static readonly string[] SevenItems = { "HasiI", "WaI", "HandI", "PaperI", "CableI", "CoinI", "KoI" };

    public static void Run(double bareFrameMs)
    {
        var typeface = FontFinder.Find(null, out var problem) ?? throw new InvalidOperationException(problem);
        var runtime = GameSession.Start(new MemorySaveStore(), new Log());
        if (!DesktopHost.OpenWindow(new Options { Width = 540, Height = 960, Driver = true }, new WindowSettings(), out problem)) throw new InvalidOperationException(problem);
        var cache = Path.Combine(Path.GetTempPath(), $"noren-bench-inplay-{Environment.ProcessId}");
        using (var host = new DesktopHost(runtime, new ArtSource(GamePaths.Art, typeface, new RasterCache(cache)), null, Path.GetTempPath()))
        {
            var paths = ViewSheet.Walk(runtime, host);
            Steady(runtime, host, paths, bareFrameMs);
            FirstVisits(runtime, host, paths);
        }
        Directory.Delete(cache, recursive: true);
    }

    /// <summary>The price lock's view with seven items in the bar, then the maze open over it with its ball rolling.</summary>
    static void Steady(Runtime runtime, DesktopHost host, Dictionary<int, List<string>> paths, double bare)
    {
        var scene = ViewSheet.Replay(runtime, host, paths[33]);
        foreach (var item in SevenItems) scene.Find(item).SetActive(true);
        for (int k = 0; k < 120; k++) host.Frame(DesktopHost.DriverFrameStep);
        host.AlwaysDraw = true;
        var (lockMs, lockBytes) = Measure(() => host.Frame(DesktopHost.DriverFrameStep));

        scene.Find("MiniGameOneB").SetActive(true);
        var pads = new[] { "MiniGameOneUp", "MiniGameOneRight", "MiniGameOneDown", "MiniGameOneLeft" }.Select(n => scene.Find(n).GetComponent<Button>()!).ToArray();
        int frame = 0;
        void Rolling()
        {
            if (frame++ % 30 == 0) pads[frame / 30 % 4].Click();
            host.Frame(DesktopHost.DriverFrameStep);
        }
        for (int k = 0; k < 120; k++) Rolling();
        var (mazeMs, mazeBytes) = Measure(Rolling);

        scene.Find("MiniGameOneB").SetActive(false);
        host.AlwaysDraw = false;
        for (int k = 0; k < 120; k++) host.Frame(DesktopHost.DriverFrameStep);
        var (idleMs, idleBytes) = Measure(() => host.Frame(DesktopHost.DriverFrameStep));

        Console.WriteLine($"drawn frame, lock view with seven items: {lockMs:0.000} ms ({lockMs / bare:0.00} x bare), {lockBytes:0} bytes allocated");
        Console.WriteLine($"drawn frame, maze rolling over it: {mazeMs:0.000} ms ({mazeMs / bare:0.00} x bare), {mazeBytes:0} bytes allocated");
        Console.WriteLine($"frame with nothing changed (not drawn): {idleMs:0.000} ms, {idleBytes:0} bytes allocated");
    }

    /// <summary>Each view reached for the first time, once the art workers have had a few seconds: the cost of the frame that shows it.</summary>
    static void FirstVisits(Runtime runtime, DesktopHost host, Dictionary<int, List<string>> paths)
    {
        var wait = Stopwatch.StartNew();
        while (host.Art.AheadWaiting > 0 && wait.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Thread.Sleep(500); // the last pictures being written
        int onDemandBefore = host.Art.DrawnOnDemand;
        var times = new List<double>();
        foreach (var (view, path) in paths.OrderBy(p => p.Key))
        {
            ViewSheet.Replay(runtime, host, path);
            var sw = Stopwatch.StartNew();
            host.Frame(DesktopHost.DriverFrameStep);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        double worst = times[^1], median = times[times.Count / 2];
        Console.WriteLine($"first visit of a view, the frame that shows it: median {median:0.0} ms, worst {worst:0.0} ms ({Math.Ceiling(worst / (1000.0 / 60)):0} frame(s) at 60 Hz); "
            + $"ahead of time in {wait.Elapsed.TotalSeconds:0.0} s; drawn on demand {host.Art.DrawnOnDemand - onDemandBefore}; textures {host.Cache.Bytes >> 20} MB");
    }

    public static (double Ms, double Bytes) Measure(Action frame)
    {
        GC.Collect();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int k = 0; k < Frames; k++) frame();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / Frames, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Frames);
    }
}
