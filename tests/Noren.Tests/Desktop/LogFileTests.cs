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
}
