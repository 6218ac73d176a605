using Noren.Tests.Game;
using Xunit;

namespace Noren.Tests.Window;

[Collection("play-through")]
public class PlayThroughWindowTests
{
    /// <summary>
    /// The road played here first, then the same taps and waits through the real executable
    /// and its real hit test, with a screenshot at every view reached kept beside the tests.
    /// </summary>
    [Fact]
    public void The_real_window_is_won_by_clicks_from_the_title_to_the_last_screen()
    {
        var script = PlayThroughTests.Script();
        var shots = Path.Combine(AppContext.BaseDirectory, "artefacts", "play-through");
        if (Directory.Exists(shots)) Directory.Delete(shots, true);
        Directory.CreateDirectory(shots);
        File.WriteAllLines(Path.Combine(shots, "script.txt"), script);

        var dir = Directory.CreateTempSubdirectory("noren-play-").FullName;
        using var game = new GameProcess(dir, "--mute", "--speed", "16");
        int shot = 0;
        foreach (var line in script)
        {
            var answer = game.Send(line);
            if (line.StartsWith("tap ")) Assert.Equal($"ok pressed {line[4..]}", answer);
            bool longWait = line.StartsWith("wait ") && double.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture) >= 4;
            if (line.StartsWith("tap Tap") || longWait) game.Send($"screenshot {Path.Combine(shots, $"{++shot:000}.png")}");
        }
        Assert.Equal("ok true", game.Send("active Title"));
        Assert.Equal(0, game.Quit());
        var save = File.ReadAllText(Path.Combine(dir, "save.json"));
        Assert.Contains("\"doesHaveDKeyOn\": true", save);
        Directory.Delete(dir, true);
    }
}
