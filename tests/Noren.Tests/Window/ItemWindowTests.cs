using Xunit;

namespace Noren.Tests.Window;

public class ItemWindowTests
{
    /// <summary>Mean colour of a rectangle of the picture, given in fractions of it.</summary>
    static (double R, double G, double B) Mean(SkiaSharp.SKBitmap b, double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, bl = 0;
        int n = 0;
        for (int y = (int)(y0 * b.Height); y < (int)(y1 * b.Height); y += 2)
            for (int x = (int)(x0 * b.Width); x < (int)(x1 * b.Width); x += 2)
            {
                var c = b.GetPixel(x, y);
                r += c.Red; g += c.Green; bl += c.Blue; n++;
            }
        return (r / n, g / n, bl / n);
    }

    [Fact]
    public void An_item_is_picked_up_inspected_selected_and_used_with_the_mouse_in_the_real_window()
    {
        var dir = Directory.CreateTempSubdirectory("noren-items-").FullName;
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap GStartButton");
        game.Send("wait 4.1");

        // the locker above the capsule toys, opened by hand: its lock comes later
        foreach (var t in new[] { "Right", "Tap10To12", "Tap12To14" }) game.Send($"tap {t}");
        game.Send("show MonitorQOpened");
        using var before = game.Screenshot("locker");
        Assert.Equal("ok pressed PanelGet", game.Send("tap PanelGet"));
        Assert.Equal("ok true", game.Send("active PanelDis"));
        Assert.Contains("PanelDisClose@", game.Send("list"));
        Assert.Equal("ok pressed PanelDisClose", game.Send("tap PanelDisClose"));
        using var taken = game.Screenshot("locker-taken");
        // the tile is gone from the locker: its middle is the locker's dark inside again
        var tile = Mean(before, 0.45, 0.5, 0.55, 0.55);
        var empty = Mean(taken, 0.45, 0.5, 0.55, 0.55);
        Assert.True(tile.R > empty.R + 40, $"the tile {tile} and the empty locker {empty}");
        Assert.Contains("\"doesHavePanel\": true", File.ReadAllText(Path.Combine(dir, "save.json")));

        // select it from the bar, look at it, close it again
        Assert.Equal("ok pressed PanelI", game.Send("tap PanelI"));
        Assert.Equal("ok true", game.Send("active PanelS"));
        Assert.Equal("ok pressed PanelS", game.Send("tap PanelS"));
        Assert.Equal("ok true", game.Send("active PanelDis"));
        Assert.Equal("ok pressed PanelDisClose", game.Send("key back"));

        // walk to the wall beside the toilet and fix it there: the chain plays behind the blocker
        foreach (var t in new[] { "LGasyaDown", "GenkanDown", "LeftDown", "Left", "LeftL", "Tap28To50", "Tap50To51" }) game.Send($"tap {t}");
        Assert.Equal("ok pressed SocketTap", game.Send("tap SocketTap"));
        Assert.Contains("\"doesHavePanelOn\": true", File.ReadAllText(Path.Combine(dir, "save.json")));
        game.Send("wait 2");
        Assert.Equal("ok true", game.Send("active White"));
        Assert.Equal("ok nothing pressed (tap landed on White)", game.Send("click 270 480"));
        game.Send("wait 2.6");
        Assert.Equal("ok false", game.Send("active White"));
        Assert.Equal("ok true", game.Send("active PanelOn"));
        using var fitted = game.Screenshot("panel-fitted");
        Assert.Equal("ok pressed ToiletDown", game.Send("tap ToiletDown"));
        Assert.Equal("ok true", game.Send("active ToiletDoorOp"));

        // the teacup lies free at the hot water; the only item held, it packs into the first slot, the digit 1
        foreach (var t in new[] { "CenterDown", "Tap28To29", "Tap29To35", "Tap35To37" }) game.Send($"tap {t}");
        Assert.Equal("ok pressed YuGet", game.Send("tap YuGet"));
        game.Send("tap YuDisClose");
        Assert.Equal("ok nothing to press", game.Send("key 7"));
        Assert.Equal("ok pressed YuI", game.Send("key 1"));
        Assert.Equal("ok pressed YuS", game.Send("key 1"));
        Assert.Equal("ok pressed YuDisClose", game.Send("key back"));
        Assert.Equal("ok false", game.Send("active YuDis"));
        Assert.Equal(0, game.Quit());
        Directory.Delete(dir, true);
    }
}
