/*
 * Opens each close-up by taps from both entrance views and checks that it blocks the view beneath
 * until closed. A second test searches the whole scene tree for buttons wired to the upper
 * monitor's handler and maps them to their views through ViewOf.
 */
using Noren.Engine;
using Noren.Engine.Ui;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The two clues by the entrance door, the monitor above it and the price board beside it, opened by taps on what the player sees.</summary>
public class EntranceCloseUpTests
{
    /// <summary>The entrance wall (10) or the door close up (11), reached by the player's own taps.</summary>
    static TestGame At(int view)
    {
        // View 10 is one step right of the starting view, and view 11 is reached only through it.
        var g = new TestGame();
        g.NewGame();
        g.Tap("Right");
        if (view == 11) g.Tap("Tap10To11");
        g.Frame();
        return g;
    }

    [Theory]
    [InlineData(10, "UpMonitorTap10", "BGStartB", "BGStartBClose", "Tap10To11")]
    [InlineData(11, "UpMonitorTap11", "BGStartB", "BGStartBClose", "Tap11To13")]
    [InlineData(10, "PriceBoardTap10", "PriceB", "PriceBClose", "Tap10To11")]
    [InlineData(11, "PriceBoardTap11", "PriceB", "PriceBClose", "Tap11To13")]
    public void A_tap_on_the_thing_opens_its_close_up_over_the_view_and_its_cross_closes_it(int view, string tap, string closeUp, string close, string beneath)
    {
        var g = At(view);
        Assert.False(g.Shown(closeUp));
        g.Tap(tap);
        Assert.True(g.Shown(closeUp));
        if (closeUp == "BGStartB") Assert.True(g.Shown("DotSky") && g.Reachable("DotSkyStart"));
        g.Frame();
        Assert.False(g.Reachable(beneath), $"{beneath} can be tapped through the close-up");
        g.Tap(close);
        Assert.False(g.Shown(closeUp));
        Assert.True(g.Reachable(beneath));
    }

    [Fact]
    public void The_upper_monitor_opens_from_the_monitor_above_the_entrance_door_and_nowhere_else()
    {
        var g = new TestGame();
        // Duplicates are kept, so a second such button within one view fails the test too.
        var views = g.Scene.Root.SelfAndDescendants()
            .Where(o => o.GetComponent<Button>() is { } b && b.handlerNames.Contains("GameManager.PushButtonUpMonitor"))
            .Select(ViewOf)
            .Order();
        Assert.Equal(new[] { "View10", "View11" }, views);
    }

    static string ViewOf(SceneObject o)
    {
        // Six characters means "View" plus two more: "View10" matches, "View1" does not. With no
        // match the object's own name is returned, so a stray button is named in the failure.
        for (var p = o; p != null; p = p.Parent)
            if (p.Name.StartsWith("View") && p.Name.Length == 6) return p.Name;
        return o.Name;
    }
}
