using Xunit;

namespace Noren.Tests.Window;

/// <summary>A stretch of the road in the real window with no pointer at all: only the driver's keys.</summary>
public class KeyboardWindowTests
{
    /// <summary>Tab round the ring until it rests on the control, then Enter on it.</summary>
    static void Choose(GameProcess game, string name)
    {
        for (int k = 0; k < 40; k++)
            if (game.Send("key tab") == $"ok focus {name}")
            {
                Assert.Contains($"{name}@", game.Send("list").Split(' ').Single(e => e.EndsWith("=focused")));
                Assert.Equal($"ok pressed {name}", game.Send("key enter"));
                game.Send("wait 0.6");
                return;
            }
        Assert.Fail($"the ring never reached {name}: {game.Send("list")}");
    }

    [Fact]
    public void A_maze_a_lock_a_pick_up_and_a_combination_by_keys_alone()
    {
        var dir = Directory.CreateTempSubdirectory("noren-keys-").FullName;
        using var game = new GameProcess(dir, "--mute");
        Assert.Equal("ok pressed GStartButton", game.Send("key enter"));
        game.Send("wait 4.1");

        // the collect-all maze: the arrows roll the ball even with the ring up
        foreach (var t in new[] { "Tap01To04", "Tap04To64", "MiniGameOneTap" }) Choose(game, t);
        foreach (var move in "up left down right left up down right up left down left up right down right".Split(' '))
        {
            Assert.StartsWith("ok pressed MiniGameOne", game.Send($"key {move}"));
            game.Send("wait 1.6");
        }
        game.Send("wait 5");
        Assert.Equal("ok true", game.Send("active WaI"));

        // Esc closes the rubber band's close-up, the maze, then goes back up to the wall
        for (int k = 0; k < 6 && game.Send("active Left") != "ok true"; k++) { game.Send("key esc"); game.Send("wait 0.6"); }
        Assert.Equal("ok false", game.Send("active MiniGameOneB"));

        // the price lock: its keypad by the digits, the chopsticks by the ring
        Assert.Equal("ok focus Left", game.Send("key left")); // with the ring up, ← moves it instead of turning
        foreach (var t in new[] { "Left", "LeftL", "Tap28To29", "Tap29To33" }) Choose(game, t);
        foreach (var d in "350500125")
        {
            Assert.Equal($"ok pressed NedanQ_Tap{d}", game.Send($"key {d}"));
            game.Send("wait 0.4");
        }
        game.Send("wait 3");
        Choose(game, "HasiGet");
        Assert.Equal("ok pressed HasiDisClose", game.Send("key esc"));
        game.Send("wait 0.6");

        // the grabber: the band's close-up, the chopsticks selected, the band tapped
        Assert.Equal("ok pressed WaI", game.Send("key 1"));
        Assert.Equal("ok pressed WaS", game.Send("key 1"));
        game.Send("wait 0.6");
        Assert.Equal("ok pressed HasiI", game.Send("key 2"));
        Choose(game, "WaDisPicture");
        game.Send("wait 1");
        Assert.Equal(0, game.Quit());
        Assert.Contains("\"doesHaveHand\": true", File.ReadAllText(Path.Combine(dir, "save.json")));
        Directory.Delete(dir, true);
    }
}
