using System.Globalization;

// Measures the game beside a bare raylib window drawing one full-window picture (bench/Bare),
// in the same run, taking turns, so a slow moment of the shared machine falls on both alike.
// Run under a display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet .../Noren.Bench.dll
const string Usage = """
    usage: Noren.Bench [--runs N] [--only PART[,PART...]]
      --runs N   repeat the whole set N times (1 by default) and give each figure's spread
      --only     launch, installed, frames, headless, memory (all by default)
    """;

if (args is ["--headless", var script, var times]) return Headless.Child(script, int.Parse(times, CultureInfo.InvariantCulture));

int runs = 1;
var parts = new HashSet<string>(Bench.Parts);
for (int k = 0; k < args.Length; k++)
{
    if (args[k] == "--runs" && k + 1 < args.Length && int.TryParse(args[k + 1], out runs) && runs > 0) k++;
    else if (args[k] == "--only" && k + 1 < args.Length && args[k + 1].Split(',') is var only && only.All(Bench.Parts.Contains))
    {
        parts = new HashSet<string>(only);
        k++;
    }
    else
    {
        Console.Error.WriteLine(args[k] is "--help" or "-h" ? Usage : $"Noren.Bench: cannot use \"{string.Join(' ', args[k..Math.Min(k + 2, args.Length)])}\"\n{Usage}");
        return args[k] is "--help" or "-h" ? 0 : 2;
    }
}
if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
{
    Console.Error.WriteLine("Noren.Bench: no DISPLAY; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
    return 3;
}
return Bench.All(runs, parts);

static class Bench
{
    public static readonly string[] Parts = { "launch", "installed", "frames", "headless", "memory" };

    public static int All(int runs, HashSet<string> parts)
    {
        var figures = new Figures();
        using var work = new WorkFolder();
        Installed? installed = null;
        try
        {
            if (parts.Contains("installed")) installed = Installed.Make(work.Path, figures);
            for (int run = 1; run <= runs; run++)
            {
                Console.WriteLine($"== run {run} of {runs} ({DateTime.UtcNow:HH:mm:ss} UTC)");
                if (parts.Contains("launch")) Launch.Paired("dotnet", Paths.GameCommand, Paths.BareCommand, work.Path, figures);
                if (installed != null) Launch.Paired("installed", [installed.Game], [installed.Bare], work.Path, figures);
                if (parts.Contains("frames")) InPlay.Run(figures);
                if (parts.Contains("headless")) Headless.Run(figures);
                if (parts.Contains("memory")) PlayThrough.Run(work.Path, figures);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"Noren.Bench: {e.Message}");
            return 1;
        }
        if (runs > 1) figures.PrintSpreads();
        Goals.Print(figures);
        return 0;
    }
}

/// <summary>Where the game, the bare window and the recorded play-through are, from the bench's own build folder.</summary>
static class Paths
{
    public static readonly string Repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
    public static readonly string GameDll = Path.Combine(Repo, "src/Noren.Desktop/bin/Release/net10.0/noren.dll");
    public static readonly string BareDll = Path.Combine(Repo, "bench/Bare/bin/Release/net10.0/Bare.dll");
    public static readonly string Script = Path.Combine(Repo, "tests/Noren.Tests/bin/Release/net10.0/artefacts/play-through/script.txt");
    public static string[] GameCommand => ["dotnet", Need(GameDll, "dotnet build Noren.slnx -c Release")];
    public static string[] BareCommand => ["dotnet", Need(BareDll, "dotnet build bench/Noren.Bench -c Release")];

    /// <summary>The recorded winning road, which the window tests write; null (said) when they have not run.</summary>
    public static string? RecordedRoad()
    {
        if (File.Exists(Script)) return Script;
        Console.WriteLine($"  no play-through script at {Script}: run the window tests once (./scripts/test.sh) to record it");
        return null;
    }

    static string Need(string file, string how) => File.Exists(file) ? file : throw new IOException($"{file} is not built: {how}");
}

/// <summary>A folder for the bench's throwaway saves, settings and copies, gone at the end. The picture cache is kept apart, across benches.</summary>
sealed class WorkFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("noren-bench-").FullName;

    /// <summary>A fresh, empty folder inside.</summary>
    public static string Fresh(string parent, string name) =>
        Directory.CreateDirectory(System.IO.Path.Combine(parent, $"{name}-{Guid.NewGuid():N}"[..(name.Length + 9)])).FullName;

    /// <summary>
    /// The pictures the game keeps drawn, shared by every bench of this checkout, so only the
    /// first bench pays for drawing them: the launch and the frames are measured warm.
    /// </summary>
    public static readonly string PictureCache =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "noren-bench-cache-" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Paths.Repo)))[..10]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
