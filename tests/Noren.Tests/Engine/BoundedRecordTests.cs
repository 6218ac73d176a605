/*
 * Checks that the log and the audio system's record of plays drop their oldest entries once full
 * and list the rest from oldest to newest. Entries are numbered as they are written, so Expected
 * can work out which ones must remain. Another test writes to the log from several threads at once
 * and checks the order within each thread, since the order between threads is not fixed.
 */
using Noren.Engine;
using Noren.Engine.Audio;
using Xunit;

namespace Noren.Tests.Engine;

/// <summary>The log and the record of plays keep only their most recent entries, however long the game runs.</summary>
public class BoundedRecordTests
{
    /// <summary>
    /// With 7 written and 3 kept the range starts at 4 and gives 4, 5, 6; with 2 written and 3 kept
    /// it gives 0, 1.
    /// </summary>
    static string[] Expected(string prefix, int written, int kept) =>
        Enumerable.Range(Math.Max(0, written - kept), Math.Min(written, kept)).Select(k => $"{prefix}{k}").ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Log.KeptLines - 1)]
    [InlineData(Log.KeptLines)]
    [InlineData(Log.KeptLines + 1)] // the first one dropped
    [InlineData(Log.KeptLines * 10 + 3)] // wrapped round many times, ending part-way
    public void The_log_keeps_the_newest_lines_in_order(int written)
    {
        var log = new Log();
        var sunk = 0;
        log.Sink = _ => sunk++;
        for (int k = 0; k < written; k++) log.Write($"line {k}");
        Assert.Equal(Expected("line ", written, Log.KeptLines), log.Lines);
        Assert.Equal(written, sunk); // the file still gets every line
    }

    [Fact]
    public void Lines_written_from_several_threads_are_all_whole_and_each_thread_keeps_its_order()
    {
        var log = new Log();
        // Each thread alone writes enough to fill the log, so the four together overflow it.
        const int threads = 4, each = Log.KeptLines;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int k = 0; k < each; k++) log.Write($"{t} {k}");
        });
        var lines = log.Lines;
        Assert.Equal(Log.KeptLines, lines.Count);
        var last = new int[threads];
        Array.Fill(last, -1);
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            int t = int.Parse(parts[0]), k = int.Parse(parts[1]);
            Assert.True(k > last[t], $"thread {t}: {k} after {last[t]}");
            last[t] = k;
        }
        Assert.Contains(lines, l => l.EndsWith($" {each - 1}")); // the very last write of some thread is kept
    }

    [Fact]
    public void The_record_of_plays_keeps_the_newest_in_order()
    {
        var audio = new AudioSystem(new GameClock(), new AudioMixer(new Dictionary<string, float>()));
        // Goes past the limit three times and ends 7 entries further on, so the oldest kept entry
        // is not at a multiple of the limit.
        int written = AudioSystem.KeptPlays * 3 + 7;
        for (int k = 0; k < written; k++) audio.PlayOneShot("Source", new AudioClip($"clip{k}", [0f], 44100));
        Assert.Equal(AudioSystem.KeptPlays, audio.Played.Count);
        Assert.Equal(Expected("clip", written, AudioSystem.KeptPlays), audio.Played.Select(p => p.Clip));
        Assert.Equal($"clip{written - 1}", audio.Played[^1].Clip);
        Assert.Equal($"clip{written - AudioSystem.KeptPlays}", audio.Played[0].Clip);
    }
}
