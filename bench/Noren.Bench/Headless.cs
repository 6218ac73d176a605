using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;

/// <summary>
/// The winning road recorded by the window tests (taps and waits), played with no window on
/// the manual clock, as the tests play it: each tap through the hit test, then a frame; each
/// wait as frames of 1/60 s. In a process of its own, so its first run is a first run.
/// </summary>
static class Headless
{
    const int Times = 7; // the first, then six warm

    public static void Run(Figures f)
    {
        if (Paths.RecordedRoad() is not { } script) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Noren.Bench.dll"), "--headless", script, Times.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the headless play-through failed: {string.Join(' ', lines)} {errors.Result}");
        var runs = lines.Select(l => l.Split(' ')).Select(x => (Ms: D(x[0]), GameSeconds: D(x[1]))).ToList();
        var warm = runs.Skip(1).Select(r => r.GameSeconds * 1000 / r.Ms).ToList();
        double first = runs[0].GameSeconds * 1000 / runs[0].Ms;
        Console.WriteLine($"headless winning play-through, {runs[0].GameSeconds:0.0} s of game time: first run in a process {runs[0].Ms:0} ms ({first:0} x real time), "
            + $"then {string.Join(", ", runs.Skip(1).Select(r => $"{r.Ms:0}"))} ms ({Stats.Spread(warm)} x real time); won every time");
        f.Add("headless: x real time, warm", Stats.Median(warm));
        f.Add("headless: x real time, first run", first);
    }

    static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Plays the road <paramref name="times"/> times; one line a run: milliseconds and seconds of game time.</summary>
    public static int Child(string script, int times)
    {
        var road = File.ReadAllLines(script);
        for (int run = 0; run < times; run++)
        {
            var clock = Stopwatch.StartNew();
            var saves = new MemorySaveStore();
            var runtime = GameSession.Start(saves, new Log());
            long frames = 0;
            void Frame()
            {
                runtime.Frame(1f / 60);
                frames++;
            }
            Frame(); // the scene's first frame: components start
            foreach (var line in road)
            {
                if (line.StartsWith("tap ", StringComparison.Ordinal))
                {
                    Tap(runtime.Current!, line[4..]);
                    Frame();
                }
                else if (line.StartsWith("wait ", StringComparison.Ordinal))
                    for (int n = Math.Max(1, (int)Math.Round(D(line[5..]) * 60)); n > 0; n--) Frame();
                else throw new InvalidOperationException($"the road has a line the bench does not play: {line}");
            }
            double ms = clock.Elapsed.TotalMilliseconds;
            // the last screen leads back to the title, in a scene of its own; the save holds the last step
            if (!saves.GetBool("doesHaveDKeyOn") || !runtime.Current!.Find("Title").ActiveInHierarchy)
            {
                Console.Error.WriteLine("the road did not end won and back on the title");
                return 1;
            }
            Console.WriteLine(FormattableString.Invariant($"{ms:0.0} {frames / 60.0:0.00}"));
        }
        return 0;
    }

    /// <summary>A tap on the centre of a shown control, which must be the topmost thing there.</summary>
    static void Tap(Scene scene, string name)
    {
        var o = scene.Find(name);
        var r = HitTest.VisibleRect(o);
        var hit = HitTest.TopMost(scene, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        if (!o.ActiveInHierarchy || hit != o || o.GetComponent<Button>()?.Click() != true)
            throw new InvalidOperationException($"the tap on {name} landed on {hit?.Name ?? "nothing"}");
    }
}
