/*
 * Checks the order of events inside a frame by letting components, input callbacks and draw
 * callbacks write into shared lists, then comparing the lists. The engine tests use the small
 * fixture scene, whose Rec and Scene properties look up the current scene on each use and so
 * follow a reload. The tests of the continue button and the title run the real game, where a wrong
 * order would undo a click or flash a picture. The last two cover how pointer and pause changes
 * reach components.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Engine;

/// <summary>
/// The order inside a frame: starts before input, input before the game's work, drawing
/// before the end of the frame, and a reload that starts before it is drawn or touched.
/// </summary>
public class FrameOrderTests
{
    /// <summary>
    /// The entry is added only when the coroutine is resumed after its wait, so its place in the
    /// list shows when the frame ended.
    /// </summary>
    static IEnumerator<Wait> AtEndOfFrame(List<string> events)
    {
        yield return Wait.EndOfFrame;
        events.Add("end of frame");
    }

    [Fact]
    public void Input_never_reaches_a_scene_before_its_start_on_first_load_and_after_a_reload()
    {
        var f = new EngineFixture();
        f.Frame(input: () => f.Rec.Events.Add("input"));
        // The fixture loads the scene before any frame has run, so the start carries frame 0 and
        // the update frame 1.
        Assert.Equal(new[] { "start@0", "input", "update@1" }, f.Rec.Events);

        f.Runtime.LoadScene("Test");
        // LoadScene only asks for the reload: the old scene is still current here and is replaced
        // during the next frame.
        var old = f.Rec;
        f.Frame();
        Assert.NotSame(old, f.Rec);
        f.Frame(input: () => f.Rec.Events.Add("input"));
        // The new scene starts within frame 2, the one that swapped it in, and gets its first
        // input and update in frame 3.
        Assert.Equal(new[] { "start@2", "input", "update@3" }, f.Rec.Events);
    }

    [Fact]
    public void The_end_of_the_frame_comes_after_drawing_and_a_reload_after_that()
    {
        var f = new EngineFixture();
        var events = new List<string>();
        f.Rec.StartCoroutine(AtEndOfFrame(events));
        f.Runtime.LoadScene("Test");
        var before = f.Scene;
        f.Frame(draw: () => events.Add(f.Scene == before ? "draw old scene" : "draw new scene"));
        Assert.Equal(new[] { "draw old scene", "end of frame" }, events);
        Assert.NotSame(before, f.Scene);

        // the first drawing of the new scene follows its start and its first update
        f.Frame(draw: () => events.Add(string.Join(",", f.Rec.Events)));
        Assert.Equal("start@1,update@2", events[^1]);
    }

    [Fact]
    public void A_continue_pressed_in_the_very_first_frame_is_not_undone_by_the_start()
    {
        var saves = new MemorySaveStore();
        saves.SetBool("doesHaveHasi", true);
        var runtime = GameSession.Start(saves, new Log());
        var button = runtime.Current!.Find("ContinueButton").GetComponent<Button>()!;
        // The click comes as input of the first frame, so any start that ran after it could
        // overwrite the state it had just restored.
        runtime.Frame(1 / 60f, input: () => Assert.True(button.Click()));
        Assert.True(runtime.Current!.Get<GameManager>().doesHaveHasi);
    }

    [Fact]
    public void The_title_never_flashes_at_full_opacity_on_the_return_to_it()
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.PushButtonSBack();
        var alphas = new List<float>();
        for (int k = 0; k < 120; k++)
            g.Runtime.Frame(TestGame.FrameStep, draw: () =>
            {
                // Opacity is sampled while drawing, and only when both objects are shown, so the
                // first entry is what a player would see first.
                var art = g.Scene.Find("TitleArt");
                if (art.ActiveInHierarchy && g.Scene.Find("Title").ActiveInHierarchy) alphas.Add(art.GetComponent<Picture>()!.color.A);
            });
        // Without enough samples the opacity check would have nothing to judge.
        Assert.True(alphas.Count > 10, "the title came back");
        Assert.True(alphas[0] < 0.1f, $"the first drawn title frame has opacity {alphas[0]}");
    }

    sealed class PointerReader : Component
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            var p = Runtime.Pointer;
            // Writes the flags that are set and then x as a whole number: a press at x 10 gives
            // "down held 10", and a frame without input just "30", the last position.
            Seen.Add($"{(p.WentDown ? "down " : "")}{(p.Held ? "held " : "")}{(p.WentUp ? "up " : "")}{p.Position.X:0}");
        }
    }

    [Fact]
    public void The_pointer_reports_down_and_up_for_the_frame_they_happen_in_and_held_between()
    {
        var f = new EngineFixture();
        var reader = f.Scene.Find("Child").AddComponent(new PointerReader());
        var pointer = f.Runtime.Pointer;
        f.Frame(input: () => pointer.Press(new Vector2(10, 5)));
        f.Frame(input: () => pointer.MoveTo(new Vector2(20, 5)));
        f.Frame(input: () => pointer.Release(new Vector2(30, 5)));
        f.Frame();
        // Both edges are reported though the button is up again by the time Update runs, so "held"
        // is missing.
        f.Frame(input: () => { pointer.Press(new Vector2(40, 5)); pointer.Release(new Vector2(40, 5)); }); // a tap inside one frame
        Assert.Equal(new[] { "down held 10", "held 20", "up 30", "30", "down up 40" }, reader.Seen);
    }

    sealed class PauseListener : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_the_active_components_that_listen_once_per_change()
    {
        var f = new EngineFixture();
        var listener = f.Scene.Find("Child").AddComponent(new PauseListener());
        var hidden = f.Scene.Add(new SceneObject("Hidden"));
        var asleep = hidden.AddComponent(new PauseListener());
        hidden.SetActive(false);
        f.Frame();
        f.Runtime.SetPaused(true);
        // Repeating the same state must not call the listener again.
        f.Runtime.SetPaused(true);
        f.Runtime.SetPaused(false);
        Assert.Equal(new[] { true, false }, listener.Calls);
        // The listener on the hidden object hears neither the pause nor the resume.
        Assert.Empty(asleep.Calls);
    }
}
