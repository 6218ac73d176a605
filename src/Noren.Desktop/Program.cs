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
        // a player who started the game from the desktop's menu has no terminal to read stderr on
        bool terminal = !Console.IsErrorRedirected;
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
        if (o.Version)
        {
            Console.WriteLine($"noren {Options.GameVersion}");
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

        // the display's answer comes while the folders, the log and the loading get going
        DisplayProbe.Begin();
        NativeHeap.KeepLean();
        var dataDir = UserFolders.DataFolder(o.DataDir, out var dataNote);
        var configDir = UserFolders.ConfigFolder(out var configNote);
        var stateDir = UserFolders.StateFolder(o.DataDir, out var stateNote);
        var log = new Log();
        // the log file opens, then the font, the save and the scene load, on a thread of their own
        // while this one opens the window (it must be made on this thread)
        LogFile? opened = null;
        Exception? openFailed = null;
        Loaded? loaded = null;
        var logOpen = new ManualResetEventSlim();
        var loading = new Thread(() =>
        {
            try { opened = OpenLog(o, args, stateDir, [dataNote, configNote, stateNote], log, terminal); }
            catch (Exception e) { openFailed = e; }
            logOpen.Set();
            if (opened != null) loaded = Load(o, dataDir, configDir, log, opened.FilePath);
        }) { IsBackground = true, Name = "loading" };
        loading.Start();
        var windowLines = new List<string>(); // said once the log file is open
        var saved = WindowSettings.Load(configDir, windowLines.Add);
        bool windowOpen = DesktopHost.OpenWindow(o, saved, out var windowProblem);
        logOpen.Wait();
        if (openFailed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(openFailed);
        using var logFile = opened!;
        foreach (var line in windowLines) log.Write(line);
        int code = 1;
        try
        {
            code = Play(o, dataDir, configDir, log, logFile, clock, terminal, () =>
            {
                loading.Join();
                return loaded!;
            }, windowOpen, windowProblem);
            return code;
        }
        finally
        {
            log.Write($"exit {code} after {clock.Elapsed.TotalSeconds:0.0} s");
        }
    }

    /// <summary>Opens the log file, sends the log's lines to it, and writes the run's first lines.</summary>
    static LogFile OpenLog(Options o, string[] args, string stateDir, string?[] notes, Log log, bool terminal)
    {
        var logFile = LogFile.Open(stateDir, Console.Error);
        log.Sink = line =>
        {
            bool inFile;
            lock (log) inFile = logFile.WriteLine(Stamped(line));
            // without a log file the line is on standard error already
            if (!o.Driver && inFile && terminal) Console.Error.WriteLine(line);
        };
        log.Write($"noren {Options.GameVersion} starting, options: {(args.Length == 0 ? "(none)" : string.Join(' ', args))}");
        foreach (var note in notes)
            if (note != null) log.Write(note);
        return logFile;
    }

    /// <summary>Says a start that failed on stderr and in the log, and where the player sees it when there is no terminal.</summary>
    static void Fail(string message, Options o, Log log, LogFile logFile, bool terminal)
    {
        Console.Error.WriteLine($"noren: {message}");
        FileOnly(log, logFile, $"cannot start: {message}");
        if (terminal || o.Driver) return;
        var how = FailureNotice.Show(message, logFile.FilePath, log.Write);
        log.Write(how == null ? "the failure could not be shown: no notify-send and no window" : $"the failure was shown in a {how}");
    }

    /// <summary>A line for the file alone: its words are on standard error already.</summary>
    static void FileOnly(Log log, LogFile logFile, string line)
    {
        lock (log) logFile.TryFile(Stamped(line));
    }

    static string Stamped(string line) => $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ} {line}";

    static int Play(Options o, string dataDir, string configDir, Log log, LogFile logFile, System.Diagnostics.Stopwatch clock, bool terminal,
        Func<Loaded> loading, bool windowOpen, string windowProblem)
    {
        var loaded = loading();
        // the same order of complaints as when nothing ran side by side: the font, the data, then the display
        if (loaded.Failure != null || !windowOpen)
        {
            if (windowOpen) Raylib_cs.Raylib.CloseWindow();
            loaded.Art?.Dispose();
            if (loaded.Failure == null)
            {
                // no display: nothing could show it but the terminal and the log
                Console.Error.WriteLine($"noren: {windowProblem}");
                FileOnly(log, logFile, $"cannot start: {windowProblem}");
                return 3;
            }
            if (loaded.Trace != null) lock (log) logFile.TryFile(loaded.Trace);
            Fail(loaded.Failure, o, log, logFile, terminal);
            return loaded.ExitCode;
        }
        var (typeface, runtime, art) = (loaded.Typeface!, loaded.Runtime!, loaded.Art!);
        log.Write($"window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}, font {typeface.FamilyName}, data folder {dataDir}, config folder {configDir}, log {logFile.FilePath}");
        log.Write($"game data loaded and window opened in {clock.ElapsedMilliseconds} ms");
        log.Write(GlInfo.Describe());

        var audio = o.Mute ? null : RaylibAudio.Open(log.Write);
        runtime.SoundDevice = o.Mute || audio != null;
        if (o.Mute) log.Write("sound is off (--mute)");
        // make every clip's samples in the background while the title shows; a clip wanted sooner waits for its own
        if (audio != null) _ = Task.Run(() => Parallel.ForEach(GameSession.Clips(GamePaths.Sounds).Values, c => _ = c.Samples));
        using var host = new DesktopHost(runtime, art, audio, configDir);
        try
        {
            if (o.Driver) new Driver(host, Console.In, Console.Out, o.Speed).Run();
            else host.Run(o.Speed);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the whole trace goes to the log file, one plain line to the player
            lock (log) logFile.TryFile(e.ToString());
            Console.Error.WriteLine($"noren: stopped by an internal error ({e.GetType().Name}: {e.Message}); details are in {logFile.FilePath}. Your progress is saved.");
            return 1;
        }
        return 0;
    }

    sealed record Loaded(SkiaSharp.SKTypeface? Typeface, Runtime? Runtime, ArtSource? Art = null, string? Failure = null, int ExitCode = 0, string? Trace = null);

    /// <summary>Everything the first frame needs that is not the window; failures come back as what to tell the player.</summary>
    static Loaded Load(Options o, string dataDir, string configDir, Log log, string logPath)
    {
        // the font is looked up, and the art source made with it, beside the scene's load; a
        // missing font is still named first when both fail
        string? fontProblem = null;
        var font = Task.Run(() =>
        {
            var face = FontFinder.Find(o.Font, out fontProblem);
            // its workers wait for the list of pictures the first frames ask for
            return (Face: face, Art: face == null ? null : new ArtSource(GamePaths.Art, face, new RasterCache(RasterCache.DefaultFolder(), log.Write), log: log.Write));
        });
        Loaded? loaded = null;
        try
        {
            var ads = AdsSettings.ForOptions(o, configDir, log);
            var runtime = GameSession.Start(new FileSaveStore(dataDir, log), log,
                ads: ads == null ? null : rt => new LocalAds(rt, ads), adUnits: ads?.Units, dataFolder: dataDir, configFolder: configDir);
            runtime.Photos = new PhotoFolder(Path.Combine(UserFolders.PicturesFolder(out var picturesNote), "noren"), PngFile.Encode);
            if (picturesNote != null) log.Write(picturesNote);
            runtime.Resume = new ResumeFile(configDir, log);
            loaded = new(null, runtime);
        }
        catch (Exception e) when (e is SceneDataError or InvalidDataException)
        {
            loaded = new(null, null, null, $"the game's data is broken: {e.Message}", 1);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a fault the checks did not foresee: still one line, the trace in the log
            loaded = new(null, null, null, $"the game's data could not be loaded ({e.GetType().Name}: {e.Message}); details are in {logPath}", 1, e.ToString());
        }
        var (typeface, art) = font.GetAwaiter().GetResult();
        if (typeface == null) return new(null, null, null, fontProblem, 2);
        return loaded with { Typeface = typeface, Art = art };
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
