/*
 * Runs the program's --render-views command with one picture's path blocked and checks that it
 * exits with code 1, naming that picture.
 */
using Xunit;

namespace Noren.Tests.Desktop;

public class ViewSheetTests
{
    [Fact]
    public void Rendering_the_views_stops_at_a_view_it_cannot_write_and_names_it()
    {
        var home = Directory.CreateTempSubdirectory("noren-views-").FullName;
        var output = Path.Combine(home, "views");
        Directory.CreateDirectory(Path.Combine(output, "view05.png")); // a folder where the picture goes
        // Home and both XDG folders point into the temporary directory, so the run's files stay
        // apart from the user's own.
        var run = CommandLineTests.Launch($"--render-views {output}", new() { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data"), ["XDG_CONFIG_HOME"] = Path.Combine(home, "config") });
        Assert.Equal(1, run.Code);
        Assert.Contains($"could not write {Path.Combine(output, "view05.png")}", run.Err);
        Assert.DoesNotContain("wrote", run.Out);
        // Stack trace lines begin this way, so the error must be a plain message.
        Assert.DoesNotContain("   at ", run.Err);
        Directory.Delete(home, true);
    }
}
