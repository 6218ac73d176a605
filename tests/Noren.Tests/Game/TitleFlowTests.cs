/*
 * Follows the title screen through its ways out and back: a first new game, a new game over an old
 * one, continuing, and returning from play. Each test starts a TestGame, some on a MemorySaveStore
 * filled beforehand because the stored flags decide what the title does. It then taps controls and
 * runs the clock to either side of a scheduled moment. The opening hides the title at 1.4 s and
 * lifts its cover at 4.0 s; the return reloads the scene at 1.5 s.
 */
using Noren.Engine.Saves;
using Xunit;

namespace Noren.Tests.Game;

public class TitleFlowTests
{
    /// <summary>
    /// Hidden on the title and shown once an opening has finished, whether by a new game or by
    /// continuing.
    /// </summary>
    static readonly string[] Placements = { "InterstiAd", "AdBanner" };

    [Fact]
    public void The_scene_opens_on_the_title_with_overlays_and_placements_hidden()
    {
        var g = new TestGame();
        Assert.True(g.Shown("Title"));
        foreach (var n in new[] { "WhiteOp", "Saisyo", "White", "InterstiAd", "AdBanner" }) Assert.False(g.Shown(n), n);
        Assert.True(g.Reachable("GStartButton"));
        Assert.False(g.Reachable("Left")); // the title covers the room's controls
    }

    [Fact]
    public void First_new_game_covers_at_once_hides_the_title_at_1_4_s_and_plays_at_4_0_s()
    {
        var g = new TestGame();
        g.Tap("GStartButton");
        // The later times are counted from the tap, not from the start of the game. Each change is
        // bracketed closely: still the old state at 1.38 and 3.99 s, the new one at 1.41 and 4.01
        // s.
        var t0 = g.Time;
        Assert.True(g.Shown("WhiteOp"));
        Assert.False(g.Reachable("GStartButton")); // the overlay swallows taps
        Assert.True(g.Saves.HasKey("doesHaveSaisyo"));
        Assert.False(g.GM.doesHaveSaisyo); // only the store learns it
        Assert.Equal(new[] { "doesHaveSaisyo" }, ((MemorySaveStore)g.Saves).Values.Keys);

        g.RunTo(t0 + 1.38);
        Assert.True(g.Shown("Title"));
        g.RunTo(t0 + 1.41);
        Assert.False(g.Shown("Title"));
        Assert.True(g.Shown("WhiteOp"));
        g.RunTo(t0 + 3.99);
        Assert.True(g.Shown("WhiteOp"));
        g.RunTo(t0 + 4.01);
        Assert.False(g.Shown("WhiteOp"));
        foreach (var p in Placements) Assert.True(g.Shown(p), p);
        Assert.True(g.Reachable("Left"));
        Assert.True(g.Reachable("Right"));
        Assert.DoesNotContain(g.Runtime.Audio.Played, p => p.Source == "GameManager");
    }

    [Fact]
    public void Second_new_game_asks_first_and_cancel_returns_to_the_bare_title_saving_nothing()
    {
        var saves = new MemorySaveStore();
        // This one stored flag makes the title ask before starting over; without it the same tap
        // begins the opening directly.
        saves.SetBool("doesHaveSaisyo", true);
        var g = new TestGame(saves);
        g.Tap("GStartButton");
        Assert.True(g.Shown("Saisyo"));
        Assert.False(g.Shown("WhiteOp"));
        g.Tap("SaisyoNo");
        Assert.False(g.Shown("Saisyo"));
        // Five seconds outlast the 4.0 s opening, so a sequence wrongly started by the cancel
        // would have hidden the title by now.
        g.Run(5);
        Assert.True(g.Shown("Title"));
        Assert.False(g.Shown("WhiteOp"));
        Assert.Equal(new[] { "doesHaveSaisyo" }, saves.Values.Keys);
    }

    [Fact]
    public void Starting_over_forgets_the_old_game_but_remembers_a_game_was_started()
    {
        var saves = new MemorySaveStore();
        foreach (var k in new[] { "doesHaveSaisyo", "doesHaveHasi", "doesHaveDraw", "doesHaveConSta" }) saves.SetBool(k, true);
        var g = new TestGame(saves);
        g.Tap("GStartButton");
        g.Tap("SaisyoYes");
        Assert.False(g.Shown("Saisyo"));
        Assert.True(g.Shown("WhiteOp"));
        // The store is already reduced to the one flag when the opening begins, so quitting during
        // it cannot bring the old game back.
        Assert.Equal(new[] { "doesHaveSaisyo" }, saves.Values.Keys);
        g.Run(1.41);
        Assert.False(g.Shown("Title"));
        // 1.41 + 2.6 = 4.01 s, just past the moment the cover lifts.
        g.Run(2.6);
        Assert.False(g.Shown("WhiteOp"));
        Assert.False(g.GM.doesHaveHasi);
    }

    [Fact]
    public void Continue_on_an_empty_store_plays_the_same_opening_with_nothing_restored()
    {
        var g = new TestGame();
        g.Tap("ContinueButton");
        Assert.True(g.Shown("WhiteOp"));
        Assert.Equal(new[] { "Con" }, g.Scene.Steps.PendingNames);
        g.Run(1.41);
        Assert.False(g.Shown("Title"));
        g.Run(2.6);
        Assert.False(g.Shown("WhiteOp"));
        foreach (var p in Placements) Assert.True(g.Shown(p), p);
        // Unlike a new game, continuing records nothing, so doesHaveSaisyo stays unset and a later
        // new game would still start without asking.
        Assert.Empty(((MemorySaveStore)g.Saves).Values);
    }

    [Fact]
    public void Continue_loads_every_saved_flag_before_restoring()
    {
        var saves = new MemorySaveStore();
        foreach (var k in Noren.Game.Scripts.GameManager.SaveKeys) saves.SetBool(k, true);
        var g = new TestGame(saves);
        g.Tap("ContinueButton");
        // Checked right after the tap, without running the clock: the flags must be in memory
        // before the opening's timed step restores the room from them.
        Assert.True(g.GM.doesHaveDKeyOn);
        Assert.True(g.GM.doesHaveSaisyo);
        Assert.True(g.GM.doesHaveConSta);
        Assert.False(g.GM.doesHaveHandOn); // never saved
    }

    [Fact]
    public void Returning_to_the_title_blocks_input_then_reloads_a_fresh_scene_dropping_pending_steps()
    {
        var g = new TestGame();
        g.NewGame();
        var oldGm = g.GM;
        // Moving the view first brings up a control known to be reachable, so its loss below can
        // be put down to the blocker.
        g.Nav.PushButtonLeft();
        Assert.True(g.Reachable("RightDown"));
        g.GM.PushButtonSBack();
        Assert.True(g.Shown("White"));
        Assert.False(g.Reachable("RightDown")); // the input blocker swallows taps while the title comes back
        // Due 3 s from now, well after the reload at 1.5 s, so it must be dropped with the old
        // scene.
        g.GM.Invoke("Ara", 3f); // a sequence still pending at the reload
        g.Run(1.49);
        // The identity of the GameManager tells the scenes apart: the same object at 1.49 s,
        // another at 1.52 s.
        Assert.Same(oldGm, g.GM);
        g.Run(0.03);
        Assert.NotSame(oldGm, g.GM);
        Assert.True(g.Shown("Title"));
        Assert.False(g.Shown("White"));
        Assert.False(g.Shown("Hikari"));
        Assert.Equal(0, g.Scene.Steps.Count);
        Assert.Equal(2, g.Runtime.LoadCount);
        Assert.True(g.Saves.HasKey("doesHaveSaisyo"));
        // Runs past the time the dropped step was due, to show that it does not reach the new
        // scene.
        g.Run(3);
        Assert.True(g.Shown("Title"));
    }

    [Fact]
    public void The_menu_reaches_the_back_to_title_dialog()
    {
        var g = new TestGame();
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuHome");
        Assert.True(g.Shown("HomeB"));
        g.Tap("HomeYes");
        // The dialog's yes takes the same 1.5 s return, so the title is back by 1.6 s.
        g.Run(1.6);
        Assert.True(g.Shown("Title"));
    }
}
