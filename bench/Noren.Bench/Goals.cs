/*
 * Ends the bench by judging its collected figures against fixed limits. Print first derives two
 * figures from the others and from the art folder, then looks up each goal's figure by name and
 * tests its median. It has to run after the measurements have been added, and once only: a second
 * call would add both derived figures again.
 */
using Noren.Game.Scene;

/// <summary>The final table: each goal, what was measured (median of the runs, with their spread), and whether it is met.</summary>
static class Goals
{
    /// <summary>
    /// Each figure name must match the one given to Figures.Add letter for letter, or its row
    /// silently drops out of the table.
    /// </summary>
    static readonly Goal[] All =
    {
        new("launch to first title frame, dotnet noren.dll / dotnet Bare.dll", "launch dotnet: ratio", v => v <= 1.1, "<= 1.1 x"),
        new("launch, installed ReadyToRun copy / bare published the same way", "launch installed: ratio", v => v <= 1.1, "<= 1.1 x"),
        new("drawn frame, price lock view with seven items / bare", "frame, price lock view, seven items in the bar: ratio", v => v <= 1.1, "<= 1.1 x"),
        new("drawn frame, collect-all maze rolling / bare", "frame, collect-all maze, field shown, ball rolling: ratio", v => v <= 1.1, "<= 1.1 x"),
        new("drawn frame, ordered maze's full-screen field / bare", "frame, ordered maze, full-screen field, ball rolling: ratio", v => v <= 1.1, "<= 1.1 x"),
        new("bytes allocated a frame, the most of any scene (600 frames each)", "most B a frame", v => v == 0, "0 B"),
        new("first visit: views not shown on the next frame (of 64)", "first visit: views not on the next frame", v => v == 0, "0"),
        new("first visit: the worst view's frame", "first visit: worst ms", v => v <= 1000.0 / 60, "<= 16.7 ms"),
        new("headless winning play-through, warm (x real time)", "headless: x real time, warm", v => v >= 1000, ">= 1000 x"),
        new("peak memory, winning play-through in the window (MB)", "peak memory, play-through: game MB", v => v <= 200, "<= 200 MB"),
        new("SVG pictures that still hold <text> (drawn with a system font)", "svg with text", v => v == 0, "0"),
    };

    public static void Print(Figures f)
    {
        // The names are snapshotted before the first Add, so the new figure, which has the same
        // ending, is not among its own inputs.
        foreach (var run in RunsOf(f, "B a frame")) f.Add("most B a frame", run);
        f.Add("svg with text", Directory.EnumerateFiles(GamePaths.Art, "*.svg", SearchOption.AllDirectories).Count(s => File.ReadAllText(s).Contains("<text", StringComparison.Ordinal)));
        Console.WriteLine();
        Console.WriteLine($"{"goal",-70} {"target",-11} {"measured",-24} met");
        foreach (var g in All)
        {
            // A measurement that was not run leaves no row, where Of would throw.
            if (!f.Has(g.Figure)) continue;
            var values = f.Of(g.Figure);
            // The unrounded median is judged: 1.104 prints as 1.10 yet misses a 1.1 limit.
            Console.WriteLine($"{g.What,-70} {g.Target,-11} {Stats.Spread(values),-24} {(g.Met(Stats.Median(values)) ? "yes" : "NO")}");
        }
    }

    /// <summary>For each run, the largest of the figures whose name ends so.</summary>
    static IEnumerable<double> RunsOf(Figures f, string ending)
    {
        var lists = f.Names.Where(n => n.EndsWith(ending, StringComparison.Ordinal)).Select(f.Of).ToList();
        if (lists.Count == 0) return [];
        // Runs pair by position, up to the shortest list: [3, 5] and [4, 1] give 4, 5.
        return Enumerable.Range(0, lists.Min(l => l.Count)).Select(k => lists.Max(l => l[k]));
    }
}
