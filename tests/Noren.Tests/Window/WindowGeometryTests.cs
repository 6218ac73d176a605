using System.Diagnostics;
using Noren.Desktop;
using SkiaSharp;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>The window's size on the way in: fitted, remembered or fullscreen, it is final before the first command is answered.</summary>
public class WindowGeometryTests
{
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Noren.slnx")) && File.Exists(Path.Combine(d.FullName, "README.md"))) return d.FullName;
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The room behind the title: warm plaster and wood, not the opening's white nor the title's night sky.</summary>
    static void AssertRoom(SKBitmap shot)
    {
        var wall = WindowTests.Mean(shot, 0.15, 0.1, 0.85, 0.3);
        Assert.False(wall.R > 250 && wall.G > 250 && wall.B > 250, "the opening overlay still covers the room");
        Assert.True(wall.R > wall.B, $"the front wall is warm plaster and wood, not {wall} (the title?)");
    }

    [Fact]
    public async Task The_readme_driver_example_runs_as_written()
    {
        var root = RepoRoot();
        var example = File.ReadAllLines(Path.Combine(root, "README.md")).Single(l => l.StartsWith("printf 'tap GStartButton", StringComparison.Ordinal));
        var dir = Directory.CreateTempSubdirectory("noren-readme-").FullName;
        try
        {
            var shot = Path.Combine(dir, "room.png");
            var command = example.Replace("/tmp/room.png", shot).Replace("/tmp/noren-try", Path.Combine(dir, "data"));
            Assert.Contains(shot, command);
            Assert.Contains(Path.Combine(dir, "data"), command);
            var psi = new ProcessStartInfo("bash") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(command);
            // no --size, and no remembered window: the first start of a player
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the example did not end");
            var answers = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(answers.Length == 4, $"answers: {await output}; stderr: {await errors}");
            Assert.Equal("ok pressed GStartButton", answers[0]);
            Assert.Equal(0, p.ExitCode);
            using var room = SKBitmap.Decode(shot);
            AssertRoom(room);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("{\"Width\":100000,\"Height\":100000}")] // a damaged file used to stop every start with an X error
    [InlineData("{\"Width\":540,\"Height\":960,\"Fullscreen\":true}")]
    [InlineData(null, "--fullscreen")]
    public void The_first_command_is_a_tap_at_the_final_size_of_a_remembered_or_fullscreen_window(string? remembered, params string[] extra)
    {
        var dir = Directory.CreateTempSubdirectory("noren-geometry-").FullName;
        try
        {
            if (remembered != null)
            {
                Directory.CreateDirectory(Path.Combine(dir, "config", "noren"));
                File.WriteAllText(Path.Combine(dir, "config", "noren", "window.json"), remembered);
            }
            using var game = new GameProcess(dir, new Dictionary<string, string>(), false, [.. extra, "--mute"]);
            Assert.Equal("ok pressed GStartButton", game.Send("tap GStartButton"));
            game.Send("wait 4.1");
            using var room = game.Screenshot("room");
            AssertRoom(room);
            // the virtual screen the harness gives, where the tests do not run under a screen of their own
            (int W, int H) screen = DisplayProbe.Problem(out var s) == null ? s : (1280, 1024);
            Assert.True(room.Width <= screen.W && room.Height <= screen.H, $"a {room.Width}x{room.Height} window on a {screen.W}x{screen.H} screen");
            Assert.Equal(0, game.Quit());
        }
        finally { Directory.Delete(dir, true); }
    }
}
