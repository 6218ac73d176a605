/*
 * Checks that the current stage is the first flag still false in a fixed order, and that its row
 * of Shipped.HintStages fills the hint and answer labels. The text tests write flags with Set and
 * read both labels through Press; the panel tests tap through the menu and watch what is shown and
 * which sounds play. Cascade[k] belongs to HintStages[k], counted from 0, while stage numbers in
 * the inline data and in NoSolution count from 1.
 */
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The help for the current stage: which stage the flags name, its texts, and the panels around them.</summary>
public class HintTests
{
    // the cascade's flags in the order they are tested, written out here so a reordered table shows
    static readonly string[] Cascade =
    [
        "doesHaveHasi", "doesHaveWa", "doesHaveHand", "doesHaveJyu", "doesHavePaper", "doesHaveCable",
        "doesHaveJyuK", "doesHaveJyuKOn", "doesHavePanel", "doesHavePanelOn", "doesHaveBu", "doesHaveBuOn",
        "doesHavePaperEn", "doesHaveNetaQ", "doesHaveContro", "doesHaveRebaQ", "doesHaveCoin", "doesHaveOmo",
        "doesHaveOmoOn", "doesHaveDen", "doesHaveDenOn", "doesHaveOsiOn", "doesHaveRoboQ", "doesHaveGKey",
        "doesHaveGom", "doesHaveGomOn", "doesHaveBKey", "doesHaveBKeyOn", "doesHaveKo", "doesHaveYuK",
        "doesHaveTya", "doesHaveMo", "doesHaveDKey", "doesHaveDKeyOn",
    ];

    /// <summary>
    /// Flags that must not influence the stage, tested one at a time and then all together.
    /// </summary>
    static readonly string[] Skipped =
    [
        "doesHaveConSta", "doesHaveSaisyo", "doesHaveDraw", "doesHaveYu", "doesHaveOsi", "doesHaveCard",
        "doesHaveCardOn", "doesHaveWater", "doesHaveEn", "doesHaveHandOn", "doesHaveEnOn",
    ];

    // stages whose answer is their hint (1-based)
    static readonly int[] NoSolution = [3, 4, 7, 8, 10, 12, 13, 18, 19, 21, 22, 24, 26, 27, 28, 30, 31, 32, 33, 34];

    /// <summary>
    /// Writes the public field by name, so flags can be listed as data and none of a pick-up's side
    /// effects run. A misspelt or renamed flag throws with its name instead of a bare null
    /// reference.
    /// </summary>
    static void Set(GameManager gm, string flag, bool value) =>
        (typeof(GameManager).GetField(flag) ?? throw new InvalidOperationException(flag)).SetValue(gm, value);

    /// <summary>
    /// Calls the handlers directly, so no panel has to be open. Both labels are read only after
    /// both handlers have run.
    /// </summary>
    static (string Hint, string Answer) Press(GameManager gm)
    {
        gm.PushButtonHint();
        gm.PushButtonAnswer();
        return (gm.text.text, gm.textA.text);
    }

    /// <summary>
    /// Yields the indices 0 to 33, one case for each flag in the cascade.
    /// </summary>
    public static TheoryData<int> Stages()
    {
        var data = new TheoryData<int>();
        for (int k = 0; k < Cascade.Length; k++) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_first_false_flag_names_the_stage_whatever_comes_after_it(int k)
    {
        // With k flags true, Cascade[k] is the first false one. For k = 2, doesHaveHasi and
        // doesHaveWa are set, doesHaveHand is not, and row 2 (stage 3) must show.
        var g = new TestGame();
        g.NewGame();
        for (int s = 0; s < k; s++) Set(g.GM, Cascade[s], true);
        var row = Shipped.HintStages[k];
        Assert.Equal((row.Hint, row.Answer), Press(g.GM));

        // later flags already true do not move the stage on
        for (int s = k + 1; s < Cascade.Length; s++) Set(g.GM, Cascade[s], true);
        // Only flag k is still false now, so a count of true flags or a search from the end would
        // give a different row.
        Assert.Equal((row.Hint, row.Answer), Press(g.GM));
    }

    [Fact]
    public void Answers_give_a_solution_only_where_the_stage_ends_with_a_lock()
    {
        for (int k = 0; k < Shipped.HintStages.Count; k++)
        {
            // Every row must fall on one side: either the answer repeats the hint exactly or it
            // starts with the word for "answer".
            var row = Shipped.HintStages[k];
            if (NoSolution.Contains(k + 1)) Assert.Equal(row.Hint, row.Answer);
            else Assert.StartsWith("答え", row.Answer);
        }
    }

    [Theory]
    [InlineData(1, "割り箸の入れ物の謎を見てみると赤と青の矢印があるのを確認できると思います。これはお寿司のレーンのことを指しています。お寿司のレーンを見てみるとお寿司が回ってくるのでお寿司のお皿の色と入口の近くにあるお皿の値段を見てみると何かわかるかもしれません。", "答え：350500125の順番に押す")]
    [InlineData(5, "カウンター席にある箱(右側)の謎を見てみると、白い横線があるのを確認できると思います。これはお皿の高さを表しています。お皿の高さとその席にある魚のシルエットの向きを見てみると何かわかるかもしれません。", "答え：上から↑↓↑、↓↓↓、↓↓↑、↑↑↓に合わせる")]
    [InlineData(9, "カプセルトイの上にロッカーがあり、5つの色が変わるボタンがあるのが確認できると思います。これはタブレットに映っている画面のメニュー画面を見てみると何かわかるかもしれません。", "答え：上段＝白、赤、緑、下段＝黄色、青に合わせる")]
    [InlineData(17, "ミニゲーム(席にあるタブレット)は左上にあるお寿司の順番で取る必要があります。一度動いたら一方向しか動けないので気を付けよう！", "答え:左、上、左、下、右、上、左、下、左、上、右、上、下、左、下の順でボタンを押す。")]
    [InlineData(25, "厨房の引き出しの謎は、正面(トイレが正面にある)に移動して左側の席のしょうゆの名前とシールの色と右側の席にあるタブレットにお寿司に合うしょうゆが書かれているのでそれらを参考に謎を解いてみよう！", "答え：うに　えびに合わせる")]
    [InlineData(30, "湯のみにお茶の粉末を入れよう！。", "湯のみにお茶の粉末を入れよう！。")]
    [InlineData(34, "鍵を入手したら入口の鍵穴に鍵を使おう！", "鍵を入手したら入口の鍵穴に鍵を使おう！")]
    public void The_texts_stand_character_for_character(int stage, string hint, string answer)
    {
        var g = new TestGame();
        g.NewGame();
        // Stage numbers start at 1, so stage 5 needs the four flags before it.
        for (int s = 0; s < stage - 1; s++) Set(g.GM, Cascade[s], true);
        var (h, a) = Press(g.GM);
        // Comparing character codes makes a failure show numbers, which tells apart marks that
        // look alike, such as full-width and ASCII colons.
        Assert.Equal(hint.Select(c => (int)c), h.Select(c => (int)c));
        Assert.Equal(answer.Select(c => (int)c), a.Select(c => (int)c));
    }

    [Fact]
    public void The_odd_marks_are_the_ones_quoted()
    {
        // Index 2 is the character right after the two of 答え.
        Assert.Equal('：', Shipped.HintStages[0].Answer[2]); // full-width colon
        Assert.Equal(':', Shipped.HintStages[16].Answer[2]); // stage 17: ASCII colon
        Assert.EndsWith("。", Shipped.HintStages[16].Answer);
        Assert.Contains('\u3000', Shipped.HintStages[24].Answer); // stage 25: ideographic space
        Assert.EndsWith("！。", Shipped.HintStages[29].Hint);
    }

    [Theory]
    [MemberData(nameof(SkippedFlags))]
    public void A_flag_the_cascade_skips_changes_nothing_by_itself(string flag)
    {
        var g = new TestGame();
        g.NewGame();
        Set(g.GM, flag, true);
        Assert.Equal((Shipped.HintStages[0].Hint, Shipped.HintStages[0].Answer), Press(g.GM));
    }

    public static TheoryData<string> SkippedFlags() => new(Skipped);

    [Fact]
    public void Tea_powder_taken_but_not_yet_in_the_cup_is_stage_thirty_whatever_the_skipped_flags_say()
    {
        var g = new TestGame();
        g.NewGame();
        // Indices 0 to 28 are true, which leaves doesHaveYuK at index 29 as the first false flag,
        // hence stage 30.
        for (int s = 0; s < 29; s++) Set(g.GM, Cascade[s], true);
        foreach (var f in Skipped) Set(g.GM, f, true);
        Assert.Equal(("湯のみにお茶の粉末を入れよう！。", "湯のみにお茶の粉末を入れよう！。"), Press(g.GM));
    }

    [Fact]
    public void With_every_stage_over_the_labels_keep_what_they_held()
    {
        var g = new TestGame();
        g.NewGame();
        // This first press fills the labels with stage 1. Without it the final check would have no
        // earlier text to find unchanged.
        Press(g.GM);
        foreach (var f in Cascade) Set(g.GM, f, true);
        Assert.Null(g.GM.CurrentHintStage());
        Assert.Equal((Shipped.HintStages[0].Hint, Shipped.HintStages[0].Answer), Press(g.GM));
    }

    [Theory]
    [InlineData(0, "HintA", false, true)]
    [InlineData(1, "Hint", true, true)]
    [InlineData(2, null, true, false)]
    [InlineData(-1, null, true, false)]
    public void The_hint_button_opens_the_hint_when_unlocked_the_offer_when_not_and_nothing_otherwise(int i, string? opens, bool menuStays, bool sounds)
    {
        var g = new TestGame();
        g.NewGame();
        g.Tap("MenuButton");
        g.GM.i = i;
        // Counted after the menu is open, so that only sounds from the hint button are measured.
        var played = g.Runtime.Audio.Played.Count;
        g.Tap("MenuHint");
        Assert.Equal(opens == "Hint", g.Shown("Hint"));
        Assert.Equal(opens == "HintA", g.Shown("HintA"));
        Assert.Equal(menuStays, g.Shown("MenuG"));
        Assert.Equal(sounds ? played + 1 : played, g.Runtime.Audio.Played.Count);
        if (sounds) Assert.Equal("panel_open", g.Runtime.Audio.Played[^1].Clip);
        Assert.Equal(Shipped.HintStages[0].Hint, g.GM.text.text); // written before it can be read
    }

    [Fact]
    public void Unlocked_the_hint_opens_over_the_menu_its_answer_over_the_hint_and_each_closes_with_its_own_control()
    {
        var g = new TestGame();
        g.NewGame();
        // Moves the game to stage 2, so the texts below must come from the second row and not from
        // the one a new game starts with.
        Set(g.GM, "doesHaveHasi", true);
        g.Tap("MenuButton");
        g.GM.i = 1;
        g.Tap("MenuHint");
        Assert.Equal(Shipped.HintStages[1].Hint, g.GM.text.text);
        g.Tap("HintAnswer");
        Assert.True(g.Shown("AnwserB"));
        Assert.Equal("答え：上、左、下、右、左、上、下、右、上、左、下、左、上、右、下、右の順に押す", g.GM.textA.text);
        // Opening the answer is expected to play the same clip as closing it, unlike the hint
        // button, which plays panel_open.
        Assert.Equal("panel_close", g.Runtime.Audio.Played[^1].Clip);
        Assert.False(g.Reachable("HintClose")); // the answer covers the hint
        g.Tap("AnwserBClose");
        Assert.False(g.Shown("AnwserB"));
        Assert.True(g.Shown("Hint"));
        Assert.Equal("panel_close", g.Runtime.Audio.Played[^1].Clip);
        g.Tap("HintClose");
        // Closing the hint must lead back to the menu and not uncover the offer.
        Assert.False(g.Shown("Hint") || g.Shown("HintA"));
        Assert.True(g.Shown("MenuG"));
        Assert.Equal("panel_close", g.Runtime.Audio.Played[^1].Clip);
        Assert.Equal(1, g.GM.i);
    }

    [Fact]
    public void The_offer_closes_back_to_the_menu()
    {
        var g = new TestGame();
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuHint");
        Assert.True(g.Shown("HintA"));
        g.Tap("HintAClose");
        Assert.False(g.Shown("HintA"));
        Assert.True(g.Shown("MenuG"));
        Assert.Equal("panel_close", g.Runtime.Audio.Played[^1].Clip);
    }

    [Fact]
    public void With_no_ad_loaded_watching_opens_the_hint_at_once_and_leaves_it_locked()
    {
        var g = new TestGame();
        g.NewGame();
        g.Tap("MenuButton");
        g.Tap("MenuHint");
        // Taken just before the watch button, since this route to the hint is expected to be
        // silent.
        var played = g.Runtime.Audio.Played.Count;
        g.Tap("HintAWatch");
        Assert.True(g.Shown("Hint"));
        Assert.False(g.Shown("HintA") || g.Shown("MenuG"));
        Assert.Equal(0, g.GM.i);
        Assert.Equal(played, g.Runtime.Audio.Played.Count);
        Assert.Equal(Shipped.HintStages[0].Hint, g.GM.text.text);
        g.Frame(); // the frame check grants nothing
        Assert.Equal(0, g.GM.i);
        g.Tap("HintClose");
        g.Tap("MenuHint");
        Assert.True(g.Shown("HintA")); // the next press offers the ad again
    }

    [Fact]
    public void A_pick_up_locks_the_hint_again()
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.i = 1;
        // The real pick-up handler is called instead of Set, because the locking is a side effect
        // that writing the flag would not cause.
        g.GM.PushButtonHasiGet();
        g.Tap("HasiDisClose"); // the close-up the pick-up opens covers the menu button
        g.Tap("MenuButton");
        g.Tap("MenuHint");
        Assert.True(g.Shown("HintA"));
        Assert.False(g.Shown("Hint"));
    }
}
