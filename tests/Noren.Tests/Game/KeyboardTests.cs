using Noren.Desktop;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The game by keys and gamepad buttons alone, pressed through the same key map the window and the driver use.</summary>
public class KeyboardTests
{
    static string Press(TestGame g, string key)
    {
        string answer = "";
        g.Runtime.Frame(TestGame.FrameStep, () => answer = KeyMap.Press(g.Scene, key).Answer);
        return answer;
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("pad-a")]
    public void The_title_answers_return_with_a_new_game(string key)
    {
        var g = new TestGame();
        Assert.Equal("pressed GStartButton", Press(g, key));
        g.Run(4.1);
        Assert.True(g.Reachable("MenuButton"));
    }

    [Theory]
    // what is open, then each Esc in turn and what it pressed
    [InlineData("CameraButton", "cameraOp", "esc:CameraClose")] // the camera open, Esc once opened the menu on top of it
    [InlineData("MenuButton", "MenuG", "esc:MenuClose")]
    [InlineData("MenuButton MenuSound", "SoundB", "backspace:SoundClose esc:MenuClose")]
    [InlineData("MenuButton MenuHome", "HomeB", "pad-b:HomeNo right-click:MenuClose")]
    [InlineData("MemoButton", "MemoO", "esc:MemoOClose esc:MenuButton")] // nothing left open on a wall: the menu
    public void Esc_closes_the_topmost_thing_first(string taps, string panel, string presses)
    {
        var g = new TestGame();
        g.NewGame();
        foreach (var t in taps.Split(' ')) { g.Tap(t); g.Run(0.5); }
        Assert.True(g.Shown(panel));
        foreach (var step in presses.Split(' '))
        {
            var (key, expected) = (step.Split(':')[0], step.Split(':')[1]);
            Assert.Equal("pressed " + expected, Press(g, key));
            g.Run(0.5);
        }
        Assert.False(g.Shown(panel));
    }

    [Fact]
    public void Enter_taps_the_focused_control_and_arrows_turn_the_view_only_while_no_ring_shows()
    {
        var g = new TestGame();
        g.NewGame();
        var view = g.Nav.panelWalls.LocalPosition;
        Assert.Equal("pressed Right", Press(g, "right")); // no ring: ← → turn as before
        g.Run(0.5);
        Assert.NotEqual(view, g.Nav.panelWalls.LocalPosition);
        Assert.Equal("focus MemoButton", Press(g, "tab"));
        Assert.Equal("focus DrawButton", Press(g, "right")); // the ring shows: arrows move it
        Assert.Equal("focus MemoButton", Press(g, "shift+tab"));
        Assert.Equal("pressed MemoButton", Press(g, "enter"));
        g.Run(0.5);
        Assert.True(g.Shown("MemoO"));
        Assert.Equal("MemoOClose", g.Runtime.Focus.Focused(g.Scene)?.Object.Name); // the panel took the ring
    }

    [Fact]
    public void A_focused_slider_moves_by_steps_and_stops_at_its_ends()
    {
        var g = new TestGame();
        g.NewGame();
        g.Tap("MenuButton");
        g.Run(0.5);
        g.Tap("MenuSound");
        g.Run(0.5);
        var slider = g["BGMSlider"].GetComponent<Noren.Engine.Ui.Slider>()!;
        Assert.True(g.Runtime.Focus.FocusOn(g.Scene, g["BGMSlider"]));
        float before = slider.Normalized;
        Press(g, "left");
        Assert.Equal(before - KeyMap.SliderStep, slider.Normalized, 3);
        Press(g, "wheel-up");
        Press(g, "pad-right");
        Assert.Equal(before + KeyMap.SliderStep, slider.Normalized, 3);
        for (int k = 0; k < 30; k++) Press(g, "right");
        Assert.Equal(1, slider.Normalized, 3);
        Assert.StartsWith("focus BGMSlider", Press(g, "enter")); // Enter on a slider taps nothing
    }

    [Fact]
    public void The_gamepad_turns_opens_the_menu_and_holds_the_reveal()
    {
        var g = new TestGame();
        g.NewGame();
        Assert.Equal("pressed Left", Press(g, "pad-l1"));
        g.Run(0.5);
        Assert.Equal("pressed MenuButton", Press(g, "pad-start"));
        g.Run(0.5);
        Assert.Equal("focus MenuHint", Press(g, "pad-down")); // the D-pad brings the ring up, in the open panel
        Assert.Equal("focus MenuSound", Press(g, "pad-down"));
        Press(g, "pad-y-down");
        Assert.True(g.Runtime.RevealHeld);
        Press(g, "space-up");
        Assert.False(g.Runtime.RevealHeld);
        Assert.Throws<FormatException>(() => KeyMap.Press(g.Scene, "pad-z"));
    }
}
