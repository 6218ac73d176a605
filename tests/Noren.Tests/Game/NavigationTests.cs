/*
 * Checks that moving about the restaurant shows the right view with the right controls, comparing
 * the running game with the tables in NavigationData. The shown view is worked out from where
 * panelWalls stands, and the controls from their own active switches. Some tests call the
 * MoveSushi handlers directly. Others tap through the scene, so a control that is hidden or
 * covered matters there. InPlay gives each test a fresh game, and Walk and Turn call each other to
 * cover the tree of close-ups and the line of walls.
 */
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

public class NavigationTests
{
    /// <summary>In play at view 1, with every progress-gated opening (kitchen, toilet, egg) shown so all views can be reached.</summary>
    static TestGame InPlay(bool openDoors = true)
    {
        var g = new TestGame();
        g.NewGame();
        // The gates are switched on directly, without solving their locks, so a test that needs
        // them shut must pass false.
        if (openDoors)
            foreach (var gate in new[] { "Kitchn", "ToiletDoorOp", "TamagoOp" }) g[gate].SetActive(true);
        return g;
    }

    /// <summary>
    /// Views are told apart by the wall panel's offset alone: at (0, -2500), for one, the answer is
    /// 16.
    /// </summary>
    static int CurrentView(TestGame g) => MoveSushi.ViewAt(g["panelWalls"].LocalPosition);

    static SortedSet<string> ShownControls(TestGame g) =>
        new(NavigationData.AllControls.Where(c => g[c].ActiveSelf), StringComparer.Ordinal);

    /// <summary>
    /// Calls the handlers along the path by name, past the hit test, so it works even where a tap
    /// could not land. Each handler must be public and take no arguments, or the lookup gives null
    /// and the call throws.
    /// </summary>
    static void Show(TestGame g, int view)
    {
        foreach (var v in NavigationData.PathTo(view))
            typeof(MoveSushi).GetMethod(NavigationData.Views[v].Handler)!.Invoke(g.Nav, null);
    }

    [Fact]
    public void Every_handler_shows_its_view_and_exactly_the_controls_that_lead_out_of_it()
    {
        var g = InPlay();
        Assert.Equal(1, CurrentView(g));
        Assert.Equal(NavigationData.ExpectedShown(1), ShownControls(g));
        foreach (var (view, (x, y, handler)) in NavigationData.Views)
        {
            // The count is kept because the last clip may already be "nav" from the view before;
            // only a longer list proves this step played it.
            var played = g.Runtime.Audio.Played.Count;
            Show(g, view);
            var pos = g["panelWalls"].LocalPosition;
            Assert.Equal((x, y, 0f), (pos.X, pos.Y, pos.Z));
            Assert.True(NavigationData.ExpectedShown(view).SetEquals(ShownControls(g)),
                $"{handler} (view {view}) shows {string.Join(", ", ShownControls(g))}");
            Assert.Equal("nav", g.Runtime.Audio.Played[^1].Clip);
            Assert.True(g.Runtime.Audio.Played.Count > played);
            // Each path is walked from view 1, so the position and the controls go back there
            // before the next view is tried.
            ConsistentStart(g);
        }
    }

    /// <summary>View 1 with Left and Right shown and every other control hidden, as a fresh scene holds them.</summary>
    static void ConsistentStart(TestGame g)
    {
        foreach (var c in NavigationData.AllControls) g[c].SetActive(c is "Left" or "Right");
        g.Nav.DisplayWall1();
    }

    [Fact]
    public void Walking_the_whole_tree_by_taps_reaches_all_64_views_with_only_the_way_out_shown()
    {
        var g = InPlay();
        var seen = new HashSet<int>();
        Walk(g, seen);
        Assert.Equal(64, seen.Count);
    }

    /// <summary>Depth first: from the current view, tap each tap area into its close-up, check, come back by the back button.</summary>
    static void Walk(TestGame g, HashSet<int> seen)
    {
        int here = CurrentView(g);
        // Add returns false for a view already seen, so a loop in the taps fails here instead of
        // recursing without end.
        Assert.True(seen.Add(here), $"view {here} reached twice");
        Assert.Equal(NavigationData.ExpectedShown(here), ShownControls(g));
        foreach (var tap in TapsIn(g, here))
        {
            g.Tap(tap);
            int child = CurrentView(g);
            Assert.Equal(here, NavigationData.Parent[child]);
            Walk(g, seen);
            // A close-up must offer exactly one control besides Hikari; Single throws on none or
            // on two.
            var back = NavigationData.ExpectedShown(child).Single(c => c != "Hikari");
            g.Tap(back);
            Assert.Equal(here, CurrentView(g));
            Assert.Equal(NavigationData.ExpectedShown(here), ShownControls(g));
        }
        // the wall views go on along the line right - front - left - centre
        if (here == 1) { Turn(g, "Right", seen); Turn(g, "Left", seen); }
        // The walls lie in the order 10, 1, 16, 28. View 1 turns both ways, and only 16 goes on to
        // 28, so no wall is entered twice.
        if (here == 16) Turn(g, "LeftL", seen);
    }

    static void Turn(TestGame g, string arrow, HashSet<int> seen)
    {
        int from = CurrentView(g);
        g.Tap(arrow);
        Walk(g, seen);
        // LeftL may be shown beside the way back, as in view 16, so only the three returning
        // arrows are looked for.
        var back = new[] { "LeftDown", "RightDown", "CenterRight" }.Single(a => g[a].ActiveSelf);
        g.Tap(back);
        Assert.Equal(from, CurrentView(g));
    }

    /// <summary>
    /// The list is made before any tap, since walking changes what is active while the caller is
    /// still looping. Tap areas under a shut gate are left out.
    /// </summary>
    static IEnumerable<string> TapsIn(TestGame g, int view) =>
        g[$"View{view:00}"].SelfAndDescendants()
            .Where(o => o.Name.StartsWith("Tap") && o.ActiveInHierarchy && o.GetComponent<Button>() != null)
            .Select(o => o.Name).ToList();

    [Fact]
    public void Each_views_tap_areas_open_exactly_its_close_ups() // besides the places where items are used
    {
        var g = InPlay();
        foreach (var view in NavigationData.Views.Keys)
        {
            // Hidden buttons are read too, so gates do not matter here. Both lists are sorted, and
            // a handler wired twice still fails because the lengths differ.
            var handlers = g[$"View{view:00}"].SelfAndDescendants()
                .Select(o => o.GetComponent<Button>()).Where(b => b != null)
                .SelectMany(b => b!.handlerNames).Where(h => h.StartsWith("MoveSushi.")).OrderBy(h => h).ToArray();
            var children = NavigationData.Parent.Where(kv => kv.Value == view)
                .Select(kv => "MoveSushi." + NavigationData.Views[kv.Key].Handler).OrderBy(h => h).ToArray();
            Assert.True(children.SequenceEqual(handlers), $"view {view}: taps call {string.Join(", ", handlers)}");
        }
    }

    [Fact]
    public void Close_ups_behind_closed_doors_open_only_once_the_door_is_open()
    {
        var g = InPlay(openDoors: false);
        // View 6 is tried first, then the walk goes back to view 1 and along the walls to view 50,
        // behind which the second gate lies.
        g.Tap("Tap01To06");
        Assert.False(g.Reachable("Tap06To60"));
        g.Tap("FrontDown");
        g.Tap("Left");
        g.Tap("LeftL");
        g.Tap("Tap28To50");
        Assert.False(g.Reachable("Tap50To53"));
        g["ToiletDoorOp"].SetActive(true);
        Assert.True(g.Reachable("Tap50To53"));
    }

    // the paths worth walking by hand, each with the controls expected after every step
    [Theory]
    [InlineData("Left LeftL CenterRight RightDown", "Left Right")]
    [InlineData("Left Tap16To18 Tap18To21 Tap21To22 TwoBoxDown CounterLDown CounterDown", "Hikari LeftL RightDown")]
    [InlineData("Left LeftL Tap28To50 Tap50To53 Tap53To54 Tap54To57", "KagaSenDown")]
    [InlineData("Tap01To06 Tap06To09 NetaQDown", "FrontDown")]
    [InlineData("Tap01To06 Tap06To61 KitchnDown", "FrontDown")]
    public void Hand_walked_paths_end_with_only_the_way_out_shown(string taps, string shownAtEnd)
    {
        var g = InPlay();
        foreach (var t in taps.Split(' '))
        {
            g.Tap(t);
            var shown = ShownControls(g);
            // Two is the most a wall in these paths offers, such as LeftL and RightDown in view
            // 16; Hikari is not counted.
            Assert.True(shown.Count(c => c != "Hikari") <= 2, $"after {t}: {string.Join(", ", shown)}");
        }
        Assert.Equal(shownAtEnd.Split(' ').OrderBy(s => s, StringComparer.Ordinal), ShownControls(g));
    }

    [Fact]
    public void The_deepest_path_shows_one_back_button_at_a_time()
    {
        var g = InPlay();
        g.Tap("Left");
        g.Tap("LeftL");
        var expected = new[] { ("Tap28To50", "CenterDown"), ("Tap50To53", "ToiletDown"), ("Tap53To54", "ToiletInDown"), ("Tap54To57", "KagaSenDown") };
        foreach (var (tap, back) in expected)
        {
            g.Tap(tap);
            Assert.Equal(new[] { back }, ShownControls(g));
        }
    }

    [Fact]
    public void Showing_the_shown_view_again_changes_nothing_but_plays_the_sound_again()
    {
        var g = InPlay();
        g.Tap("Left");
        var before = (g["panelWalls"].LocalPosition, string.Join(",", ShownControls(g)));
        var sounds = g.Runtime.Audio.Played.Count;
        // The handler is called directly because the Left arrow is no longer shown once view 16
        // is.
        g.Nav.PushButtonLeft();
        Assert.Equal(before, (g["panelWalls"].LocalPosition, string.Join(",", ShownControls(g))));
        Assert.Equal(sounds + 1, g.Runtime.Audio.Played.Count);
    }

    [Fact]
    public void The_game_states_own_moves_match_the_views_they_stand_for()
    {
        Assert.Equal(new System.Numerics.Vector2(0, -2500), MoveSushi.ViewPosition(16));
        Assert.Equal(new System.Numerics.Vector2(19500, -5000), MoveSushi.ViewPosition(52));
        Assert.Equal(new System.Numerics.Vector2(-1500, 2500), MoveSushi.ViewPosition(11));
    }

    [Fact]
    public void Only_the_shown_view_lies_inside_the_window()
    {
        var g = InPlay();
        Show(g, 38);
        var window = g["ViewWindow"].WorldRect;
        var inside = Enumerable.Range(1, 64).Where(n => g[$"View{n:00}"].WorldRect.Overlaps(window)).ToArray();
        Assert.Equal(new[] { 38 }, inside);
        // Overlapping would also hold for a view that is partly out of the window, so the
        // rectangles must match exactly.
        var r = g["View38"].WorldRect;
        Assert.Equal(window, r);
    }
}
