/*
 * Wins the sliding-ball maze in the real game with sixteen arrow-key moves, then checks the item
 * gained, the save and what the maze's entry shows afterwards. One process runs throughout, and
 * each step relies on the screen the step before it left open.
 */
using Xunit;

namespace Noren.Tests.Window;

public class MazeWindowTests
{
    [Fact]
    public void The_collect_all_maze_is_won_with_the_arrow_keys_and_hands_over_the_rubber_band()
    {
        var dir = Directory.CreateTempSubdirectory("noren-maze-").FullName;
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        foreach (var t in new[] { "Tap01To04", "Tap04To64", "MiniGameOneTap" }) game.Send($"tap {t}");
        Assert.Equal("ok true", game.Send("active MiniGameOneStage"));
        using var start = game.Screenshot("maze-start");

        // the hint's answer: 上、左、下、右、左、上、下、右、上、左、下、左、上、右、下、右
        foreach (var move in "up left down right left up down right up left down left up right down right".Split(' '))
        {
            // Only the start of the answer is compared, as the rest of the pressed name depends on
            // the move.
            Assert.StartsWith("ok pressed MiniGameOne", game.Send($"key {move}"));
            game.Send("wait 1.6"); // the ball slides until it meets a wall
        }
        game.Send("wait 5");
        using var won = game.Screenshot("maze-won");
        Assert.Equal("ok true", game.Send("active WaI"));
        Assert.Equal("ok false", game.Send("active White"));
        // Read while the game still runs, so this holds only if winning itself writes the save,
        // without waiting for the quit.
        Assert.Contains("\"doesHaveWa\": true", File.ReadAllText(Path.Combine(dir, "save.json")));

        // the entry now opens the cleared screen instead of the maze
        // the rubber band's close-up and the maze both close with Esc
        Assert.StartsWith("ok pressed", game.Send("key back"));
        Assert.StartsWith("ok pressed", game.Send("key back"));
        Assert.Equal("ok false", game.Send("active WaDis"));
        // The same tap opened MiniGameOneStage earlier, so a different screen here shows that the
        // win is remembered.
        Assert.Equal("ok pressed MiniGameOneTap", game.Send("tap MiniGameOneTap"));
        Assert.Equal("ok true", game.Send("active GameClearB"));
        using var cleared = game.Screenshot("game-clear");
        Assert.Equal(0, game.Quit());
        Directory.Delete(dir, true);
    }
}
