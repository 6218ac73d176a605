using Noren.Game.Scripts;
using Noren.Engine.Input;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The sushi lane's show as the player watches it in view 34, tapped through the hit test.</summary>
public class LaneShowTests
{
    static TestGame AtTheLane()
    {
        var g = new TestGame();
        g.NewGame();
        g.Nav.DisplayWall34();
        g.Frame();
        return g;
    }

    static float X(TestGame g, string name) => g[name].WorldRect.X;
    static float SeenWidth(TestGame g, string name) => HitTest.VisibleRect(g[name]).Width;

    [Fact]
    public void A_light_runs_down_the_rail_from_the_tap_until_the_last_plate_is_in()
    {
        var g = AtTheLane();
        Assert.False(g.Shown("LaneLamp"));
        g.Tap("LaneTap");
        var stops = new List<float>();
        double tapped = g.Time;
        while (g.Time < tapped + 1.4)
        {
            g.Frame();
            Assert.True(g.Shown("LaneLamp"), $"no light at {g.Time - tapped:0.00} s, before the first plate");
            var x = X(g, "LaneLamp");
            if (stops.Count == 0 || stops[^1] != x) stops.Add(x);
        }
        // the way the plates travel, right to left, and round again
        Assert.True(stops.Count >= 6, $"the light stood still: {stops.Count} stops");
        Assert.True(stops[0] > stops[1] && stops[1] > stops[2] && stops[2] > stops[3] && stops[3] > stops[4]);
        Assert.True(stops[5] > stops[4]);
        g.RunTo(tapped + 4.0);
        Assert.False(g.Shown("LaneLamp"));
    }

    [Theory]
    [InlineData("SUni", 1.5)]
    [InlineData("STamago", 3.0)]
    public void Each_plate_glides_in_from_upstream_to_its_place(string plate, double shownAt)
    {
        var g = AtTheLane();
        var waiting = X(g, plate);
        g.Tap("LaneTap");
        double tapped = g.Time;
        g.RunTo(tapped + shownAt - 0.05);
        Assert.False(g.Shown(plate));
        g.RunTo(tapped + shownAt + 0.02);
        Assert.True(g.Shown(plate));
        Assert.Equal(0f, SeenWidth(g, plate)); // still upstream, out of the view
        var last = X(g, plate);
        while (g.Time < tapped + shownAt + 1.0)
        {
            g.Frame();
            Assert.True(X(g, plate) <= last, $"{plate} went back upstream");
            last = X(g, plate);
        }
        // at its place: wholly in the view, and it stays there
        Assert.Equal(g[plate].WorldRect.Width, SeenWidth(g, plate), 0.01f);
        g.Run(0.5);
        Assert.Equal(last, X(g, plate));

        // taken off, it waits upstream again for the next show
        g.Tap(plate + "Tap");
        g.Frame();
        Assert.Equal(waiting, X(g, plate));
    }

    [Fact]
    public void A_second_tap_on_the_turning_lane_leaves_no_back_button_behind_in_the_next_views()
    {
        var g = AtTheLane();
        double tapped = g.Time;
        g.Tap("LaneTap");
        g.RunTo(tapped + 0.5);
        g.Tap("LaneTap");
        g.RunTo(tapped + 3.05); // the first show is over: its back button is back
        g.Tap("CenterRDown");
        g.Tap("CenterDown");
        g.RunTo(tapped + 4.0); // the second show ends while the player is two views away
        Assert.Equal(28, MoveSushi.ViewAt(g["panelWalls"].LocalPosition));
        Assert.False(g.Shown("CenterRDown"), "the lane's back button shows in view 28");
    }
}
