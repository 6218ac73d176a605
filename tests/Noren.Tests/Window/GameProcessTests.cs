/*
 * Covers both outcomes of starting the game through GameProcess: a crash while the window opens,
 * retried once and then reported as an exception, and a normal start, which logs its OpenGL.
 */
using Xunit;

namespace Noren.Tests.Window;

public class GameProcessTests
{
    [Fact]
    public void A_start_that_dies_opening_its_window_is_started_once_more_and_then_reported()
    {
        var dir = Directory.CreateTempSubdirectory("noren-restart-").FullName;
        try
        {
            // a driver claiming an old OpenGL leaves the loader's function pointers null: raylib crashes opening the window, every time
            using var game = new GameProcess(dir, new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, "--mute");
            // The constructor only launches the process, so the crash surfaces in Send. Its
            // restart reuses the same start info, override included, so the second start dies too.
            var e = Assert.Throws<InvalidOperationException>(() => game.Send("list"));
            Assert.Contains("(its second start: the first died opening its window)", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_start_logs_which_OpenGL_the_window_got()
    {
        var dir = Directory.CreateTempSubdirectory("noren-gl-").FullName;
        try
        {
            using (var game = new GameProcess(dir, "--mute"))
                Assert.Equal(0, game.Quit());
            // Read after the using block, once the game has exited.
            var line = Assert.Single(File.ReadAllLines(Path.Combine(dir, "noren.log")), l => l.Contains(" OpenGL: "));
            Assert.Matches(@"OpenGL: .+ \(.+\), version \d+\.\d+", line);
        }
        finally { Directory.Delete(dir, true); }
    }
}
