/*
 * Tests that a save survives the death of the process writing it, and that two processes can share
 * one save folder. Child processes print one line for each key they have saved; the tests collect
 * those lines and compare them with what save.json holds afterwards. In the kill test, AckReader
 * follows a child's output on its own thread, so the test can wait for some number of saves, kill
 * the child a moment later and still read what it had printed. Files and acknowledged keys build
 * up from trial to trial and have to be cleared together.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace Noren.Tests.Saves;

/// <summary>
/// The real store in child processes (Noren.SaveProbe): killed with SIGKILL in the middle of
/// its saves, and two of them saving at once. NOREN_KILL_TRIALS sets how many kills (40 by default).
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("noren-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static Process StartProbe(string dir, string prefix, int count)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Noren.SaveProbe.dll"), dir, prefix, count.ToString() })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Keys whose acknowledgement reached us whole; a line cut off by the kill does not count.</summary>
    static List<string> Acknowledged(string stdout)
    {
        var lines = stdout.Split('\n').ToList();
        // Split leaves whatever follows the last newline as the final element: "k1\nk2\nk" gives
        // k1, k2 and the fragment k, while "k1\n" gives k1 and an empty string. Dropping it is
        // right in both cases, and empty output gives an empty list.
        lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    /// <summary>The file as a strict reader sees it: one object of true/false, or why not.</summary>
    static Dictionary<string, bool> ReadWhole(string path)
    {
        var bytes = File.ReadAllBytes(path);
        JsonDocument doc;
        // A parse error is rethrown as an xunit exception so that the kill loop records it as a
        // failed trial and goes on.
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new Xunit.Sdk.XunitException($"{Path.GetFileName(path)} is not whole ({bytes.Length} bytes): {e.Message}"); }
        using var _ = doc;
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        var values = new Dictionary<string, bool>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            Assert.True(p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False, $"{p.Name} in {path} is {p.Value.ValueKind}");
            values[p.Name] = p.Value.GetBoolean();
        }
        return values;
    }

    [Fact]
    public void A_kill_at_any_moment_of_a_save_leaves_whole_files_and_loses_no_acknowledged_key()
    {
        // A variable that is unset, not a number, zero or negative gives 40.
        int trials = int.TryParse(Environment.GetEnvironmentVariable("NOREN_KILL_TRIALS"), out var n) && n > 0 ? n : 40;
        var random = new Random(Environment.TickCount);
        string save = Path.Combine(_dir, "save.json"), bak = save + ".bak";
        var acknowledged = new List<string>();
        var failures = new List<string>();
        var killedAfter = new List<int>();

        for (int trial = 0; trial < trials; trial++)
        {
            if (trial % 50 == 0 && trial > 0)
            {
                // a fresh folder now and then: the file grows with every trial, and a long run would slow down
                foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
                // The keys went with the files; if they stayed in the list, the next trial would
                // report them as lost.
                acknowledged.Clear();
            }
            // The prefix changes with each trial, to tell its keys from earlier ones in the same
            // file. The count is large so that the child is still saving when it is killed.
            using var probe = StartProbe(_dir, $"t{trial}-", 100_000);
            // From 0 to 11 acknowledgements. With 0 the wait returns at once, and the kill can
            // fall before the child has saved anything.
            int wanted = random.Next(0, 12);
            var reader = new AckReader(probe.StandardOutput.BaseStream);
            var err = new StringBuilder();
            // Standard error is drained as it comes, since a full pipe would block the child. The
            // handler runs on another thread, hence the lock.
            probe.ErrorDataReceived += (_, e) => { lock (err) err.AppendLine(e.Data); };
            probe.BeginErrorReadLine();
            Assert.True(reader.WaitForLines(wanted, TimeSpan.FromSeconds(30)),
                $"trial {trial}: the probe never acknowledged {wanted} keys; stderr: {err}");
            // then a random moment inside the saves that follow
            var spin = Stopwatch.StartNew();
            // Up to 4 milliseconds, spent spinning because a sleep is too coarse for so short a
            // delay.
            double until = random.NextDouble() * 4;
            while (spin.Elapsed.TotalMilliseconds < until) Thread.SpinWait(20);
            probe.Kill();
            Assert.True(probe.WaitForExit(10_000));
            // Output can still be in the pipe after the child is dead. Reading Text before the
            // reader has finished could miss acknowledged keys, and their loss would go unnoticed.
            reader.Done.Join(10_000);
            var keys = Acknowledged(reader.Text);
            killedAfter.Add(keys.Count);
            acknowledged.AddRange(keys);

            try
            {
                // A child killed before its first save may leave no save.json, which is fine only
                // while nothing has been acknowledged. If the file exists, it must be whole even
                // so.
                if (acknowledged.Count > 0 || File.Exists(save))
                {
                    var values = ReadWhole(save);
                    // GetValueOrDefault gives false for a missing key, so a key that is absent and
                    // one stored as false both count as lost.
                    var lost = acknowledged.Where(k => !values.GetValueOrDefault(k)).ToList();
                    Assert.True(lost.Count == 0, $"acknowledged but not in save.json: {string.Join(", ", lost)}");
                }
                // The backup is checked only for being whole, not for which keys it holds.
                if (File.Exists(bak)) ReadWhole(bak);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                failures.Add($"trial {trial} (killed after {keys.Count} acks): {e.Message.Split('\n')[0]}");
                // carry on from a clean state, so one fault is not counted again in every later trial
                foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
                acknowledged.Clear();
            }
        }

        output.WriteLine($"{trials} kills, after {killedAfter.Min()}..{killedAfter.Max()} acknowledged saves; {failures.Count} failed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // whatever the last kill left half made, one whole save clears it
        using var last = StartProbe(_dir, "last-", 1);
        Assert.True(last.WaitForExit(30_000));
        Assert.Equal(0, last.ExitCode);
        // The list is exact, so a temporary file left by any killed child would fail here.
        Assert.Equal(["save.json", "save.json.bak", "save.lock"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Two_processes_saving_different_keys_at_once_end_with_the_union()
    {
        const int each = 60;
        var probes = new[] { StartProbe(_dir, "a", each), StartProbe(_dir, "b", each) };
        // Both pipes of both children are read from the start, before any wait, so that neither
        // child can block on a full pipe.
        var errors = probes.Select(p => p.StandardError.ReadToEndAsync()).ToArray();
        var outs = probes.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
        foreach (var p in probes) Assert.True(p.WaitForExit(60_000));
        Assert.All(probes, p => Assert.Equal(0, p.ExitCode));
        Assert.All(errors, e => Assert.Equal("", e.Result));

        var values = ReadWhole(Path.Combine(_dir, "save.json"));
        var expected = outs.SelectMany(o => Acknowledged(o.Result)).ToList();
        // 120 keys must have been acknowledged; without this count, a child that printed too
        // little would pass the check below.
        Assert.Equal(2 * each, expected.Count);
        Assert.All(expected, k => Assert.True(values.GetValueOrDefault(k), $"{k} was lost"));
        foreach (var p in probes) p.Dispose();
    }

    /// <summary>Reads a child's standard output in the background, counting whole lines.</summary>
    sealed class AckReader
    {
        /// <summary>
        /// Also the lock and the wait object for _lines, so the bytes and the line count change
        /// together.
        /// </summary>
        readonly List<byte> _bytes = new();
        int _lines;

        public AckReader(Stream stream)
        {
            Done = new Thread(() => Read(stream)) { IsBackground = true };
            Done.Start();
        }

        void Read(Stream stream)
        {
            var buffer = new byte[4096];
            for (int got; (got = stream.Read(buffer)) > 0;)
                lock (_bytes)
                {
                    _bytes.AddRange(buffer.AsSpan(0, got));
                    _lines += buffer.AsSpan(0, got).Count((byte)'\n');
                    Monitor.PulseAll(_bytes);
                }
            // Wakes a waiter when the stream ends, as no more lines will come.
            lock (_bytes) Monitor.PulseAll(_bytes);
        }

        public Thread Done { get; }

        public string Text
        {
            // Decodes all the bytes at once, so a character split between two reads comes out
            // right.
            get { lock (_bytes) return Encoding.UTF8.GetString(_bytes.ToArray()); }
        }

        public bool WaitForLines(int count, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            lock (_bytes)
                while (_lines < count)
                {
                    if (!Done.IsAlive || clock.Elapsed > timeout) return false;
                    // Wait lets go of the lock so that the reader can add lines. The 50 ms limit
                    // is needed because the reader's last pulse comes while its thread is still
                    // alive: the waiter has to look again to see that it ended.
                    Monitor.Wait(_bytes, 50);
                }
            return true;
        }
    }
}
