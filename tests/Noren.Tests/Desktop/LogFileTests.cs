using System.Runtime.Versioning;
using Noren.Desktop;
using Xunit;

namespace Noren.Tests.Desktop;

[UnsupportedOSPlatform("windows")]
public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("noren-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Lines_reach_the_file_or_else_the_fallback_whether_the_open_or_a_later_write_fails()
    {
        // opens, but every write fails: a full disk
        File.CreateSymbolicLink(Path.Combine(_dir, "noren.log"), "/dev/full");
        var fallback = new StringWriter();
        using (var log = LogFile.Open(_dir, fallback))
        {
            Assert.False(log.WriteLine("save: not saved (doesHaveHasi = true)"));
            Assert.False(log.WriteLine("save: not saved (doesHaveWa = true)"));
            Assert.False(log.TryFile("a trace the player must not see"));
        }
        var lines = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("writing the log failed", lines[0]);
        Assert.Equal(["save: not saved (doesHaveHasi = true)", "save: not saved (doesHaveWa = true)"], lines[1..]);

        // cannot even open: a folder where the file should be
        File.Delete(Path.Combine(_dir, "noren.log"));
        Directory.CreateDirectory(Path.Combine(_dir, "noren.log"));
        fallback = new StringWriter();
        using (var log = LogFile.Open(_dir, fallback)) Assert.False(log.WriteLine("save: not saved (doesHaveEn = true)"));
        Assert.Contains("cannot write the log", fallback.ToString());
        Assert.EndsWith("save: not saved (doesHaveEn = true)" + Environment.NewLine, fallback.ToString());

        // and a good file takes the lines itself
        var good = Path.Combine(_dir, "good");
        fallback = new StringWriter();
        using (var log = LogFile.Open(good, fallback)) Assert.True(log.WriteLine("game data loaded"));
        Assert.Equal("", fallback.ToString());
        Assert.Equal(["game data loaded"], File.ReadAllLines(Path.Combine(good, "noren.log")));
    }

    [Fact]
    public void The_log_is_rotated_past_its_bound_keeping_one_old_file()
    {
        string log = Path.Combine(_dir, "noren.log"), old = log + ".1";
        var line = new string('x', 99); // 100 bytes a line with its newline
        using (var f = LogFile.Open(_dir, TextWriter.Null, maxBytes: 1000))
        {
            for (int k = 0; k < 25; k++) Assert.True(f.WriteLine(line));
        }
        // 25 lines: 10 filled the first file, 10 the next, which replaced it as .1, and 5 are in the current one
        Assert.Equal(1000, new FileInfo(old).Length);
        Assert.Equal(500, new FileInfo(log).Length);
        Assert.Equal([log, old], Directory.GetFiles(_dir).Order());

        // a file already over the bound at the start is moved aside before the first line
        File.WriteAllText(log, new string('y', 1200));
        using (var f = LogFile.Open(_dir, TextWriter.Null, maxBytes: 1000)) f.WriteLine("started");
        Assert.Equal(1200, new FileInfo(old).Length);
        Assert.Equal(["started"], File.ReadAllLines(log));
    }
}
