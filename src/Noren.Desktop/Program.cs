using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Game;
using Noren.Game.Scene;

// exit codes: 0 played and closed, 1 broken game data or an internal fault, 2 a bad option
// or a missing font, 3 no display
return Launcher.Run(args);

static class Launcher
{
    public static int Run(string[] args)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Options o;
        try { o = Options.Parse(args); }
        catch (OptionsError e)
        {
            Console.Error.WriteLine($"noren: {e.Message}");
            Console.Error.WriteLine("Try 'noren --help'.");
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        // a tool run on a throwaway store: the player's save and log are never opened
        if (o.RenderViews != null)
        {
            var face = FontFinder.Find(o.Font, out var problem);
            if (face == null)
            {
                Console.Error.WriteLine($"noren: {problem}");
                return 2;
            }
            return RenderViews(o, face);
        }

        NativeHeap.KeepLean();
        var dataDir = UserFolders.DataFolder(o.DataDir, out var dataNote);
        var configDir = UserFolders.ConfigFolder(out var configNote);
        var log = new Log();
        using var logFile = LogFile.Open(dataDir, Console.Error);
        log.Sink = line =>
        {
            var stamped = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ} {line}";
            bool inFile;
            lock (log) inFile = logFile.WriteLine(stamped);
            // without a log file the line is on standard error already
            if (!o.Driver && inFile) Console.Error.WriteLine(line);
        };
        if (dataNote != null) log.Write(dataNote);
        if (configNote != null) log.Write(configNote);

        // the font, the save and the scene load while the window opens: the window must be made on this thread
        var loading = Task.Run(() => Load(o, dataDir, configDir, log));
        bool windowOpen = DesktopHost.OpenWindow(o, WindowSettings.Load(configDir, log.Write), out var windowProblem);
        var loaded = loading.GetAwaiter().GetResult();
        // the same order of complaints as when nothing ran side by side: the font, the data, then the display
        if (loaded.Failure != null || !windowOpen)
        {
            if (windowOpen) Raylib_cs.Raylib.CloseWindow();
            if (loaded.Failure == null)
            {
                Console.Error.WriteLine($"noren: {windowProblem}");
                return 3;
            }
            if (loaded.Trace != null) lock (log) logFile.TryFile(loaded.Trace);
            Console.Error.WriteLine($"noren: {loaded.Failure}");
            return loaded.ExitCode;
        }
        var (typeface, runtime) = (loaded.Typeface!, loaded.Runtime!);
        runtime.Photos = new PhotoFolder(Path.Combine(UserFolders.PicturesFolder(out var picturesNote), "noren"), PngFile.Encode);
        if (picturesNote != null) log.Write(picturesNote);
        runtime.Resume = new ResumeFile(configDir, log);
        log.Write($"game data loaded and window opened in {clock.ElapsedMilliseconds} ms");
        log.Write(GlInfo.Describe());

        var audio = o.Mute ? null : RaylibAudio.Open(log.Write);
        runtime.SoundDevice = o.Mute || audio != null;
        if (o.Mute) log.Write("sound is off (--mute)");
        // make every clip's samples in the background while the title shows; a clip wanted sooner waits for its own
        if (audio != null) _ = Task.Run(() => Parallel.ForEach(GameSession.Clips(GamePaths.Sounds).Values, c => _ = c.Samples));
        using var host = new DesktopHost(runtime, new ArtSource(GamePaths.Art, typeface, new RasterCache(RasterCache.DefaultFolder(), log.Write), log: log.Write), audio, configDir);
        try
        {
            if (o.Driver) new Driver(host, Console.In, Console.Out, o.Speed).Run();
            else host.Run(o.Speed);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the whole trace goes to the log file, one plain line to the player
            lock (log) logFile.TryFile(e.ToString());
            Console.Error.WriteLine($"noren: stopped by an internal error ({e.GetType().Name}: {e.Message}); details are in {Path.Combine(dataDir, "noren.log")}. Your progress is saved.");
            return 1;
        }
        return 0;
    }

    sealed record Loaded(SkiaSharp.SKTypeface? Typeface, Runtime? Runtime, string? Failure = null, int ExitCode = 0, string? Trace = null);

    /// <summary>Everything the first frame needs that is not the window; failures come back as what to tell the player.</summary>
    static Loaded Load(Options o, string dataDir, string configDir, Log log)
    {
        var typeface = FontFinder.Find(o.Font, out var fontProblem);
        if (typeface == null) return new(null, null, fontProblem, 2);
        var ads = AdsSettings.ForOptions(o, configDir, log);
        try
        {
            var runtime = GameSession.Start(new FileSaveStore(dataDir, log), log,
                ads: ads == null ? null : rt => new LocalAds(rt, ads), adUnits: ads?.Units, dataFolder: dataDir, configFolder: configDir);
            return new(typeface, runtime);
        }
        catch (Exception e) when (e is SceneDataError or InvalidDataException)
        {
            return new(typeface, null, $"the game's data is broken: {e.Message}", 1);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a fault the checks did not foresee: still one line, the trace in the log
            return new(typeface, null, $"the game's data could not be loaded ({e.GetType().Name}: {e.Message}); details are in {Path.Combine(dataDir, "noren.log")}", 1, e.ToString());
        }
    }

    static int RenderViews(Options o, SkiaSharp.SKTypeface typeface)
    {
        var log = new Log { Sink = Console.Error.WriteLine };
        try
        {
            return ViewSheet.Render(o, o.RenderViews!, typeface, log);
        }
        catch (Exception e) when (e is SceneDataError or InvalidDataException)
        {
            Console.Error.WriteLine($"noren: the game's data is broken: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"noren: cannot write the views into {o.RenderViews} ({e.Message})");
            return 1;
        }
    }
}
