/*
 * Tests the command line at two levels. The quick tests call Options.Parse and
 * DisplayProbe.Problem directly and look at the values or messages they return. The others start
 * the built game as a child process through Launch, then check its exit code, its output and the
 * files it leaves. Launch puts a fake notify-send first on the child's PATH, so a failed start
 * does not stop to show a window. Launch, TakeNotices, FakeNotifySend and CopyOfGame are internal
 * so that other test classes can use them too.
 */
using System.Diagnostics;
using Noren.Desktop;
using Xunit;

namespace Noren.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData("--size 540x960 --mute --speed 4 --driver", 540, 960, 4)]
    [InlineData("--fullscreen", null, null, 1)]
    [InlineData("--size=540x960 --speed=4 --ads=off", 540, 960, 4)]
    public void Good_options_are_read(string args, int? w, int? h, int speed)
    {
        // Rows are split at spaces, so no value in them may hold one. Without --size both width
        // and height stay null, and without --speed the speed is 1.
        var o = Options.Parse(args.Split(' '));
        Assert.Equal(w, o.Width);
        Assert.Equal(h, o.Height);
        Assert.Equal(speed, o.Speed);
    }

    /// <summary>
    /// The rows cover unknown names, missing values, empty values after an equals sign, and values
    /// of the wrong form. In "--font --mute" the second option must not be swallowed as the font's
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--size 540", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size wants WIDTHxHEIGHT")]
    [InlineData("--speed fast", "--speed wants a whole number")]
    [InlineData("--speed 0", "--speed wants a whole number")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--ads maybe", "--ads wants on or off, not \"maybe\"")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--font --mute", "--font needs a value")]
    [InlineData("--mute=yes", "--mute takes no value, not \"yes\"")]
    [InlineData("--size=", "--size wants WIDTHxHEIGHT")]
    [InlineData("--data-dir=", "--data-dir needs a folder, not an empty name")]
    [InlineData("--sizes=540x960", "unknown option \"--sizes\"")]
    public void A_bad_option_says_what_is_wrong(string args, string message) =>
        Assert.Contains(message, Assert.Throws<OptionsError>(() => Options.Parse(args.Split(' '))).Message);

    [Fact]
    public void A_data_dir_must_name_a_folder_or_a_place_one_can_be_made()
    {
        var home = Directory.CreateTempSubdirectory("noren-cli-").FullName;
        try
        {
            var file = Path.Combine(home, "save.txt");
            File.WriteAllText(file, "");
            // A dangling link: its target is never created, so the path exists as a link but leads
            // to no folder.
            File.CreateSymbolicLink(Path.Combine(home, "gone"), Path.Combine(home, "nowhere"));
            foreach (var (dir, message) in new[]
            {
                ("", "--data-dir needs a folder, not an empty name"),
                (file, $"--data-dir {file} is a file, not a folder"),
                (Path.Combine(file, "noren"), $"--data-dir {Path.Combine(file, "noren")} cannot be made: {file} is a file"),
                (Path.Combine(home, "gone"), "is a link to"),
            })
                Assert.Contains(message, Assert.Throws<OptionsError>(() => Options.Parse(["--data-dir", dir])).Message);

            // a folder that is not there yet is made when the game starts
            var later = Path.Combine(home, "new", "noren");
            // Parse hands back the path as given, whether or not the folder exists yet.
            Assert.Equal(later, Options.Parse(["--data-dir", later]).DataDir);
            Assert.Equal(home, Options.Parse(["--data-dir", home]).DataDir);
        }
        finally { Directory.Delete(home, true); }
    }

    /// <summary>
    /// Runs noren.dll under dotnet, from the test output folder or from gameDir, and returns the
    /// exit code with both output streams. The arguments are split at spaces, so a path passed in
    /// them must not contain any. A null value in env removes that variable from the child's
    /// environment. The run must end within 60 seconds or the test fails.
    /// </summary>
    internal static (int Code, string Out, string Err) Launch(string args, Dictionary<string, string?>? env = null, string? gameDir = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(gameDir ?? AppContext.BaseDirectory, "noren.dll"));
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        TakeNotices(psi);
        // Applied after TakeNotices, so a PATH given by the caller replaces the one with the fake
        // notify-send.
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. Waiting for the exit first could hang, since
        // a child that fills a pipe blocks until someone empties it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// A failed start with no terminal (as here) tells the desktop; a stand-in notify-send takes
    /// the notice, so no test waits on the window that would show without one.
    /// </summary>
    internal static void TakeNotices(ProcessStartInfo psi, string? folder = null)
    {
        folder ??= SharedNotices.Value;
        // The folder goes first because the search of PATH stops at the first match, ahead of any
        // real notify-send.
        psi.Environment["PATH"] = folder + ":" + Environment.GetEnvironmentVariable("PATH");
    }

    /// <summary>
    /// One folder serves every launch that names none of its own, and it is made only when first
    /// needed.
    /// </summary>
    static readonly Lazy<string> SharedNotices = new(() => FakeNotifySend(Directory.CreateTempSubdirectory("noren-notices-").FullName));

    /// <summary>A notify-send in <paramref name="folder"/> that writes its arguments, one a line, to <c>notified</c> there.</summary>
    internal static string FakeNotifySend(string folder)
    {
        var script = Path.Combine(folder, "notify-send");
        // The shell's printf repeats its format for each argument, which gives one line apiece.
        // Output is appended, so notices from several launches gather in the same file.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{Path.Combine(folder, "notified")}'\n");
        // Without the execute bit the script could not be run as a command.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    [Fact]
    public void The_executable_answers_bad_input_with_a_message_and_an_exit_code_never_a_trace()
    {
        var data = Directory.CreateTempSubdirectory("noren-cli-").FullName;
        var help = Launch("--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--data-dir", help.Out);

        var version = Launch("--version");
        Assert.Equal(0, version.Code);
        // The pattern checks the shape, allowing a suffix after the three numbers; the next check
        // ties it to the version the code reports.
        Assert.Matches(@"^noren \d+\.\d+\.\d+\S*\n$", version.Out);
        Assert.Equal($"noren {Options.GameVersion}\n", version.Out);

        // From here on, exit code 2 goes with a bad option or a font that cannot be had, and 3
        // with a display that cannot be used.
        var bad = Launch("--size huge");
        Assert.Equal(2, bad.Code);
        Assert.Contains("--size wants", bad.Err);

        var ads = Launch("--ads sometimes");
        Assert.Equal(2, ads.Code);
        Assert.Contains("--ads wants on or off", ads.Err);

        var font = Launch($"--font /nonexistent/font.ttf --data-dir {data}");
        Assert.Equal(2, font.Code);
        Assert.Contains("does not exist", font.Err);

        // a machine without any font: fontconfig pointed at an empty configuration
        var conf = Path.Combine(data, "fonts.conf");
        File.WriteAllText(conf, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        var noFont = Launch($"--data-dir {data} --mute", new() { ["FONTCONFIG_FILE"] = conf });
        Assert.Equal(2, noFont.Code);
        Assert.Contains("fonts-noto-cjk", noFont.Err);

        // Both variables are removed, not emptied, so the child sees no display at all, even when
        // the tests themselves run under one.
        var noDisplay = Launch($"--data-dir {data} --mute", new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, noDisplay.Code);
        Assert.Contains("xvfb-run", noDisplay.Err);

        // a display named but not answering used to crash inside the window library, with no word
        var deadDisplay = Launch($"--data-dir {data} --mute", new() { ["DISPLAY"] = DeadDisplay(), ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, deadDisplay.Code);
        Assert.Contains("does not answer", deadDisplay.Err);

        var waylandOnly = Launch($"--data-dir {data} --mute", new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-9" });
        Assert.Equal(3, waylandOnly.Code);
        Assert.Contains("X11", waylandOnly.Err);

        // Lines of a .NET stack trace begin with this text, so its absence shows that the failure
        // was reported as a message.
        foreach (var r in new[] { bad, ads, font, noFont, noDisplay, deadDisplay, waylandOnly }) Assert.DoesNotContain("   at ", r.Err);
        Directory.Delete(data, true);
    }

    /// <summary>An X display number nothing listens on here.</summary>
    static string DeadDisplay()
    {
        // Counts up from a high number until neither the socket nor the lock file of that display
        // exists.
        int n = 4242;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return $":{n}";
    }

    [Fact]
    public void The_display_probe_says_why_no_window_can_open_and_lets_a_live_display_through()
    {
        // Problem takes the variable lookup as a function, so these cases need no change to the
        // real environment. It returns null when a window can be opened.
        Assert.Contains("DISPLAY is not set", DisplayProbe.Problem(_ => null));
        Assert.Contains("WAYLAND_DISPLAY (wayland-0) alone", DisplayProbe.Problem(n => n == "WAYLAND_DISPLAY" ? "wayland-0" : null));
        string dead = DeadDisplay();
        Assert.Contains($"\"{dead}\" does not answer", DisplayProbe.Problem(n => n == "DISPLAY" ? dead : null));
        // the tests run under a real or virtual screen
        Assert.Null(DisplayProbe.Problem());
    }

    [Fact]
    public void Rendering_the_views_writes_every_view_and_the_sheet_and_never_opens_the_players_save_or_log()
    {
        var home = Directory.CreateTempSubdirectory("noren-views-").FullName;
        var data = Path.Combine(home, "data");
        var output = Path.Combine(home, "views");
        // The home, data and config folders all move under one temporary folder, so the check
        // below can tell whether the run made a data folder for the player.
        var run = Launch($"--render-views {output}", new() { ["HOME"] = home, ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = Path.Combine(home, "config") });
        Assert.Equal(0, run.Code);
        // The sum is 144: 140 pictures and 4 sheets. Adding a view, item, lock or panel changes
        // its term here.
        Assert.Equal(64 + 1 + 25 + 1 + 36 + 1 + 15 + 1, Directory.GetFiles(output, "*.png").Length); // views, items, locks, panels, and a sheet of each
        Assert.False(Directory.Exists(Path.Combine(data, "noren")), "the player's data folder was touched");
        Directory.Delete(home, true);
    }

    /// <summary>
    /// The built game in a folder of its own, so its scene files can be broken; the native
    /// libraries are large and only read, so they are linked rather than copied.
    /// </summary>
    internal static string CopyOfGame()
    {
        var from = AppContext.BaseDirectory;
        var to = Directory.CreateTempSubdirectory("noren-game-").FullName;
        // This takes only the files at the top level; Art and Scene are copied with their
        // subfolders below.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var sub in new[] { "Art", "Scene" })
        {
            Directory.CreateDirectory(Path.Combine(to, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, sub, Path.GetRelativePath(Path.Combine(from, sub), f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }
        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
        return to;
    }

    [Fact]
    public void Broken_scene_data_exits_with_1_naming_file_and_entry_never_a_trace()
    {
        var game = CopyOfGame();
        var data = Directory.CreateTempSubdirectory("noren-cli-").FullName;
        try
        {
            var views = Path.Combine(game, "Scene", "views-right.json");
            var text = File.ReadAllText(views);
            const string handler = ", \"handler\": \"MoveSushi.PushButtonGDoorAna\" }";
            // Replace does nothing when the text is not found, so this check makes sure that the
            // scene really gets broken.
            Assert.Contains(handler, text);
            // The closing brace is put back so the file remains valid JSON and only the handler is
            // missing.
            File.WriteAllText(views, text.Replace(handler, " }"));

            var r = Launch($"--mute --data-dir {data} --render-views {Path.Combine(data, "views")}", gameDir: game);
            Assert.Equal(1, r.Code);
            Assert.Contains("views-right.json", r.Err);
            Assert.Contains("view 11 tap Tap11To13", r.Err);
            Assert.Contains("\"handler\" is missing", r.Err);
            Assert.DoesNotContain("   at ", r.Err);
        }
        finally
        {
            // A recursive delete removes the runtimes link itself and does not follow it, so the
            // real libraries stay.
            Directory.Delete(game, true);
            Directory.Delete(data, true);
        }
    }
}
