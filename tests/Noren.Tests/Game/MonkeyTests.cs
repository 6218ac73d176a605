using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Noren.Tests.Game;

/// <summary>
/// The monkey: seeded random taps through the real hit test, checked after every tap, and the
/// rest of the winning road played from where they leave the game. A bounded run here; the
/// long run for a release is NOREN_MONKEY_TAPS (taps in all) over NOREN_MONKEY_SEEDS (a count,
/// a list "3,17" or a range "1-64").
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    static readonly long TotalTaps = long.TryParse(Environment.GetEnvironmentVariable("NOREN_MONKEY_TAPS"), out var t) ? t : 24_000;
    static readonly int[] Seeds = ParseSeeds(Environment.GetEnvironmentVariable("NOREN_MONKEY_SEEDS")) ?? new[] { 1, 2, 3, 4, 5, 6 };

    static int[]? ParseSeeds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (int.TryParse(text, out var count) && !text.Contains(',')) return Enumerable.Range(1, count).ToArray();
        return text.Split(',').SelectMany(part =>
        {
            var ends = part.Split('-');
            return ends.Length == 2 ? Enumerable.Range(int.Parse(ends[0]), int.Parse(ends[1]) - int.Parse(ends[0]) + 1) : new[] { int.Parse(part) };
        }).ToArray();
    }

    /// <summary>A third of the seeds play some of the road first, so the taps that follow land in the later game.</summary>
    static int RoadFirst(int seed) => seed % 3 == 0 ? new Random(seed * 7919).Next(WinningRoad.Stages.Length + 1) : 0;

    /// <summary>Another third play a stage or two of the road after every few hundred taps, and so go deep with random taps all the way.</summary>
    internal static void Play(Monkey m, long taps)
    {
        if (m.Seed % 3 != 1)
        {
            m.Run(taps);
            return;
        }
        var rng = new Random(m.Seed * 104729);
        for (long end = m.Taps + taps; m.Taps < end;)
        {
            m.Run(Math.Min(250, end - m.Taps));
            if (m.Taps < end) m.Guard(() => m.Road().Finish(1 + rng.Next(2)));
        }
    }

    [Fact]
    public void Random_taps_break_nothing_and_the_rest_of_the_road_wins_from_where_they_stop()
    {
        long perSeed = Math.Max(1, TotalTaps / Seeds.Length);
        var results = new ConcurrentBag<string>();
        var faults = new ConcurrentBag<Exception>();
        long taps = 0, frames = 0;
        double longestWhite = 0;
        var wall = Stopwatch.StartNew();
        Parallel.ForEach(Seeds, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            using var m = new Monkey(seed, Monkey.TempFolder(seed)) { Budget = perSeed };
            try
            {
                int first = RoadFirst(seed);
                if (first > 0) m.Guard(() => m.Road().Finish(first));
                Play(m, perSeed);
                int deepest = m.DeepestFlags;
                var road = m.Road();
                m.Guard(() => road.Finish());
                Interlocked.Add(ref taps, m.Taps);
                Interlocked.Add(ref frames, m.Frames);
                lock (results) longestWhite = Math.Max(longestWhite, m.LongestWhite);
                results.Add($"seed {seed}: {m.Taps} taps, road first {first} stages, deepest {deepest} flags, {m.Reloads} reloads, {m.StartOvers} start-overs, " +
                            $"blocker up at most {m.LongestWhite:0.00} s (fade {m.LongestWhiteOp:0.00} s), then {road.Played.Count} stages of the road to the end" +
                            string.Concat(road.Skipped.Select(x => $"; passed by {x}")));
            }
            catch (Exception e) { faults.Add(e); }
        });
        wall.Stop();
        foreach (var line in results.OrderBy(x => int.Parse(x.Split(' ', ':')[1]))) output.WriteLine(line);
        output.WriteLine($"{taps} taps over {Seeds.Length} seeds in {wall.Elapsed.TotalSeconds:0.0} s on {Math.Min(Seeds.Length, Environment.ProcessorCount)} threads: " +
                         $"{taps / wall.Elapsed.TotalSeconds:0} taps/s, {frames / 60.0 / wall.Elapsed.TotalSeconds:0}x real time in all");
        output.WriteLine($"blocker bound {Monkey.WhiteBound:0.000} s ({LongestName()}), the longest seen {longestWhite:0.000} s");
        foreach (var f in faults) output.WriteLine(f.ToString());
        Assert.True(faults.IsEmpty, string.Join("\n\n", faults.Select(f => f.Message)));
    }

    static string LongestName()
    {
        Monkey.BlockerBound(out var name);
        return name;
    }

    /// <summary>From every N-th state of a few runs, replayed from the seed, the rest of the road still wins.</summary>
    [Theory]
    [InlineData(7, 300, 4)]
    [InlineData(11, 300, 4)]
    public void The_rest_of_the_road_wins_from_every_nth_state_of_a_run(int seed, int every, int samples)
    {
        for (int k = 1; k <= samples; k++)
        {
            using var m = new Monkey(seed, Monkey.TempFolder(seed));
            Play(m, k * every);
            var road = m.Road();
            m.Guard(() => road.Finish());
            output.WriteLine($"seed {seed} after {k * every} taps: {road.Played.Count} stages left, {string.Join(", ", road.Played.Take(3))}…");
        }
    }
}
