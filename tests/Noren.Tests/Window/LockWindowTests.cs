/*
 * Plays two locks of the real game in one process: the digits of the first go in by keyboard, the
 * lamps of the second by taps, and each opened box yields an item. The halves run in order, since
 * the walk to the second box starts where the first ended, with the item's close-up shut. The save
 * is read only after the game has quit.
 */
using Xunit;

namespace Noren.Tests.Window;

public class LockWindowTests
{
    [Fact]
    public void The_price_lock_opens_to_the_keyboard_and_the_plate_lock_to_the_mouse_in_the_real_window()
    {
        var dir = Directory.CreateTempSubdirectory("noren-locks-").FullName;
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap GStartButton");
        game.Send("wait 4.1");

        // the chopstick box at the right-hand seat: the digits press its keys
        foreach (var t in new[] { "Left", "LeftL", "Tap28To29", "Tap29To33" }) game.Send($"tap {t}");
        foreach (var d in "350500125")
        {
            Assert.Equal($"ok pressed NedanQ_Tap{d}", game.Send($"key {d}"));
            game.Send("wait 0.4");
        }
        game.Send("wait 3");
        Assert.Equal("ok true", game.Send("active NedanQOpened"));
        using var box = game.Screenshot("chopstick-box-open");
        Assert.Equal("ok pressed HasiGet", game.Send("tap HasiGet"));
        game.Send("tap HasiDisClose");

        // the blue box at the left-hand seat: the lamps read ↑↓↑ ↓↓↓ ↓↓↑ ↑↑↓
        foreach (var t in new[] { "CenterRDown", "CenterDown", "CenterRight", "Tap16To18", "Tap18To21", "Tap21To23" }) game.Send($"tap {t}");
        // Counted from 1 along the pattern above, the taps go to the ↓ places (2, 4 to 8, 12),
        // while 1, 3, 9, 10 and 11 stay untouched.
        foreach (var lamp in new[] { 2, 4, 5, 6, 7, 8, 12 }) Assert.Equal($"ok pressed DishQ_Lamp{lamp}Tap", game.Send($"tap DishQ_Lamp{lamp}Tap"));
        game.Send("wait 3");
        Assert.Equal("ok true", game.Send("active DishQOpened"));
        Assert.Equal("ok pressed PaperGet", game.Send("tap PaperGet"));
        Assert.Equal(0, game.Quit());

        var save = File.ReadAllText(Path.Combine(dir, "save.json"));
        Assert.Contains("\"doesHaveHasi\": true", save);
        Assert.Contains("\"doesHavePaper\": true", save);
        Directory.Delete(dir, true);
    }
}
