/*
 * Drives a fresh TestGame in each test, so no state passes between them. The first test taps
 * controls by name; the others call the GM handlers directly and then read which scene objects are
 * active. Sound is checked through the runtime's list of played clips, either by its last entry or
 * by how far its count moved.
 */
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The small panels and close-ups the game state opens and closes, through the controls drawn for them.</summary>
public class MenuPanelTests
{
    [Theory]
    // the tablet's menu screens open from its home screen and close with their own control, with the mini-game sound
    [InlineData("KikanTap", "KikanB", "KikanBClose", "minigame", "minigame")]
    [InlineData("NigiriTap", "NigiriB", "NigiriBClose", "minigame", "minigame")]
    [InlineData("GunkanTap", "GunkanB", "GunkanBClose", "minigame", "minigame")]
    // the memo from the top bar
    [InlineData("MemoButton", "MemoO", "MemoOClose", "panel_open", "panel_close")]
    public void A_panel_opens_from_its_control_and_closes_from_its_own(string opener, string panel, string closer, string openSound, string closeSound)
    {
        var g = new TestGame();
        g.NewGame();
        // The tablet is switched on directly and view 32 shown, so the test needs none of the play
        // that leads there; the memo row runs through the same setup.
        g["TabletOn"].SetActive(true);
        g.Nav.DisplayWall32();
        g.Tap(opener);
        Assert.True(g.Shown(panel));
        // Only the newest clip is compared, so another sound played after the expected one would
        // fail here.
        Assert.Equal(openSound, g.Runtime.Audio.Played[^1].Clip);
        g.Tap(closer);
        Assert.False(g.Shown(panel));
        Assert.Equal(closeSound, g.Runtime.Audio.Played[^1].Clip);
    }

    [Theory]
    [InlineData(0, "MemoA", true)]
    [InlineData(1, "DrawP", true)]
    [InlineData(2, null, false)]
    [InlineData(-1, null, false)]
    public void The_drawing_entry_opens_the_panel_when_unlocked_the_offer_when_not_and_nothing_otherwise(int d, string? opens, bool sounds)
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.d = d;
        // Both baselines are taken just before the press, so the checks below measure its effect
        // alone.
        var played = g.Runtime.Audio.Played.Count;
        var ad = g.Scene.Find("InterstiAd").ActiveSelf;
        g.GM.PushButtonMemoA();
        Assert.Equal(opens == "MemoA", g.Scene.Find("MemoA").ActiveSelf);
        Assert.Equal(opens == "DrawP", g.Scene.Find("DrawP").ActiveSelf);
        // Opening MemoA must hide the ad; for d of 1, 2 or -1 the ad must stay as it was.
        Assert.Equal(opens == "MemoA" ? false : ad, g.Scene.Find("InterstiAd").ActiveSelf);
        Assert.Equal(sounds ? played + 1 : played, g.Runtime.Audio.Played.Count);
    }

    [Fact]
    public void Two_presses_of_the_lane_half_a_second_apart_each_run_their_show()
    {
        var g = new TestGame();
        g.NewGame();
        var t0 = g.Time;
        g.GM.PushButtonSushiR();
        g.RunTo(t0 + 0.5);
        g.GM.PushButtonSushiR();
        // The second press must add its own pending step, not replace the first one's.
        Assert.Equal(2, g.Scene.Steps.PendingNames.Count(n => n == "SRo"));
        g.RunTo(t0 + 1.5);
        Assert.True(g.Scene.Find("SUni").ActiveSelf);
        Assert.False(g.Scene.Find("STamago").ActiveSelf);
        Assert.False(g.Scene.Find("CenterRDown").ActiveSelf);
        g.RunTo(t0 + 3.0);
        Assert.True(g.Scene.Find("STamago").ActiveSelf && g.Scene.Find("CenterRDown").ActiveSelf);
        g.RunTo(t0 + 3.5);
        Assert.Equal(0, g.Scene.Steps.Count);
        // Closing comes after the step queue has emptied, so no pending step can show either
        // object again.
        g.GM.PushButtonSushiRF();
        Assert.False(g.Scene.Find("SUni").ActiveSelf || g.Scene.Find("STamago").ActiveSelf);
    }

    [Fact]
    public void The_chicks_and_the_entrance_monitor_open_their_close_ups_silently()
    {
        var g = new TestGame();
        g.NewGame();
        var played = g.Runtime.Audio.Played.Count;
        g.GM.PushButtonHiyoko();
        Assert.True(g.Scene.Find("Hiyoko").ActiveSelf);
        g.GM.PushButtonHiyokoF();
        g.GM.PushButtonUpMonitor();
        Assert.True(g.Scene.Find("BGStartB").ActiveSelf && g.Scene.Find("DotSky").ActiveSelf);
        g.GM.PushButtonUpMonitorF();
        Assert.False(g.Scene.Find("Hiyoko").ActiveSelf || g.Scene.Find("BGStartB").ActiveSelf);
        // One count covers all four presses, closing ones included.
        Assert.Equal(played, g.Runtime.Audio.Played.Count);
    }
}
