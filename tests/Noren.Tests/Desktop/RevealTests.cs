/*
 * Compares the rectangles that Renderer.Tappable gives for a new game's room with those it gives
 * once the menu is open over it.
 */
using Noren.Desktop;
using Xunit;

namespace Noren.Tests.Desktop;

public class RevealTests
{
    [Fact]
    public void The_reveal_outlines_what_a_tap_reaches_now_and_nothing_a_panel_covers()
    {
        var g = new TestGame();
        g.NewGame();
        var room = Renderer.Tappable(g.Scene).ToList();
        Assert.Contains(room, r => r == Noren.Engine.Input.HitTest.VisibleRect(g["Right"]));
        Assert.Contains(room, r => r == Noren.Engine.Input.HitTest.VisibleRect(g["MenuButton"]));

        g.Tap("MenuButton");
        var menu = Renderer.Tappable(g.Scene).ToList();
        // Assert.All passes on an empty list, so this check is what gives the last one its
        // meaning.
        Assert.NotEmpty(menu);
        // the menu's dimmer takes every tap around it: the turn arrow beneath is not outlined
        Assert.DoesNotContain(menu, r => r == Noren.Engine.Input.HitTest.VisibleRect(g["Right"]));
        Assert.All(menu, r => Assert.DoesNotContain(r, room));
    }
}
