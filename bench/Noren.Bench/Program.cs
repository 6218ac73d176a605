using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Noren.Desktop;
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Game;
using Noren.Game.Scene;
using Raylib_cs;

// Measures the game against a bare raylib window that draws one picture, side by side in
// one run: time from launch to the first presented title frame, the cost of a steady frame
// in play, and the bytes allocated per steady frame. Run under a display (xvfb-run -a).
switch (args.FirstOrDefault())
{
    case "--bare-startup": return Bare.Startup();
    case "--bare-frames": return Bench.PrintBareFrames();
    case "--bare-idle": return Bare.Idle();
    case null: return Bench.All(null);
    case "--game" when args.Length == 2: return Bench.All(Path.GetFullPath(args[1]));
    default: Console.Error.WriteLine("usage: Noren.Bench [--game PATH-TO-PUBLISHED-noren]"); return 2;
}

static class Bench
{
    const int Runs = 5;

    /// <param name="game">a published game to launch; none launches the build beside the bench through dotnet</param>
    public static int All(string? game)
    {
        var cache = Path.Combine(Path.GetTempPath(), $"noren-bench-cache-{Environment.ProcessId}");
        var gameArgs = new[] { "--driver", "--mute", "--data-dir", Path.Combine(Path.GetTempPath(), "noren-bench") };
        var launch = game == null ? new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "noren.dll") } : new[] { game };
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        var cold = Startup(launch.Concat(gameArgs).ToArray(), env, runs: 1); // nothing drawn before: every picture rasterised
        System.Threading.Thread.Sleep(3000); // the art workers of that run finish filling the cache only if it stays open; let the last writes land
        var warm = Startup(launch.Concat(gameArgs).ToArray(), env, Runs);
        var bare = Startup(["dotnet", Path.Combine(AppContext.BaseDirectory, "Noren.Bench.dll"), "--bare-startup"], new(), Runs);
        Console.WriteLine($"launch to first title frame ({(game == null ? "dotnet noren.dll" : game)}): game {warm:0} ms with the raster cache, {cold:0} ms without; bare window {bare:0} ms (median of {Runs}); ratio {warm / bare:0.00}");
        // each window in a process of its own: raylib is not made to open a second window
        var bareOut = Run(Path.Combine(AppContext.BaseDirectory, "Noren.Bench.dll"), "--bare-frames").Split(' ');
        var (bareFrame, bareBytes) = (double.Parse(bareOut[0], CultureInfo.InvariantCulture), double.Parse(bareOut[1], CultureInfo.InvariantCulture));
        Console.WriteLine($"bare window drawing one full-window picture: {bareFrame:0.000} ms a frame, {bareBytes:0} bytes allocated");
        InPlay.Run(bareFrame);
        BareIdle();
        PlayThrough.Idle(launch, env);
        var script = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../tests/Noren.Tests/bin/Release/net10.0/artefacts/play-through/script.txt"));
        if (File.Exists(script)) PlayThrough.Run(launch, env, script);
        else Console.WriteLine($"no play-through script at {script}: run the window tests once (./scripts/test.sh) to record it");
        Directory.Delete(cache, recursive: true);
        return 0;
    }

    /// <summary>Median milliseconds from starting a process to its first "ok", sent once a frame is on screen.</summary>
    static double Startup(string[] command, Dictionary<string, string> env, int runs)
    {
        var times = new List<double>();
        for (int k = 0; k < runs; k++)
        {
            var psi = new ProcessStartInfo(command[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            foreach (var (key, value) in env) psi.Environment[key] = value;
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardInput.WriteLine("active GStartButton"); // answered once the first frame is on screen
            p.StandardInput.Flush();
            var line = p.StandardOutput.ReadLine();
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (line == null || !line.StartsWith("ok")) throw new InvalidOperationException($"{string.Join(' ', command)}: {line} {p.StandardError.ReadToEnd()}");
            p.StandardInput.WriteLine("quit");
            p.StandardInput.Close();
            p.WaitForExit();
        }
        times.Sort();
        return times[times.Count / 2];
    }

    static string Run(string dll, string arg)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return output;
    }

    /// <summary>The bare window showing its picture at 60 frames a second: the processor a still view costs it.</summary>
    static void BareIdle()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Noren.Bench.dll"));
        psi.ArgumentList.Add("--bare-idle");
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadLine(); // up
        Thread.Sleep(500);
        var cpu = PlayThrough.Cpu(p.Id, TimeSpan.FromSeconds(3));
        p.StandardInput.WriteLine();
        p.WaitForExit();
        Console.WriteLine($"bare window, a still picture at 60 frames a second: {cpu:0} % of a core");
    }

    public static int PrintBareFrames()
    {
        var (ms, bytes) = BareFrames();
        Console.WriteLine(FormattableString.Invariant($"{ms} {bytes}"));
        return 0;
    }

    static (double Ms, double Bytes) BareFrames()
    {
        var texture = Bare.OpenWithPicture();
        for (int k = 0; k < 60; k++) Bare.Frame(texture);
        var result = InPlay.Measure(() => Bare.Frame(texture));
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return result;
    }

}

/// <summary>The baseline: a raylib window that draws one picture, nothing else.</summary>
static class Bare
{
    public static Texture2D OpenWithPicture()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        var image = Raylib.GenImageGradientLinear(540, 960, 0, Color.DarkBlue, Color.Orange);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    public static void Frame(Texture2D t)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexture(t, 0, 0, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Draws its picture at 60 frames a second until a line arrives.</summary>
    public static int Idle()
    {
        var t = OpenWithPicture();
        Raylib.SetTargetFPS(60);
        Console.WriteLine("up");
        var line = Task.Run(Console.In.ReadLine);
        while (!line.IsCompleted) Frame(t);
        Raylib.CloseWindow();
        return 0;
    }

    public static int Startup()
    {
        var t = OpenWithPicture();
        Frame(t);
        Console.In.ReadLine();
        Console.WriteLine("ok");
        Console.In.ReadLine();
        Raylib.CloseWindow();
        return 0;
    }
}
