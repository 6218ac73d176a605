using Xunit;

namespace Noren.Tests.Window;

/// <summary>The house ads in the real window, on an X server of their own.</summary>
public class AdWindowTests
{
    [Fact]
    public void Focus_going_to_another_window_and_back_shows_no_interstitial()
    {
        using var screen = new VirtualScreen();
        var dir = Directory.CreateTempSubdirectory("noren-adfocus-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "config", "noren"));
        File.WriteAllText(Path.Combine(dir, "config", "noren", "ads.json"), """{"loadSeconds": 0.05}""");
        using var game = new GameProcess(dir, new Dictionary<string, string> { ["DISPLAY"] = screen.Display }, "--mute", "--ads", "on");
        game.Send("active Title");
        using var window = RealWindow.Find(screen.Display, "Noren", TimeSpan.FromSeconds(30));
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        Thread.Sleep(300); // the interstitial's load answer comes from the service's own thread
        game.Send("wait 0.1");
        for (int k = 0; k < 3; k++)
        {
            window.Focus(true);
            Thread.Sleep(150);
            game.Send("wait 0.1");
            window.Focus(false);
            Thread.Sleep(150);
            game.Send("wait 0.1");
            window.Focus(true);
            Thread.Sleep(150);
            game.Send("wait 0.2");
        }
        Assert.Equal(0, game.Quit());
        var log = File.ReadAllLines(Path.Combine(dir, "noren.log"));
        Assert.Contains(log, l => l.EndsWith("HandleAdLoaded event received", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.EndsWith("HandleAdOpened event received", StringComparison.Ordinal));
        Directory.Delete(dir, recursive: true); // kept only when the test fails, to read its log
    }
}
