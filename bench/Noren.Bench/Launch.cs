using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// Launch to the first presented title frame, and quit, for the game and the bare window
/// taking turns: both are sent the same first line, which each answers only once its first
/// frame is on screen (the game's driver draws the title before it reads a command).
/// </summary>
static class Launch
{
    const int Pairs = 7;
    const string Question = "active GStartButton"; // answered from the scene, no capture: "ok true"

    public static void Paired(string how, string[] launch, string[] bare, string work, Figures f)
    {
        string[] game = [.. launch, "--driver", "--mute"];
        Directory.CreateDirectory(WorkFolder.PictureCache);
        var cold = Once(game, GameEnv(work, WorkFolder.Fresh(work, "cold-cache")));
        Settle(game, work); // every picture of the scene drawn ahead into the kept cache
        var rounds = new List<(double Game, double Bare, double GameQuit, double BareQuit)>();
        for (int k = 0; k < Pairs; k++)
        {
            // taking turns, each side first in every other pair
            (double, double) g = default, b = default;
            if (k % 2 == 0) { g = Once(game, GameEnv(work, WorkFolder.PictureCache)); b = Once(bare, null); }
            else { b = Once(bare, null); g = Once(game, GameEnv(work, WorkFolder.PictureCache)); }
            rounds.Add((g.Item1, b.Item1, g.Item2, b.Item2));
        }
        var ratios = rounds.Select(r => r.Game / r.Bare).ToList();
        string label = how == "dotnet" ? "dotnet noren.dll vs dotnet Bare.dll" : "installed ReadyToRun copy vs a bare window published the same way";
        Console.WriteLine($"launch to first title frame, {label} (warm picture cache, {Pairs} pairs):");
        Console.WriteLine($"  game {Stats.Spread(rounds.Select(r => r.Game).ToList())} ms, bare {Stats.Spread(rounds.Select(r => r.Bare).ToList())} ms, "
            + $"ratio {Stats.Spread(ratios)}; empty picture cache {cold.Answer:0} ms");
        Console.WriteLine($"  quit: game {Stats.Spread(rounds.Select(r => r.GameQuit).ToList())} ms, bare {Stats.Spread(rounds.Select(r => r.BareQuit).ToList())} ms");
        f.Add($"launch {how}: game ms", Stats.Median(rounds.Select(r => r.Game).ToList()));
        f.Add($"launch {how}: bare ms", Stats.Median(rounds.Select(r => r.Bare).ToList()));
        f.Add($"launch {how}: ratio", Stats.Median(ratios));
        f.Add($"launch {how}: empty picture cache ms", cold.Answer);
        f.Add($"quit {how}: game ms", Stats.Median(rounds.Select(r => r.GameQuit).ToList()));
        f.Add($"quit {how}: bare ms", Stats.Median(rounds.Select(r => r.BareQuit).ToList()));
    }

    /// <summary>Milliseconds from the start of the command to its answer, and from asking it to quit to its end.</summary>
    static (double Answer, double Quit) Once(string[] command, Dictionary<string, string>? env)
    {
        var clock = Stopwatch.StartNew();
        using var p = new LineProcess(command, env);
        p.Send(Question);
        double answer = clock.Elapsed.TotalMilliseconds;
        return (answer, p.Quit());
    }

    /// <summary>The game as a new player starts it (no save, no remembered window), with the given picture cache.</summary>
    static Dictionary<string, string> GameEnv(string work, string cache)
    {
        var data = WorkFolder.Fresh(work, "launch");
        return new()
        {
            ["XDG_CACHE_HOME"] = cache,
            ["XDG_CONFIG_HOME"] = Path.Combine(data, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(data, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(data, "state"),
        };
    }

    /// <summary>One start left open until its art workers are done: afterwards every picture of the title and the views is kept.</summary>
    static void Settle(string[] game, string work)
    {
        using var p = new LineProcess(game, GameEnv(work, WorkFolder.PictureCache));
        p.Send(Question);
        var waited = Stopwatch.StartNew();
        while (Proc.Cpu(p.Pid, TimeSpan.FromSeconds(1)) > 15 && waited.Elapsed < TimeSpan.FromSeconds(120)) { }
        p.Quit();
    }
}

/// <summary>The game installed by scripts/install.sh and the bare window published the same way (self-contained, ReadyToRun), in the work folder.</summary>
sealed record Installed(string Game, string Bare)
{
    public static Installed Make(string work, Figures f)
    {
        string rid = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        var prefix = Path.Combine(work, "prefix");
        var clock = Stopwatch.StartNew();
        Run(Path.Combine(Paths.Repo, "scripts/install.sh"), "--prefix", prefix);
        double install = clock.Elapsed.TotalSeconds;
        var bare = Path.Combine(work, "bare-published");
        clock.Restart();
        Run("dotnet", "publish", Path.Combine(Paths.Repo, "bench/Bare/Bare.csproj"), "-c", "Release", "-r", rid, "--self-contained",
            "-p:PublishReadyToRun=true", "-o", bare, "-nologo", "-v", "quiet");
        Console.WriteLine($"installed the game into a throwaway prefix in {install:0.0} s (scripts/install.sh), published the bare window the same way in {clock.Elapsed.TotalSeconds:0.0} s");
        f.Add("install s", install);
        // the published program itself: the installed noren command is a one-line script that execs it
        return new Installed(Path.Combine(prefix, "share/noren/app/noren"), Path.Combine(bare, "Bare"));
    }

    static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {output.Result}{errors}");
    }
}
