/*
 * Tests what outlives or surrounds the game's own drawing: the remembered window size, the icon
 * given to the X server, and the ways of quitting. Each test starts the game on a fresh data
 * directory, drives it by commands and then compares the files under config/noren, the process's
 * exit code or the window as RealWindow sees it. The directory is deleted in a finally block,
 * after the game using it has been disposed.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit;

namespace Noren.Tests.Window;

/// <summary>The way out and the window's size, in the real window on a screen of the test's own.</summary>
public class SettingsWindowTests
{
    /// <summary>
    /// Reads the window settings the game last wrote; a missing file or property throws and so
    /// fails the test.
    /// </summary>
    static (int W, int H, bool Full) Kept(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "config", "noren", "window.json")));
        var r = doc.RootElement;
        return (r.GetProperty("Width").GetInt32(), r.GetProperty("Height").GetInt32(), r.GetProperty("Fullscreen").GetBoolean());
    }

    /// <summary>
    /// The size is taken from a screenshot, so it is what the game draws and not what it has noted
    /// in its settings.
    /// </summary>
    static (int W, int H) Size(GameProcess game, string name)
    {
        using var shot = game.Screenshot(name);
        return (shot.Width, shot.Height);
    }

    /// <summary>
    /// Works only from the title of a running game: it starts a new game, waits out the opening,
    /// then goes through the menu to the sound panel, where the switches are.
    /// </summary>
    static void OpenSettings(GameProcess game)
    {
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        game.Send("tap MenuButton");
        game.Send("tap MenuSound");
        game.Send("wait 0.2");
    }

    [Fact]
    public void Fullscreen_twice_then_SIGTERM_closes_cleanly_and_the_next_start_opens_the_window_s_own_size()
    {
        var dir = Directory.CreateTempSubdirectory("noren-fullscreen-").FullName;
        // Declared before the game, so it is disposed after it and the X server outlives its
        // client.
        using var screen = new VirtualScreen();
        var env = new Dictionary<string, string> { ["DISPLAY"] = screen.Display };
        try
        {
            (int W, int H) first;
            using (var game = new GameProcess(dir, env, false, "--mute"))
            {
                OpenSettings(game);
                first = Size(game, "first");
                Assert.True(first.H > first.W, $"a first start opens portrait, not {first}");
                Assert.Equal("ok pressed FullscreenSwitch", game.Send("tap FullscreenSwitch"));
                game.Send("wait 0.2");
                // 1280 by 1024 is the size VirtualScreen gives its X server, so the two must
                // change together.
                Assert.Equal((1280, 1024), Size(game, "full"));
                // While fullscreen, the file keeps the windowed size beside the flag; storing 1280
                // by 1024 would lose the size to go back to. It is also read with the game
                // running, so the switch itself must write it.
                Assert.Equal((first.W, first.H, true), Kept(dir));
                Assert.Equal("ok pressed FullscreenSwitch", game.Send("tap FullscreenSwitch"));
                game.Send("wait 0.2");
                Assert.Equal(first, Size(game, "back"));
                Assert.Equal((first.W, first.H, false), Kept(dir));

                // A result of 0 says only that the signal was sent; the exit code on the next line
                // shows how the game took it.
                Assert.Equal(0, kill(game.Id, SigTerm));
                Assert.Equal(0, game.WaitForExit()); // the loop ended, not the process in mid-frame
            }
            Assert.Equal((first.W, first.H, false), Kept(dir));
            using var again = new GameProcess(dir, env, false, "--mute");
            Assert.Equal(first, Size(again, "again"));
            Assert.Equal(0, again.Quit());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_window_has_the_menu_icon()
    {
        var dir = Directory.CreateTempSubdirectory("noren-icon-").FullName;
        using var screen = new VirtualScreen();
        try
        {
            using var game = new GameProcess(dir, new Dictionary<string, string> { ["DISPLAY"] = screen.Display }, "--mute");
            game.Send("wait 0.1"); // the icon is drawn once the first frame is up and given at a frame after
            // A second connection to the same display, closed before the game and the server are,
            // as usings unwind in reverse.
            using var window = RealWindow.Find(screen.Display, "Noren", TimeSpan.FromSeconds(30));
            var icon = window.Icon();
            // on a loaded machine the drawing may take longer than the first frames; a wait is game
            // time, run as fast as frames go, so the patience is counted on the wall clock
            var patience = System.Diagnostics.Stopwatch.StartNew();
            while (icon == null && patience.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(100);
                game.Send("wait 0.1");
                icon = window.Icon();
            }
            Assert.NotNull(icon);
            var (w, h, argb) = icon.Value;
            Assert.Equal((Noren.Desktop.WindowIcon.Size, Noren.Desktop.WindowIcon.Size), (w, h));
            // the same picture the menu entry shows, pixel for pixel at its centre and a corner
            var rgba = Noren.Desktop.WindowIcon.Draw()!;
            // Pixel indexes, row times width plus column: the centre, the point 3 in and 3 down
            // from the top left corner, and the middle of the fourth row from the bottom.
            foreach (var at in new[] { (w / 2) * w + w / 2, 3 * w + 3, (h - 4) * w + w / 2 })
            {
                // Draw gives four bytes a pixel in the order R, G, B, A, while the window property
                // holds ARGB numbers: bytes 10 20 30 FF become FF102030.
                uint want = (uint)rgba[at * 4 + 3] << 24 | (uint)rgba[at * 4] << 16 | (uint)rgba[at * 4 + 1] << 8 | rgba[at * 4 + 2];
                Assert.Equal(want.ToString("X8"), argb[at].ToString("X8"));
            }
            // Matching pixels alone could all be transparent, so at least one must be fully
            // opaque.
            Assert.Contains(argb, p => p >> 24 == 0xFF);
            Assert.Equal(0, game.Quit());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(false)] // the title's button
    [InlineData(true)]  // the menu's, mid-game
    public void Quit_closes_the_game_with_its_progress_and_settings_kept(bool midGame)
    {
        var dir = Directory.CreateTempSubdirectory("noren-quit-").FullName;
        try
        {
            using (var game = new GameProcess(dir, "--mute"))
            {
                if (midGame)
                {
                    OpenSettings(game);
                    // Muting changes a setting away from the title, so the check after the exit
                    // can see that it was kept.
                    game.Send("tap MuteSwitch");
                    game.Send("tap SoundClose");
                    Assert.Equal("ok pressed MenuQuit", game.Send("tap MenuQuit"));
                }
                else Assert.Equal("ok pressed QuitButton", game.Send("tap QuitButton"));
                // The button must end the process by itself, so the test only waits and sends no
                // quit command.
                Assert.Equal(0, game.WaitForExit());
            }
            if (midGame)
            {
                Assert.Contains("\"mute\": true", File.ReadAllText(Path.Combine(dir, "config", "noren", "settings.json")));
                Assert.True(File.Exists(Path.Combine(dir, "save.json")), "the new game's save is on disk");
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
