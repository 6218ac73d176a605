/*
 * Plants a FIFO, folder, device, oversized file or dead link where a reader expects a plain file,
 * and checks that the reader comes back with its default and one line naming the path. Cases pairs
 * readers with hostile things, Make creates the thing, Within runs the read under a time limit,
 * and the local Check compares the outcome. Another test starts the real game as a child process
 * with FIFOs in those places, then once more with a FIFO as its font. The remaining two cover an
 * ordinary font file and a link in the place of a temporary file. Everything is created under
 * _dir.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Noren.Desktop;
using Noren.Engine;
using Noren.Tests.Window;
using Xunit;

namespace Noren.Tests.Desktop;

/// <summary>
/// Whatever sits where the game reads a file it did not ship (settings, the font given, the
/// picture cache, the log): the read never hangs, says what it found in one line, and the
/// default serves. The save store's own cases are in the save tests.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every case, so each one starts with an empty folder and
    /// nothing planted by one case reaches the next.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("noren-hostile-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Cases walks these values with Enum.GetValues, so a new member is tried on the readers at
    /// once. It needs its own arm in Make, whose default arm creates a dangling link.
    /// </summary>
    public enum Hostile { Fifo, Folder, Device, Oversized, DanglingLink }

    /// <summary>Puts the hostile thing at <paramref name="path"/>; returns a word the line must carry.</summary>
    static string Make(string path, Hostile what, long oversized)
    {
        // Nothing may exist at the path yet: mkfifo and CreateSymbolicLink both fail on a name
        // already taken.
        switch (what)
        {
            case Hostile.Fifo: Run("mkfifo", path); return "FIFO";
            case Hostile.Folder: Directory.CreateDirectory(path); return "a folder";
            // /dev/zero has no end, so a reader that reads until end of file would not come back.
            case Hostile.Device: File.CreateSymbolicLink(path, "/dev/zero"); return "a device";
            case Hostile.Oversized:
                using (var f = File.Create(path)) f.SetLength(oversized); // sparse: costs nothing on disk
                return "more than";
            // The link exists but its target is not created, so opening it fails as a missing file
            // does.
            default: File.CreateSymbolicLink(path, path + ".gone"); return "does not exist";
        }
    }

    static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        p.WaitForExit();
        // A tool that failed stops the test here, before a missing FIFO can pass for a reader's
        // mistake.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs a read on a thread of its own, so a hang fails the test instead of stalling the run.</summary>
    static T Within<T>(Func<T> read)
    {
        T result = default!;
        // A background thread does not keep the process alive if it stays stuck. The read must not
        // throw: an exception on this thread is not handed to the caller and ends the process.
        var reading = new Thread(() => result = read()) { IsBackground = true };
        reading.Start();
        // Join also makes the other thread's write to result visible here, so result may be read
        // only after it returns true.
        Assert.True(reading.Join(TimeSpan.FromSeconds(10)), "the read hung");
        return result;
    }

    public static TheoryData<string, Hostile> Cases()
    {
        var cases = new TheoryData<string, Hostile>();
        // Four readers with five things each, plus the log with a FIFO alone, make 21 cases.
        foreach (var reader in new[] { "ads.json", "window.json", "--font", "picture cache entry", "noren.log" })
            foreach (var h in Enum.GetValues<Hostile>())
                if (reader != "noren.log" || h == Hostile.Fifo) // the log is only appended to, and a device like /dev/null may take it
                    cases.Add(reader, h);
        return cases;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_file_that_is_not_a_plain_file_of_a_sane_size_is_one_line_and_the_default(string reader, Hostile what)
    {
        // Each case below must fill lines and set usedDefault before it calls Check, which reads
        // both.
        var lines = new List<string>();
        string path;
        bool usedDefault;
        switch (reader)
        {
            case "ads.json":
                path = Path.Combine(_dir, AdsSettings.FileName);
                // One byte over the limit is the smallest size that must be refused. A variable
                // declared here is in scope for the whole switch, so the later cases only assign
                // word.
                string word = Make(path, what, AdsSettings.MaxFileBytes + 1);
                // "is var s" matches whatever Load returns, so the default branch is not taken.
                // The form lets one expression call Load first and then carry its out value away
                // in the tuple.
                var ads = Within(() => AdsSettings.Load(_dir, out var problems) is var s ? (s, problems) : default);
                lines.AddRange(ads.problems);
                usedDefault = (ads.s.LoadSeconds, ads.s.Fill, ads.s.Units) == (new AdsSettings().LoadSeconds, new AdsSettings().Fill, new AdsSettings().Units);
                Check(word);
                break;
            case "window.json":
                path = Path.Combine(_dir, "window.json");
                // 64 << 10 is 65,536, so the file is 65,537 bytes long.
                word = Make(path, what, (64 << 10) + 1);
                var window = Within(() => WindowSettings.Load(_dir, lines.Add));
                usedDefault = window is { Width: 0, Height: 0, Fullscreen: false };
                Check(word);
                break;
            case "--font":
                path = Path.Combine(_dir, "font.ttc");
                // The 1L makes the sum a long, the type Make takes.
                word = Make(path, what, FontFinder.MaxFileBytes + 1L);
                var face = Within(() => FontFinder.Find(path, out var problem) is var f ? (f, problem) : default);
                lines.Add(face.problem);
                usedDefault = face.f == null; // the launch stops with this line and exit code 2
                Check(word);
                Assert.StartsWith($"the font file \"{path}\"", face.problem);
                break;
            case "picture cache entry":
                var id = RasterCache.Id("entry");
                path = Path.Combine(_dir, id);
                word = Make(path, what, 1 << 20);
                var cache = new RasterCache(_dir, lines.Add);
                // Both reads must miss. The second runs only if the first missed, and needs no
                // time limit because the first has already come back.
                usedDefault = !Within(() => cache.TryRead(id, 4, 2, out _)) && !cache.TryRead(id, 4, 2, out _);
                Check(word); // said once, though read twice
                // 32 bytes are 4 x 2 pixels of four bytes. Check has run by now, so a line logged
                // by this write would not upset its count.
                cache.Write(id, new Pixels(4, 2, new byte[32]));
                Assert.Equal(what != Hostile.Folder, cache.TryRead(id, 4, 2, out _)); // a new entry is renamed over anything but a folder
                break;
            default:
                path = Path.Combine(_dir, "noren.log");
                // Opening a FIFO for writing normally blocks until something opens it for reading,
                // and nothing here does, hence Within around the open below.
                word = Make(path, what, 0);
                var fallback = new StringWriter();
                using (var log = Within(() => LogFile.Open(_dir, fallback)))
                {
                    usedDefault = !log.WriteLine("a line for the log");
                    // The fallback also receives the logged line itself. Only the complaint is
                    // kept, since Check accepts a single line.
                    lines.AddRange(fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("cannot write the log")));
                }
                Assert.Contains("a line for the log", fallback.ToString()); // standard error serves instead
                Check(word);
                break;
        }

        void Check(string word)
        {
            Assert.True(usedDefault, "the default was not used");
            // Assert.Single fails on no line as well as on two, so a silent fallback to the
            // default is caught too.
            string line = Assert.Single(lines);
            Assert.Contains(path, line);
            Assert.Contains(word, line);
        }
    }

    [Fact]
    public void A_font_file_given_is_still_read_and_used()
    {
        // With no path given, Find looks for a font on the machine. If there is none, the test
        // fails with the finder's own reason.
        var system = FontFinder.Find(null, out var problem) ?? throw new InvalidOperationException(problem);
        using var stream = system.OpenStream(out _);
        var copy = Path.Combine(_dir, "copy.ttc");
        using (var file = File.Create(copy))
        {
            var buffer = new byte[stream.Length];
            stream.Read(buffer, buffer.Length);
            file.Write(buffer);
        }
        var face = FontFinder.Find(copy, out problem);
        Assert.True(face != null, problem);
        Assert.Equal(system.FamilyName, face.FamilyName);
    }

    [Fact]
    public async Task A_launch_with_FIFOs_for_its_settings_cache_entries_and_log_starts_and_a_FIFO_font_is_a_clear_exit_2()
    {
        var cache = Path.Combine(_dir, "cache");
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        var data = Path.Combine(_dir, "data");
        // This ordinary run fills the picture cache, so that there are real entry names to replace
        // with FIFOs.
        using (var first = new GameProcess(data, env, "--mute"))
        {
            first.Send("wait 0.5");
            Assert.Equal(0, first.Quit());
        }
        // GetFiles returns a finished array, so deleting and creating entries inside the loop does
        // not disturb it. With no entries the loop would do nothing, and the "picture cache:"
        // check below would fail.
        foreach (var entry in Directory.GetFiles(Path.Combine(cache, "noren", "raster")))
        {
            File.Delete(entry);
            Run("mkfifo", entry);
        }
        var config = Path.Combine(data, "config", "noren");
        Directory.CreateDirectory(config);
        foreach (var file in new[] { Path.Combine(config, AdsSettings.FileName), Path.Combine(config, "window.json"), Path.Combine(data, "noren.log") })
        {
            // mkfifo refuses an existing name, so the file goes first. Delete accepts a missing
            // file but not a missing folder, which is why config is created above.
            File.Delete(file);
            Run("mkfifo", file);
        }

        using (var game = new GameProcess(data, env, "--mute", "--ads", "on"))
        {
            game.Send("wait 0.5");
            // Tapping a button and then quitting with 0 shows that the game got past loading and
            // still takes input.
            game.Send("tap GStartButton");
            Assert.Equal(0, game.Quit());
            Assert.Contains(game.Errors, e => e.Contains("cannot write the log") && e.Contains("FIFO"));
            Assert.Contains(game.Errors, e => e.Contains(AdsSettings.FileName) && e.Contains("FIFO"));
            Assert.Contains(game.Errors, e => e.Contains("window.json") && e.Contains("FIFO"));
            Assert.Contains(game.Errors, e => e.Contains("picture cache:") && e.Contains("FIFO"));
        }

        var font = Path.Combine(_dir, "font.ttf");
        Run("mkfifo", font);
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "noren.dll"), "--font", font, "--data-dir", data]) { RedirectStandardError = true };
        CommandLineTests.TakeNotices(psi);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so the child cannot block on a full error pipe while
        // this side waits for it to exit.
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "a FIFO as the font hung the launch");
        Assert.Equal(2, p.ExitCode);
        Assert.Contains($"noren: the font file \"{font}\" is a named pipe (FIFO), not a file", await err);
    }
    [Fact]
    public void The_window_size_is_never_written_through_a_link_in_its_temporary_place()
    {
        var outside = Path.Combine(_dir, "outside");
        File.WriteAllText(outside, "kept");
        // A save that simply opened this temporary name for writing would follow the link and
        // overwrite the outside file.
        File.CreateSymbolicLink(Path.Combine(_dir, "window.json.tmp"), outside);

        Assert.True(new WindowSettings { Width = 600, Height = 900 }.Save(_dir));
        Assert.Equal("kept", File.ReadAllText(outside));
        // Reading the size back shows that the save really took place and did not spare the
        // outside file by writing nothing.
        var back = WindowSettings.Load(_dir, _ => { });
        Assert.Equal((600, 900), (back.Width, back.Height));
    }
}
