/*
 * Checks the rules GameManager's item handlers share, mostly by building handler, flag and object
 * names from an item's prefix and reaching them by reflection. A test starts a TestGame, puts it
 * in the state it needs through handlers or by writing fields directly, calls the handler, then
 * compares flags, active objects, saved keys, sounds and queued steps. Several tests set GM.i to 1
 * beforehand, so that a handler that resets it to 0 can be told from one that leaves it alone.
 * Chains advance only when a test runs the clock.
 */
using System.Reflection;
using Noren.Engine;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>The inventory's shared handlers for every item, through the real scene on the manual clock.</summary>
public class ItemTests
{
    /// <summary>
    /// Prefixes whose pick-up handler follows the PushButton{x}Get pattern. Wa is absent because
    /// its handler is called WaGet, and it is exercised in the last test instead.
    /// </summary>
    static readonly string[] PickedUp = { "Hasi", "Paper", "Cable", "Panel", "Bu", "En", "Coin", "Den", "Osi", "Contro", "Gom", "Card", "GKey", "Yu", "Ko" };

    public static IEnumerable<object[]> AllItems => Shipped.Items.Select(x => new object[] { x.Prefix });
    public static IEnumerable<object[]> PickUps => PickedUp.Select(x => new object[] { x });

    /// <summary>
    /// Finds public methods only and passes no arguments, so a misspelt handler name fails by name
    /// here. An exception thrown inside the handler arrives wrapped in a TargetInvocationException.
    /// </summary>
    internal static void Call(TestGame g, string handler) =>
        (typeof(GameManager).GetMethod(handler) ?? throw new MissingMethodException(handler)).Invoke(g.GM, null);

    internal static bool Flag(TestGame g, string name) => (bool)Field(name).GetValue(g.GM)!;

    /// <summary>
    /// Writes the field and nothing else: no icon appears, no key is saved and no peer is cleared.
    /// A test that needs those effects has to call the handler.
    /// </summary>
    internal static void SetFlag(TestGame g, string name, bool value) => Field(name).SetValue(g.GM, value);

    /// <summary>
    /// Searches non-public fields too, so a flag need not be public to be tested.
    /// </summary>
    static FieldInfo Field(string name) =>
        typeof(GameManager).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) ?? throw new MissingFieldException(name);

    /// <summary>
    /// Reads the object's own switch, not its ancestors', so an object counts as on even while a
    /// parent hides it.
    /// </summary>
    static bool On(TestGame g, string name) => g.Scene.Find(name).ActiveSelf;

    /// <summary>Every item held and selected, every highlight and detail view shown.</summary>
    static void HoldAndSelectAll(TestGame g)
    {
        // Fields are set directly because selecting through the handlers would clear peers along
        // the way, and this state needs everything on at once.
        foreach (var it in Shipped.Items)
        {
            SetFlag(g, "doesHave" + it.Prefix, true);
            SetFlag(g, "doesHave" + it.Prefix + "S", true);
            g[it.Prefix + "S"].SetActive(true);
            g[it.Prefix + "Dis"].SetActive(true);
        }
    }

    [Theory]
    [MemberData(nameof(PickUps))]
    public void A_pick_up_shows_icon_marker_and_detail_saves_at_once_and_a_second_tap_does_nothing(string x)
    {
        var g = new TestGame();
        g.NewGame();
        // A non-zero start makes the reset to 0 by a successful pick-up visible; the repeat below
        // must leave the 1 standing.
        g.GM.i = 1;
        Call(g, $"PushButton{x}Get");
        Assert.True(On(g, x + "I") && On(g, x + "L") && On(g, x + "Dis"));
        Assert.True(Flag(g, "doesHave" + x));
        Assert.True(g.Saves.GetBool("doesHave" + x));
        Assert.Equal(0, g.GM.i);
        Assert.Equal("item_get", g.Runtime.Audio.Played[^1].Clip);

        g.GM.i = 1;
        var sounds = g.Runtime.Audio.Played.Count;
        Call(g, $"PushButton{x}Get");
        Assert.Equal(1, g.GM.i);
        Assert.Equal(sounds, g.Runtime.Audio.Played.Count);
    }

    [Theory]
    [MemberData(nameof(AllItems))]
    public void Selecting_clears_exactly_its_peers_and_opening_the_detail_hides_exactly_theirs(string x)
    {
        // The expected peers come from the Shipped table, so the handler is checked against data
        // held apart from it.
        var info = Shipped.Items.Single(i => i.Prefix == x);
        var g = new TestGame();
        HoldAndSelectAll(g);
        // The item under test must start unselected, since selecting one that is already selected
        // does nothing.
        SetFlag(g, $"doesHave{x}S", false);
        g[x + "S"].SetActive(false);
        Call(g, $"PushButton{x}S");
        foreach (var other in Shipped.Items)
        {
            // The loop includes x itself: as long as its own list does not name it, its flag and
            // highlight must have come on.
            bool cleared = info.SelectPeers.Contains(other.Prefix);
            Assert.True(Flag(g, $"doesHave{other.Prefix}S") == !cleared, $"{x} selected: {other.Prefix} selection");
            Assert.True(On(g, other.Prefix + "S") == !cleared, $"{x} selected: {other.Prefix} highlight");
        }
        Assert.Equal("item_select", g.Runtime.Audio.Played[^1].Clip);

        // Closed first, so that finding it open in the loop proves the handler opened it.
        g[x + "Dis"].SetActive(false);
        Call(g, $"PushButton{x}Dis");
        foreach (var other in Shipped.Items)
            Assert.True(On(g, other.Prefix + "Dis") == !info.DetailPeers.Contains(other.Prefix), $"{x} detail: {other.Prefix}");
        Assert.Equal("item_open", g.Runtime.Audio.Played[^1].Clip);
        Call(g, $"PushButton{x}DisF");
        Assert.False(On(g, x + "Dis"));
        Assert.Equal("panel_close", g.Runtime.Audio.Played[^1].Clip);
    }

    [Fact]
    public void Peer_lists_are_not_symmetric_so_the_coin_and_then_the_part_stay_selected_together()
    {
        // Order matters: Bu is selected second and does not clear Coin, so both flags stand. Using
        // Bu must then leave Coin's selection untouched.
        var g = new TestGame();
        g.NewGame();
        foreach (var x in new[] { "Coin", "Bu" }) SetFlag(g, "doesHave" + x, true);
        g.GM.PushButtonCoinS();
        g.GM.PushButtonBuS();
        Assert.True(Flag(g, "doesHaveCoinS") && Flag(g, "doesHaveBuS"));
        g.GM.PushButtonBuOn();
        Assert.True(Flag(g, "doesHaveBuOn"));
        Assert.True(Flag(g, "doesHaveCoinS"), "using the part leaves the coin selected");
    }

    [Theory]
    // selecting what is not held, or is selected already
    [InlineData("PushButtonHasiS", "")]
    [InlineData("PushButtonHasiS", "doesHaveHasi doesHaveHasiS")]
    // using what is held but not selected
    [InlineData("PushButtonHandOn", "doesHaveHand")]
    [InlineData("PushButtonJyuKOn", "doesHaveJyuK")]
    [InlineData("PushButtonDenOn", "doesHaveDen")]
    [InlineData("PushButtonHasiOn", "doesHaveHasi doesHaveWa doesHaveWaS")]
    [InlineData("PushButtonKoOn", "doesHaveKo doesHaveYu doesHaveYuS")]
    [InlineData("PushButtonTyaOn", "doesHaveTya")]
    public void A_failed_precondition_does_nothing_at_all(string handler, string flags)
    {
        // Each case lists the flags to set, separated by spaces; an empty list leaves the new game
        // as it is.
        var g = new TestGame();
        g.NewGame();
        foreach (var f in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)) SetFlag(g, f, true);
        g.GM.i = 1;
        var shown = g.Scene.Root.SelfAndDescendants().Where(o => o.ActiveSelf).ToHashSet();
        var sounds = g.Runtime.Audio.Played.Count;
        var keys = ((Noren.Engine.Saves.MemorySaveStore)g.Saves).Values.Count;
        Call(g, handler);
        // A chain step takes 1.5 s, so 10 s leaves room for six steps; a chain started by mistake
        // would show up in the comparisons below.
        g.Run(10);
        Assert.Equal(1, g.GM.i);
        Assert.Equal(sounds, g.Runtime.Audio.Played.Count);
        Assert.Equal(keys, ((Noren.Engine.Saves.MemorySaveStore)g.Saves).Values.Count);
        Assert.Equal(shown, g.Scene.Root.SelfAndDescendants().Where(o => o.ActiveSelf).ToHashSet());
        Assert.Equal(0, g.Scene.Steps.Count);
    }

    [Fact]
    public void The_blank_page_without_the_pencil_turns_back_to_page_one_and_with_it_writes_and_shows_the_door_lock()
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.PushButtonPaperGet();
        g.GM.PushButtonPaperOne();
        Assert.True(On(g, "PaperTwo") && !On(g, "PaperOne"));
        g.GM.i = 1;
        // En is not held here, so the press only turns the page back: i stays 1 and no key is
        // saved.
        g.GM.PushButtonEnOn();
        Assert.True(On(g, "PaperOne") && !On(g, "PaperTwo"));
        Assert.Equal(1, g.GM.i);
        Assert.Equal("page_turn", g.Runtime.Audio.Played[^1].Clip);
        Assert.False(g.Saves.HasKey("doesHavePaperEn"));

        // The failed press went back to page one, so the blank page has to be turned up again
        // before writing.
        g.GM.PushButtonPaperOne();
        // Set by hand to stand for the progress that precedes the pencil, without playing the
        // earlier chain.
        SetFlag(g, "doesHaveBuOn", true);
        g["BuIta"].SetActive(true);
        g.GM.PushButtonEnGet();
        g.GM.PushButtonEnS();
        g.GM.PushButtonEnOn();
        Assert.True(On(g, "NetaQ") && On(g, "PaperEn") && !On(g, "PaperHakusi") && !On(g, "EnI"));
        Assert.True(On(g, "PaperTwo"), "the page shown does not change");
        Assert.True(g.Saves.GetBool("doesHavePaperEn"));
        // Picking up the pencil already brought i to 0; writing must leave it there.
        Assert.Equal(0, g.GM.i);
    }

    [Fact]
    public void The_tap_repeats_everything_on_every_press_without_a_blocker()
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.i = 1;
        g.GM.PushButtonWaterOn();
        g.GM.PushButtonWaterOn();
        Assert.False(On(g, "White"));
        Assert.Equal(2, g.Runtime.Audio.Played.Count(p => p.Clip == "water_run"));
        // Both presses queue their own MizuIti step, so the second neither replaces the first nor
        // is refused.
        Assert.Equal(2, g.Scene.Steps.PendingNames.Count(n => n == "MizuIti"));
        g.Run(1.5);
        Assert.True(On(g, "SWaterK") && On(g, "SWaterOn"));
        Assert.Equal(1, g.GM.i);
    }

    [Fact]
    public void The_entry_operations_take_items_away_even_when_selected_and_leave_the_hint_locked_as_it_was()
    {
        var g = new TestGame();
        g.NewGame();
        g.GM.PushButtonPaperGet();
        g.GM.PushButtonPaperS();
        g.GM.PushButtonControGet();
        g.GM.PushButtonControS();
        // Set after the pick-ups, which reset i to 0; the three entry operations must leave it at
        // 1.
        g.GM.i = 1;
        g.GM.NetaGet();
        g.GM.ConOwa();
        g.GM.RabaGet();
        Assert.False(On(g, "PaperI") || On(g, "PaperS") || On(g, "ControI") || On(g, "ControS"));
        Assert.False(Flag(g, "doesHavePaperS") || Flag(g, "doesHaveControS"));
        Assert.True(On(g, "RoboOp"));
        foreach (var key in new[] { "doesHaveNetaQ", "doesHaveRoboQ", "doesHaveRebaQ" }) Assert.True(g.Saves.GetBool(key), key);
        Assert.Equal(1, g.GM.i);

        // Unlike the entry operations, WaGet does reset i, and calling it twice still leaves its
        // icon and detail view on.
        g.GM.WaGet();
        g.GM.WaGet();
        Assert.True(On(g, "WaI") && On(g, "WaDis"));
        Assert.Equal(0, g.GM.i);
    }
}
