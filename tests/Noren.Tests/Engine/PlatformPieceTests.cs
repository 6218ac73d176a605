/*
 * Checks four engine pieces against numbers worked out by hand: the fixed-step clock, the camera's
 * mapping between canvas and screen, the grid layout and the hit test. Each test builds its own
 * EngineFixture, so no state passes from one to the next. Pieces are added to the fixture's scene
 * and then driven either by f.Frame or by a direct call such as Arrange or TopMost.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;
using Xunit;

namespace Noren.Tests.Engine;

public class PlatformPieceTests
{
    sealed class Stepper : Component
    {
        public int Fixed, Frames;
        protected override void FixedUpdate() => Fixed++;
        protected override void Update() => Frames++;
    }

    [Fact]
    public void Physics_steps_run_at_the_fixed_rate_whatever_the_frame_length()
    {
        var f = new EngineFixture();
        var s = f.Scene.Find("Child").AddComponent(new Stepper());
        f.Frame(0.05f); // 2 steps of 0.02, 0.01 carried
        f.Frame(0.05f); // 0.06: 3 more
        // Shorter than one 0.02 step with nothing carried over, so Update runs a third time while
        // the fixed count stays at 5.
        f.Frame(0.005f);
        Assert.Equal(3, s.Frames);
        Assert.Equal(5, s.Fixed);
    }

    [Fact]
    public void The_camera_maps_the_canvas_into_its_letterboxed_viewport_and_back()
    {
        var f = new EngineFixture();
        var cam = f.Scene.Find("Parent").AddComponent(new Camera { rect = new RectF(0.125f, 0, 0.75f, 1) });
        f.Runtime.ScreenWidth = 1200;
        f.Runtime.ScreenHeight = 1600;
        // 0.125 * 1200 = 150 and 0.75 * 1200 = 900.
        Assert.Equal(new RectF(150, 0, 900, 1600), cam.PixelViewport());
        Assert.Equal(new Vector2(600, 800), cam.WorldToScreenPoint(Vector2.Zero));
        // Canvas y points up from the middle and screen y down from the top, so the canvas's top
        // left lands on the viewport's top left.
        Assert.Equal(new Vector2(150, 0), cam.WorldToScreenPoint(new Vector2(-540, 960)));
        var back = cam.ScreenToWorldPoint(new Vector2(1050, 1600));
        Assert.Equal(540, back.X, 3);
        Assert.Equal(-960, back.Y, 3);
    }

    [Fact]
    public void A_grid_lays_shown_children_in_rows_of_its_column_count()
    {
        var f = new EngineFixture();
        var grid = f.Scene.Add(new SceneObject("Grid") { Size = new Vector2(300, 200) });
        var cells = Enumerable.Range(0, 4).Select(k => f.Scene.Add(new SceneObject($"Cell{k}"), grid)).ToList();
        cells[1].SetActive(false);
        grid.AddComponent(new GridLayout { columns = 2, cellSize = new Vector2(100, 50), spacing = new Vector2(10, 10) }).Arrange();
        // The grid's top left is (-150, 100), so the first 100 by 50 cell centres on (-100, 75).
        // The hidden cell takes no slot: cells[2] sits one step of 110 to the right, and cells[3]
        // starts the row 60 lower.
        Assert.Equal(new Vector3(-100, 75, 0), cells[0].LocalPosition);
        Assert.Equal(new Vector3(10, 75, 0), cells[2].LocalPosition);
        Assert.Equal(new Vector3(-100, 15, 0), cells[3].LocalPosition);
    }

    [Fact]
    public void A_tap_reaches_the_top_most_taker_inside_its_clip_and_pictures_can_let_taps_through()
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var window = s.Add(new SceneObject("Window") { Size = new Vector2(100, 100), ClipChildren = true });
        var inside = s.Add(new SceneObject("Inside") { Size = new Vector2(300, 300) }, window);
        inside.AddComponent(new Button());
        var glow = s.Add(new SceneObject("Glow") { Size = new Vector2(50, 50) });
        glow.AddComponent(new Picture { blocksTaps = false });
        Assert.Same(inside, HitTest.TopMost(s, new Vector2(10, 10))); // under a picture that lets taps through
        Assert.Null(HitTest.TopMost(s, new Vector2(120, 0))); // outside the window: clipped away
        var cover = s.Add(new SceneObject("Cover") { Size = new Vector2(1000, 1000) });
        cover.AddComponent(new Picture());
        Assert.Null(HitTest.ButtonAt(s, new Vector2(10, 10))); // a blocker swallows it
        cover.SetActive(false);
        // With the cover hidden the point is over the button again, so only the interactable flag
        // can make the result null.
        inside.GetComponent<Button>()!.interactable = false;
        Assert.Null(HitTest.ButtonAt(s, new Vector2(10, 10)));
    }
}
