/*
 * Checks which folder holds the log, and what the player, the log and standard error are each told
 * when the game cannot start. Apart from the folder test, which calls UserFolders directly, the
 * tests launch the game as a child process with its home and state folders under _home. They then
 * compare its exit code, its error output, the log file and the file in which a fake notify-send
 * records notices. Some launches use a copy of the game with one scene file damaged, which is
 * deleted afterwards.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Noren.Desktop;
using Noren.Engine.Saves;
using Xunit;

namespace Noren.Tests.Desktop;

/// <summary>Where the log goes, what a start and an exit leave in it, and a failed start the player can see.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class StartLogTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("noren-start-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void The_log_lives_in_the_state_folder_unless_a_data_dir_is_given()
    {
        // The variables are passed in as a lookup that returns null for a missing name, so the
        // real environment is neither read nor changed. A given data folder is used as it stands,
        // while the others get "noren" added.
        foreach (var (dataDir, env, expected) in new (string?, Dictionary<string, string>, string)[]
        {
            (null, new() { ["HOME"] = "/home/ann", ["XDG_STATE_HOME"] = "/var/st" }, "/var/st/noren"),
            (null, new() { ["HOME"] = "/home/ann" }, "/home/ann/.local/state/noren"),
            // a relative value counts as unset, as the base-directory rules say
            (null, new() { ["HOME"] = "/home/ann", ["XDG_STATE_HOME"] = "state" }, "/home/ann/.local/state/noren"),
            ("/tmp/play", new() { ["HOME"] = "/home/ann", ["XDG_STATE_HOME"] = "/var/st" }, "/tmp/play"),
        })
            Assert.Equal(expected, UserFolders.StateFolder(dataDir, n => env.GetValueOrDefault(n), out _));
    }

    (int Code, string Err, string Log) Start(string args, Dictionary<string, string?> env)
    {
        // The caller's variables come after these four and the last value for a key wins, so a
        // test can replace any of them. Without the grouping, ToDictionary would throw on a
        // repeated key.
        var r = CommandLineTests.Launch(args, new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
        }.Concat(env).GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value));
        var log = Path.Combine(_home, "state", "noren", "noren.log");
        // A missing log reads as empty text, so a test fails on its own check of the content. The
        // path is fixed, so a caller that moves XDG_STATE_HOME gets empty text as well.
        return (r.Code, r.Err, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    [Fact]
    public void A_start_that_fails_without_a_terminal_tells_the_desktop_and_the_log_holds_the_reason()
    {
        var notices = CommandLineTests.FakeNotifySend(Directory.CreateDirectory(Path.Combine(_home, "bin")).FullName);
        // a log from before the move stays where it was, untouched
        var old = Path.Combine(_home, "data", "noren", "noren.log");
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        File.WriteAllText(old, "an older game's line\n");

        // The folder of the fake comes first in PATH, so it is found before a real notify-send.
        var r = Start("--font /nonexistent/font.ttf --mute", new() { ["PATH"] = notices + ":" + Environment.GetEnvironmentVariable("PATH") });

        Assert.Equal(2, r.Code);
        var logPath = Path.Combine(_home, "state", "noren", "noren.log");
        var said = File.ReadAllLines(Path.Combine(notices, "notified"));
        Assert.Contains("Noren cannot start", said);
        Assert.Contains(said, l => l.Contains("the font file \"/nonexistent/font.ttf\" does not exist"));
        Assert.Contains($"The log: {logPath}", said);

        Assert.Contains($"noren {Options.GameVersion} starting, options: --font /nonexistent/font.ttf --mute", r.Log);
        Assert.Contains("cannot start: the font file \"/nonexistent/font.ttf\" does not exist", r.Log);
        Assert.Contains("the failure was shown in a notification", r.Log);
        // The exit line has to be the last in the log, with one decimal in its time, as in "exit 2
        // after 0.4 s".
        Assert.Matches(@"exit 2 after \d+\.\d s\n$", r.Log);
        Assert.Equal("an older game's line\n", File.ReadAllText(old));
        // no terminal: standard error has the one message and none of the log's lines
        Assert.Equal("noren: the font file \"/nonexistent/font.ttf\" does not exist\n", r.Err);
    }

    [Fact]
    public void Broken_data_with_no_terminal_is_told_to_the_desktop_and_keeps_the_logs_lines_off_stderr()
    {
        var notices = CommandLineTests.FakeNotifySend(Directory.CreateDirectory(Path.Combine(_home, "bin")).FullName);
        var game = CommandLineTests.CopyOfGame();
        try
        {
            var views = Path.Combine(game, "Scene", "views-right.json");
            // Takes the handler off one button and leaves the JSON well formed, so the failure
            // comes from the content and not from parsing. Replace changes nothing when the text
            // is not found, so this string must match the scene file to the letter.
            File.WriteAllText(views, File.ReadAllText(views).Replace(", \"handler\": \"MoveSushi.PushButtonGDoorAna\" }", " }"));
            var r = CommandLineTests.Launch("--mute --ads on", new()
            {
                ["HOME"] = _home,
                ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
                ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
                ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
                ["PATH"] = notices + ":" + Environment.GetEnvironmentVariable("PATH"),
            }, game);
            // Broken data ends with 1, a font that cannot be used with 2.
            Assert.Equal(1, r.Code);
            // the ad service's line is written before the scene fails: it belongs in the log, not on a stderr nobody reads
            var log = File.ReadAllText(Path.Combine(_home, "state", "noren", "noren.log"));
            Assert.Contains("local ads: load", log);
            Assert.Contains("cannot start: the game's data is broken", log);
            Assert.StartsWith("noren: the game's data is broken", r.Err);
            // Exactly one line may reach standard error; the ad service's line found in the log
            // above must not be a second.
            Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(File.ReadAllLines(Path.Combine(notices, "notified")), l => l.Contains("views-right.json"));
        }
        finally { Directory.Delete(game, true); }
    }

    [Fact]
    public void A_missing_font_is_named_before_broken_data_though_both_load_side_by_side()
    {
        var game = CommandLineTests.CopyOfGame();
        try
        {
            var views = Path.Combine(game, "Scene", "views-right.json");
            File.WriteAllText(views, File.ReadAllText(views).Replace(", \"handler\": \"MoveSushi.PushButtonGDoorAna\" }", " }"));
            var r = CommandLineTests.Launch("--font /nonexistent/font.ttf --mute --ads off", new()
            {
                ["HOME"] = _home,
                ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
                ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
                ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
            }, game);
            // Both faults are present, so code 2 and the font's message alone show that the font
            // is reported first, whichever load fails sooner.
            Assert.Equal(2, r.Code);
            Assert.Equal("noren: the font file \"/nonexistent/font.ttf\" does not exist\n", r.Err);
        }
        finally { Directory.Delete(game, true); }
    }

    [Fact]
    public async Task Log_lines_reach_standard_error_only_when_it_is_a_terminal()
    {
        // Without the tool the test returns early and counts as passed.
        if (!File.Exists("/usr/bin/script")) return; // util-linux's script gives the game a terminal
        var notices = CommandLineTests.FakeNotifySend(Directory.CreateDirectory(Path.Combine(_home, "bin")).FullName);
        var game = Path.Combine(AppContext.BaseDirectory, "noren.dll");
        var psi = new ProcessStartInfo("/usr/bin/script") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        // -c gives the command to run, -q drops script's own messages, and -e makes script exit
        // with the command's code, which the check for 2 relies on. The recording goes to
        // /dev/null.
        foreach (var a in new[] { "-qec", $"dotnet {game} --font /nonexistent/font.ttf --mute", "/dev/null" }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = _home;
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(_home, "state");
        psi.Environment["PATH"] = notices + ":" + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(psi)!;
        // Closing the input gives script an end of file instead of leaving it waiting for keys.
        p.StandardInput.Close();
        // Started before the wait, so that a full output pipe cannot hold the game up.
        var seen = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        var shown = await seen;
        // the terminal shows the log's lines and the message; the desktop is not bothered
        Assert.Contains($"noren {Options.GameVersion} starting", shown);
        Assert.Contains("noren: the font file \"/nonexistent/font.ttf\" does not exist", shown);
        // The fake is first in PATH here too, so a notification would have left this file behind.
        Assert.False(File.Exists(Path.Combine(notices, "notified")));
    }
}
