/*
 * Plays three gadgets of the real scene through TestGame: a needle that swings through sixteen
 * stops, a handle that drags a cover off a box, and a sky that slides between two x positions.
 * Each group has a helper that brings the scene to the point where its gadget works, and its tests
 * then press, drag or run frames and read the scene objects back. Time moves only when a test runs
 * frames, so state read straight after a press shows what the handler did by itself. One test
 * repeats the drag in a separate game process and judges the result by pixel brightness.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Physics;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Noren.Tests.Window;
using Xunit;

namespace Noren.Tests.MiniGames;

public class GadgetTests
{
    // ---- the needle roulette on the tablet's loading screen

    static (TestGame G, NeedleRotation N) Roulette()
    {
        var g = new TestGame();
        return (g, g["TabletLoading"].GetComponent<NeedleRotation>()!);
    }

    /// <summary>Runs the roulette and takes the needle's angle as each swing settles.</summary>
    static List<float> SettledAngles(TestGame g, NeedleRotation n)
    {
        // The index moves on when a swing settles, so the angle is read in the frame where the
        // index changes. The 900-frame cap keeps a stuck needle from hanging the test; the list
        // then comes back short and the comparison fails.
        var angles = new List<float>();
        int seen = 0;
        for (int f = 0; f < 60 * 15 && n.isRotating; f++)
        {
            g.Frame();
            if (n.currentIndex != seen)
            {
                seen = n.currentIndex;
                angles.Add(g["TabletNeedle"].Rotation);
            }
        }
        return angles;
    }

    [Fact]
    public void The_sixteen_swings_settle_on_the_fixed_angles_in_order()
    {
        var (g, n) = Roulette();
        n.OnStartButtonPressed();
        // Eight outward swings, 270 to the left and 90 to the right, each followed by a return to
        // 0.
        Assert.Equal(new float[] { 270, 0, 90, 0, 270, 0, 90, 0, 90, 0, 90, 0, 270, 0, 270, 0 }, SettledAngles(g, n));
    }

    [Fact]
    public void The_needle_tip_points_out_the_lever_order_on_the_dial()
    {
        // the lever lock's answer, as its hint gives it
        var lever = new[] { "左", "右", "左", "右", "右", "右", "左", "左" };
        var (g, n) = Roulette();
        n.OnStartButtonPressed();
        var pivot = g["TabletNeedle"];
        var tip = g["TabletNeedleHand"];
        var read = new List<string>();
        int seen = 0;
        while (n.isRotating)
        {
            g.Frame();
            // Only frames in which a swing has just settled are read; in between, the tip is on
            // its way and says nothing.
            if (n.currentIndex == seen) continue;
            seen = n.currentIndex;
            float dx = tip.WorldPosition.X - pivot.WorldPosition.X;
            // The index has already moved on here: it is 1 after the first swing out and 2 after
            // the first return, so odd means outward.
            if (seen % 2 == 1) read.Add(dx < 0 ? "左" : "右"); // an outward swing
            else Assert.True(tip.WorldPosition.Y < pivot.WorldPosition.Y && MathF.Abs(dx) < 1e-3f, "the needle hangs straight down between swings");
        }
        Assert.Equal(lever, read);
    }

    [Fact]
    public void A_socket_lights_as_each_outward_swing_arrives_and_all_go_dark_for_the_next_run()
    {
        var (g, n) = Roulette();
        var marks = Enumerable.Range(1, 8).Select(k => g[$"TabletSwing{k}"]).ToList();
        // Counts the lit marks from the left up to the first dark one. Compared together with the
        // count of all lit marks, it also catches a gap or a mark lit too early.
        int Lit() => marks.TakeWhile(m => m.ActiveSelf).Count();
        for (int run = 0; run < 2; run++)
        {
            n.OnStartButtonPressed();
            // The second run is the one that matters here: all eight marks are lit from the first,
            // and the start itself must put them out before any frame runs.
            Assert.Equal(0, marks.Count(m => m.ActiveSelf));
            int seen = 0, outward = 0;
            while (n.isRotating)
            {
                g.Frame();
                if (n.currentIndex == seen) continue;
                // Here seen is still the old index, which is the swing that just ended. Its target
                // of 270 or 90 counts as outward and 0 as a return, so this line must come before
                // seen is updated.
                if (n.rotationAngles[seen] != 0) outward++;
                seen = n.currentIndex;
                // lit from the left, one per swing out so far, none ahead of the needle
                Assert.Equal(outward, Lit());
                Assert.Equal(outward, marks.Count(m => m.ActiveSelf));
            }
            Assert.Equal(8, outward);
        }
    }

    [Fact]
    public void The_second_swing_takes_the_short_way_from_270_back_to_0()
    {
        var (g, n) = Roulette();
        n.OnStartButtonPressed();
        while (n.currentIndex < 1) g.Frame();
        // Collects the needle's angle through the whole second swing, index 1 to 2. The last frame
        // may already read 0, which is why the check below lets 0 through.
        var during = new List<float>();
        while (n.currentIndex < 2)
        {
            g.Frame();
            during.Add(g["TabletNeedle"].Rotation);
        }
        // a quarter turn counter-clockwise: through 270..360, never past 180
        Assert.All(during, a => Assert.True(a >= 270 || a == 0, $"the needle passed {a}°"));
        // Asks for at least one angle well inside the arc, so a needle that jumps from 270 to 0
        // fails too.
        Assert.Contains(during, a => a > 280 && a < 350);
    }

    /// <summary>
    /// From 0 to 270 the short way is 90° backwards, so halfway is -45°, which is 315. From 350 to
    /// 10 it crosses zero, so halfway is 0 and not 180.
    /// </summary>
    [Theory]
    [InlineData(0, 270, 0.5f, 315)]
    [InlineData(270, 0, 0.5f, 315)]
    [InlineData(0, 90, 0.5f, 45)]
    [InlineData(90, 0, 0.25f, 68.4f)] // a normalised blend runs a little ahead of an even one off the middle
    [InlineData(350, 10, 0.5f, 0)]
    [InlineData(270, 0, 1f, 0)]
    [InlineData(0, 270, 0f, 0)]
    public void The_blend_takes_the_shorter_arc(float from, float to, float t, float expected)
    {
        var got = NeedleRotation.Blend(from, to, t);
        // Compares on the circle, so 359.8 against 0 is 0.2 off and not 359.8. The 0.5° tolerance
        // is tight enough for the quarter-way row: an even blend would give 67.5, which is 0.9
        // from 68.4 and fails.
        var off = MathF.Abs(got - expected) % 360;
        Assert.True(MathF.Min(off, 360 - off) < 0.5f, $"{from}→{to} at {t}: {got}");
    }

    [Fact]
    public void A_second_start_while_running_is_ignored_and_the_blocker_covers_the_screen()
    {
        var (g, n) = Roulette();
        // Switched on first, so that finding it hidden below proves the start hid it.
        g["CenterRDown"].SetActive(true);
        n.OnStartButtonPressed();
        Assert.True(n.isRotating);
        Assert.True(g.Shown("TabletLoading") && g.Shown("TabletNeedle") && g.Shown("White"));
        Assert.False(g.Shown("CenterRDown"));
        g.Run(2.0);
        var index = n.currentIndex;
        // A second run would show up in two ways: the index would drop back to 0, or the scene
        // would hold one more routine.
        var routines = g.Scene.Routines.Count;
        n.OnStartButtonPressed();
        Assert.Equal(index, n.currentIndex);
        Assert.Equal(routines, g.Scene.Routines.Count);
        // the blocker is the top-most thing under every point of the screen
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(-500, 900), new Vector2(500, -900), new Vector2(460, 90) })
            Assert.Equal("White", HitTest.TopMost(g.Scene, p)?.Name);
    }

    [Fact]
    public void After_the_last_swing_the_result_shows_for_a_second_and_the_dial_goes_away()
    {
        var (g, n) = Roulette();
        var start = g.Time;
        n.OnStartButtonPressed();
        while (n.currentIndex < 16) g.Frame();
        // The result is due 0.3 s after the sixteenth swing. Stopping a millisecond short leaves
        // it hidden, and the next frame must show it.
        g.Run(0.3 - 1e-3);
        Assert.False(g.Shown("TabletLoadingDone"));
        g.Frame();
        Assert.True(g.Shown("TabletLoadingDone"));
        // Brackets the one second the result stays up: two frames before the end it still shows
        // and the run still counts as rotating, and two frames later both are over.
        g.Run(1.0 - 2 * TestGame.FrameStep);
        Assert.True(g.Shown("TabletLoadingDone") && n.isRotating);
        g.Run(2 * TestGame.FrameStep);
        Assert.False(n.isRotating);
        Assert.False(g.Shown("TabletLoadingDone") || g.Shown("White") || g.Shown("TabletLoading") || g["TabletNeedle"].ActiveSelf);
        Assert.True(g["CenterRDown"].ActiveSelf);
        // Bounds the whole run, sixteen swings with their pauses and the result screen, so a
        // changed duration is noticed even if the order is right.
        Assert.InRange(g.Time - start, 10.5, 11.5);

        // the next run starts again from the first swing
        n.OnStartButtonPressed();
        // The index is back at 0 as soon as the start is pressed, before a frame has run.
        Assert.Equal(0, n.currentIndex);
        Assert.Equal(new float[] { 270, 0 }, SettledAngles(g, n).Take(2));
    }

    // ---- the slider on the chick box at view 52

    static TestGame AtTheChickBox()
    {
        // The taps have to come in this order, since each one leads on from the view the one
        // before it opened.
        var g = new TestGame();
        g.NewGame();
        foreach (var t in new[] { "Left", "LeftL", "Tap28To38", "Tap38To52" }) g.Tap(t);
        g.Frame();
        return g;
    }

    static PhysicsRoot Root(TestGame g) => g["HiyokoSlider"].GetComponent<PhysicsRoot>()!;

    /// <summary>
    /// Positions in the scene are in layout units, while the slider's limits are in the units of
    /// its physics root. This converts, so the tests can compare with numbers such as -2.2 and 2.2.
    /// </summary>
    static float WorldX(TestGame g, string name)
    {
        var p = g[name].WorldPosition;
        return Root(g).LayoutToWorld(new Vector2(p.X, p.Y)).X;
    }

    /// <summary>Screen pixels of a point in the slider's world units.</summary>
    static Vector2 Pixel(TestGame g, Vector2 world) => g.Scene.Get<Camera>().WorldToScreenPoint(Root(g).WorldToLayout(world));

    /// <summary>
    /// The handle's position is already in layout units, so it goes to the camera directly, without
    /// the conversion Pixel needs.
    /// </summary>
    static Vector2 HandlePixel(TestGame g) => g.Scene.Get<Camera>().WorldToScreenPoint(new Vector2(g["HiyokoHandle"].WorldPosition.X, g["HiyokoHandle"].WorldPosition.Y));

    /// <summary>
    /// Each pointer change gets a frame of its own, so the game sees the press, the moves and the
    /// release one after another. The last move already reaches the end point (k equals frames),
    /// which is needed because the release itself does not move the handle.
    /// </summary>
    static void Drag(TestGame g, Vector2 from, Vector2 to, int frames = 10)
    {
        var pointer = g.Runtime.Pointer;
        pointer.Press(from);
        g.Frame();
        for (int k = 1; k <= frames; k++)
        {
            pointer.MoveTo(Vector2.Lerp(from, to, (float)k / frames));
            g.Frame();
        }
        pointer.Release(to);
        g.Frame();
    }

    /// <summary>
    /// The handle's range of -2.2 to 2.2 maps evenly onto 0 to -7.5 for the cover. At 1.1 the
    /// handle is 3.3 / 4.4 = 0.75 of the way, and 0.75 × -7.5 = -5.625. Pointers at -9 and 30 stop
    /// at the ends.
    /// </summary>
    [Theory]
    [InlineData(-9f, -2.2f, 0f)]
    [InlineData(-2.2f, -2.2f, 0f)]
    [InlineData(0f, 0f, -3.75f)]
    [InlineData(1.1f, 1.1f, -5.625f)]
    [InlineData(2.2f, 2.2f, -7.5f)]
    [InlineData(30f, 2.2f, -7.5f)]
    public void Dragging_the_handle_clamps_it_and_maps_the_cover(float pointerX, float handleX, float coverX)
    {
        var g = AtTheChickBox();
        var handleY = g["HiyokoHandle"].WorldPosition.Y;
        var coverY = g["HiyokoCover"].WorldPosition.Y;
        Drag(g, HandlePixel(g), Pixel(g, new Vector2(pointerX, 0.3f)));
        Assert.Equal(handleX, WorldX(g, "HiyokoHandle"), 3);
        Assert.Equal(coverX, WorldX(g, "HiyokoCover"), 3);
        // only x moves
        Assert.Equal(handleY, g["HiyokoHandle"].WorldPosition.Y, 3);
        Assert.Equal(coverY, g["HiyokoCover"].WorldPosition.Y, 3);
    }

    [Fact]
    public void The_handle_follows_only_until_the_release()
    {
        var g = AtTheChickBox();
        var slide = g["HiyokoHandle"].GetComponent<SlideObject>()!;
        var pointer = g.Runtime.Pointer;
        pointer.Press(HandlePixel(g));
        g.Frame();
        Assert.True(slide.isDragging);
        pointer.MoveTo(Pixel(g, new Vector2(0.5f, 0)));
        g.Frame();
        Assert.Equal(0.5f, WorldX(g, "HiyokoHandle"), 3);
        // The release is given a different place from the last move on purpose: a handle that
        // followed it would end at 2.2 and not at 0.5.
        pointer.Release(Pixel(g, new Vector2(5f, 3f))); // released far away: no last move
        g.Frame();
        Assert.False(slide.isDragging);
        Assert.Equal(0.5f, WorldX(g, "HiyokoHandle"), 3);
        pointer.MoveTo(Pixel(g, new Vector2(2f, 0)));
        g.Frame();
        Assert.Equal(0.5f, WorldX(g, "HiyokoHandle"), 3);
    }

    [Fact]
    public void A_press_that_starts_off_the_handle_drags_nothing_even_over_it()
    {
        var g = AtTheChickBox();
        var coverPixel = g.Scene.Get<Camera>().WorldToScreenPoint(new Vector2(g["HiyokoCover"].WorldPosition.X, g["HiyokoCover"].WorldPosition.Y));
        Drag(g, coverPixel, HandlePixel(g), 5);
        // This drag starts left of the handle, which rests at -2.2, and passes across it on the
        // way to 2. What counts is where the press began, so nothing moves.
        Drag(g, Pixel(g, new Vector2(-3f, 0)), Pixel(g, new Vector2(2f, 0)));
        Assert.Equal(-2.2f, WorldX(g, "HiyokoHandle"), 3);
        Assert.Equal(0f, WorldX(g, "HiyokoCover"), 3);
        Assert.False(g["HiyokoHandle"].GetComponent<SlideObject>()!.isDragging);
    }

    [Fact]
    public void Without_a_target_the_handle_still_moves_and_clamps()
    {
        var g = AtTheChickBox();
        // With no target, the limits of the handle still hold (8 becomes 2.2) and the cover stays
        // at 0.
        g["HiyokoHandle"].GetComponent<SlideObject>()!.targetObject = null;
        Drag(g, HandlePixel(g), Pixel(g, new Vector2(8f, 0)));
        Assert.Equal(2.2f, WorldX(g, "HiyokoHandle"), 3);
        Assert.Equal(0f, WorldX(g, "HiyokoCover"), 3);
    }

    [Fact]
    public void Sliding_the_handle_right_uncovers_the_chicks()
    {
        var g = AtTheChickBox();
        var window = g["HiyokoWindow"].WorldRect;
        // Three points across the middle of the box's window, near both edges and at the centre,
        // so a cover that clears only part of it is caught.
        var points = new[] { 0.1f, 0.5f, 0.9f }.Select(f => new Vector2(window.X + window.Width * f, window.Y + window.Height / 2)).ToArray();
        Assert.All(points, p => Assert.Equal("HiyokoCover", HitTest.TopMost(g.Scene, p)?.Name));
        Drag(g, HandlePixel(g), Pixel(g, new Vector2(2.2f, 0)));
        // the chicks, or a tap of theirs, now take the press
        Assert.All(points, p => Assert.Contains(HitTest.TopMost(g.Scene, p)!, g["HiyokoChicks"].SelfAndDescendants()));
    }

    [Fact]
    public void The_slider_is_dragged_with_the_mouse_in_the_real_window()
    {
        // where the handle and a point of the window's dark top strip fall in a 540 × 960 window
        var g = AtTheChickBox();
        // The pixels are worked out in a game run inside the test, then scaled from its screen
        // width to the 540 of the real window.
        var scale = 540f / g.Runtime.ScreenWidth;
        var from = HandlePixel(g) * scale;
        var to = Pixel(g, new Vector2(2.2f, 0)) * scale;
        var win = g["HiyokoWindow"].WorldRect;
        var strip = g.Scene.Get<Camera>().WorldToScreenPoint(new Vector2(win.X + win.Width / 2, win.Y + win.Height - 22 * 0.6f)) * scale;

        var dir = Directory.CreateTempSubdirectory("noren-gadgets-").FullName;
        using var game = new GameProcess(dir, "--mute");
        game.Send("tap GStartButton");
        game.Send("wait 4.1");
        foreach (var t in new[] { "Left", "LeftL", "Tap28To38", "Tap38To52" }) game.Send($"tap {t}");
        game.Send("wait 0.1");
        // The same pixel is read before and after the drag. Needing it bright first shows that the
        // later dark reading comes from the cover having moved.
        Assert.True(Brightness(game.Send(FormattableString.Invariant($"pixel {strip.X:0} {strip.Y:0}"))) > 150, "the shutter is closed");
        Assert.Equal("ok dragged", game.Send(FormattableString.Invariant($"drag {from.X:0} {from.Y:0} {to.X:0} {to.Y:0} 0.5")));
        game.Send("wait 0.1");
        Assert.True(Brightness(game.Send(FormattableString.Invariant($"pixel {strip.X:0} {strip.Y:0}"))) < 80, "the chicks' box is open");
        using var shot = game.Screenshot("chick-box-open");
        Assert.Equal(0, game.Quit());
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Drops the first word of the answer and averages the three numbers after it in whole numbers,
    /// so "ok 40 50 60" gives 50. An answer with fewer numbers throws and fails the test.
    /// </summary>
    static int Brightness(string answer)
    {
        var rgb = answer.Split(' ').Skip(1).Select(int.Parse).ToArray();
        return (rgb[0] + rgb[1] + rgb[2]) / 3;
    }

    // ---- the scroller of the entrance monitor's night sky

    static (TestGame G, BackgroundScroller S) Monitor()
    {
        // Switches the monitor and its sky on directly instead of walking to them.
        var g = new TestGame();
        g.NewGame();
        g["BGStartB"].SetActive(true);
        g["DotSky"].SetActive(true);
        g.Frame(); // the scroller starts
        return (g, g["DotSky"].GetComponent<BackgroundScroller>()!);
    }

    static float SkyX(TestGame g) => g["DotSky"].LocalPosition.X;

    [Fact]
    public void At_start_only_the_start_button_shows_and_both_buttons_are_bound()
    {
        var (g, s) = Monitor();
        Assert.True(g.Reachable("DotSkyStart"));
        Assert.False(g.Shown("DotSkyReset"));
        Assert.True(g.Shown("BGStartBClose"));
        Assert.Equal(380f, SkyX(g));
    }

    [Fact]
    public void The_start_slides_the_sky_over_its_duration_then_shows_reset_and_back()
    {
        var (g, s) = Monitor();
        var y = g["DotSky"].LocalPosition.Y;
        g.Tap("DotSkyStart");
        Assert.False(g.Shown("DotSkyStart") || g.Shown("BGStartBClose") || g.Shown("DotSkyReset"));
        g.Run(1.5);
        // The sky goes from 380 to -380 in 3 s, so it should be near 0 after 1.5 s. At an average
        // of 253 units a second, the margin of 10 is about 0.04 s of travel.
        Assert.InRange(SkyX(g), -10f, 10f); // halfway
        Assert.Equal(y, g["DotSky"].LocalPosition.Y);
        // Stops three frames short of the end, where the slide must still be running, then goes
        // two frames past it. The end is compared exactly, so the sky must land on -380 and not
        // just near it.
        g.Run(1.5 - 3 * TestGame.FrameStep);
        Assert.True(SkyX(g) > -380f);
        Assert.NotNull(s.moveCoroutine);
        g.Run(5 * TestGame.FrameStep);
        Assert.Equal(-380f, SkyX(g));
        Assert.Null(s.moveCoroutine);
        Assert.True(g.Reachable("DotSkyReset") && g.Reachable("BGStartBClose"));
        Assert.False(g.Shown("DotSkyStart"));
    }

    [Fact]
    public void Reset_puts_the_sky_back_and_a_new_start_begins_at_start_x()
    {
        var (g, s) = Monitor();
        g.Tap("DotSkyStart");
        // Longer than the 3 s slide, so the reset button is up when it is tapped.
        g.Run(3.2);
        g.Tap("DotSkyReset");
        Assert.Equal(380f, SkyX(g));
        Assert.True(g.Reachable("DotSkyStart"));
        Assert.False(g.Shown("DotSkyReset"));
        Assert.True(g.Shown("BGStartBClose"));

        // a start from anywhere begins at start x
        g["DotSky"].LocalPosition = new Vector3(100, 0, 0);
        g.Tap("DotSkyStart");
        g.Frame();
        // One frame after the start the sky is near 380 again and not near the 100 it was put at.
        Assert.True(SkyX(g) > 370f);
    }

    [Fact]
    public void Reset_during_a_slide_stops_it_where_it_is_and_leaves_back_hidden()
    {
        var (g, s) = Monitor();
        g.Tap("DotSkyStart");
        g.Run(1.0);
        // no control shows reset mid-slide; shown anyway, its press still stops the slide
        g["DotSkyReset"].SetActive(true);
        g.Tap("DotSkyReset");
        // No routine is left and the sky is at 380 at once, before any frame runs.
        Assert.Null(s.moveCoroutine);
        Assert.Equal(380f, SkyX(g));
        // The slide had 2 s to go, so one that was still alive would show itself within these 3 s.
        g.Run(3.0);
        Assert.Equal(380f, SkyX(g));
        // The start hid the back button and this reset does not bring it back, unlike a slide that
        // runs to its end.
        Assert.False(g.Shown("BGStartBClose"));
        Assert.True(g.Shown("DotSkyStart"));
    }
}
