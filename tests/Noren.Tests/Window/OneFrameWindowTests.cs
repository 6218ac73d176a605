using System.Diagnostics;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>
/// A press and a release that fall inside one frame, as remote-control tools send them, sent
/// through XTest to the game played for real (no driver: the driver ignores real devices), on
/// an X server of the test's own. The game's answer is read from resume.json, which notes every
/// view it enters once the title has gone.
/// </summary>
public class OneFrameWindowTests
{
    sealed class Played : IDisposable
    {
        readonly VirtualScreen _screen = new();
        readonly Process _game;
        public readonly string Dir = Directory.CreateTempSubdirectory("noren-oneframe-").FullName;
        public readonly RealWindow Window;
        public readonly FakeInput Input;
        public readonly (int X, int Y) Start;

        public Played()
        {
            try
            {
                Start = StartButton();
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "noren.dll"), "--data-dir", Dir, "--size", "489x870", "--mute", "--ads", "off", "--speed", "4" })
                    psi.ArgumentList.Add(a);
                psi.Environment["DISPLAY"] = _screen.Display;
                psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Dir, "config");
                _game = Process.Start(psi)!;
                _game.ErrorDataReceived += (_, _) => { };
                _game.OutputDataReceived += (_, _) => { };
                _game.BeginErrorReadLine();
                _game.BeginOutputReadLine();
                Window = RealWindow.Find(_screen.Display, "Noren", TimeSpan.FromSeconds(30));
                Assert.True(Until(() => File.Exists(LogPath) && File.ReadAllText(LogPath).Contains("first frame on screen"), 30), "the title never showed");
                Window.Focus(true);
                Input = new FakeInput(_screen.Display);
                Input.MoveTo(Window.Window, Start.X, Start.Y);
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        string LogPath => Path.Combine(Dir, "noren.log");
        string ResumePath => Path.Combine(Dir, "config", "noren", "resume.json");

        /// <summary>The view resume.json last noted; none while the title stands.</summary>
        public string? View => File.Exists(ResumePath) ? File.ReadAllText(ResumePath).Trim() : null;

        /// <summary>Where はじめから sits in a window of this size, asked of the driver once.</summary>
        static (int, int) StartButton()
        {
            var dir = Directory.CreateTempSubdirectory("noren-oneframe-list-").FullName;
            using var driver = new GameProcess(dir, new Dictionary<string, string>(), false, "--size", "489x870", "--mute");
            var entry = driver.Send("list").Split(' ').Single(e => e.StartsWith("GStartButton@"));
            var r = entry.Split('@', '=')[1].Split(',').Select(int.Parse).ToArray();
            driver.Quit();
            Directory.Delete(dir, true);
            return (r[0] + r[2] / 2, r[1] + r[3] / 2);
        }

        public void Dispose()
        {
            Input?.Dispose();
            Window?.Dispose();
            if (_game is { HasExited: false }) _game.Kill();
            _game?.Dispose();
            _screen.Dispose();
        }
    }

    static bool Until(Func<bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// Sends again while the game is not ready for it yet (the title's first frames on a loaded
    /// machine, the opening that holds the view): a game that misses presses inside one frame
    /// misses every one of them.
    /// </summary>
    static bool Tries(int tries, Action send, Func<bool> done)
    {
        for (int k = 0; k < tries; k++)
        {
            send();
            if (Until(done, 1.5)) return true;
        }
        return false;
    }

    [Fact]
    public void A_click_pressed_and_released_with_no_gap_on_the_start_button_starts_the_game()
    {
        using var game = new Played();
        Assert.True(Tries(4, () => game.Input.Click(), () => game.View != null), "the title stayed after clicks inside one frame");
        Directory.Delete(game.Dir, true);
    }

    [Fact]
    public void A_key_pressed_and_released_with_no_gap_turns_the_view()
    {
        using var game = new Played();
        // a click held over frames, as every version counts it
        Assert.True(Tries(4, () => game.Input.Click(TimeSpan.FromMilliseconds(150)), () => game.View != null), "the title stayed after held clicks");
        var start = game.View;
        Assert.True(Tries(12, () => game.Input.Tap(FakeInput.Right), () => game.View != start),
            $"→ pressed and released inside one frame, again and again, left the view at {start}");
        Directory.Delete(game.Dir, true);
    }
}
