/*
 * Checks that continuing from a save rebuilds what the player left. A first game is played by taps
 * or by the stages of WinningRoad, then a second TestGame is made on the same saves,
 * ContinueButton is tapped, and the two are compared by the objects shown, their pictures and the
 * navigation controls. Progress sits in the save store, while the last view sits in
 * Runtime.Resume, so a test about the view has to hand over both.
 */
using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Noren.Tests.Locks;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>A continue puts the player back: every opened lock as it was left, in the view the player was in.</summary>
public class ResumeTests
{
    /// <summary>
    /// Records the writes that go through this wrapper only. Keys set on the inner store beforehand
    /// are not counted, so a test can prepare a save and then expect an empty list.
    /// </summary>
    sealed class CountingStore(ISaveStore inner) : ISaveStore
    {
        public List<string> Writes { get; } = new();
        public void SetBool(string key, bool value) { Writes.Add(key); inner.SetBool(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public bool GetBool(string key) => inner.GetBool(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
    }

    /// <summary>What is shown under an object, each with the picture it shows.</summary>
    static SortedDictionary<string, string> Shown(SceneObject root) =>
        new(root.SelfAndDescendants().Where(o => o.ActiveInHierarchy)
            .ToDictionary(o => o.Name, o => o.GetComponent<Picture>()?.picture ?? ""), StringComparer.Ordinal);

    /// <summary>
    /// The comparison is not even-handed. Anything shown only after the continue fails, anything
    /// missing fails unless leftOut accepts its name, and an object present on both sides must show
    /// the same picture, whatever leftOut says.
    /// </summary>
    static void SameAs(SortedDictionary<string, string> left, SortedDictionary<string, string> back, Func<string, bool>? leftOut = null)
    {
        Assert.Equal([], back.Keys.Except(left.Keys));
        Assert.Equal([], left.Keys.Except(back.Keys).Where(n => leftOut?.Invoke(n) != true));
        Assert.Equal([], left.Where(kv => back.TryGetValue(kv.Key, out var p) && p != kv.Value).Select(kv => $"{kv.Key} {kv.Value} (after the continue: {back[kv.Key]})"));
    }

    /// <summary>
    /// Hands over the saves but not the resume setting. The objects in shows are switched on before
    /// the tap, so the continue runs with them in place, and 4.2 seconds pass before the game is
    /// looked at.
    /// </summary>
    static TestGame Continued(ISaveStore saves, string shows = "")
    {
        var g = new TestGame(saves);
        foreach (var s in shows.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g[s].SetActive(true);
        g.Tap("ContinueButton");
        g.Run(4.2);
        return g;
    }

    public static IEnumerable<object[]> LocksInViews => LockSceneTests.Cases.Where(c => c.View > 0).Select(c => new object[] { c });

    [Theory, MemberData(nameof(LocksInViews))]
    public void A_lock_is_saved_as_it_opens_and_a_continue_shows_its_view_as_it_was_left(LockSceneTests.Case c)
    {
        string key = "doesHave" + c.Lock;
        var g = new TestGame();
        g.NewGame();
        // Jumps straight to the lock's view instead of walking there, as only the lock and its
        // picture are being tested.
        typeof(MoveSushi).GetMethod($"DisplayWall{c.View}")!.Invoke(g.Nav, null);
        foreach (var s in c.Shows.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g[s].SetActive(true);
        g.Frame();
        foreach (var tap in c.Taps.Split(' '))
        {
            g.Tap(tap);
            g.Run(0.35);
        }
        // Checked right after the last tap and its 0.35 seconds, so the save must come with the
        // opening and not with the correct input.
        Assert.False(g.Saves.HasKey(key), $"{key} saved before {c.Lock} opened");
        g.Run(5);
        Assert.True(g.Saves.GetBool(key));

        var view = ViewPicture(g, c.View);
        var back = Continued(g.Saves, c.Shows);
        // No names are excused here: the lock's view must come back complete.
        SameAs(Shown(view), Shown(ViewPicture(back, c.View)));
    }

    /// <summary>
    /// Only direct children of panelWalls count, and Single throws if the view is missing or there
    /// twice.
    /// </summary>
    static SceneObject ViewPicture(TestGame g, int view) => g["panelWalls"].Children.Single(v => v.Name == $"View{view:00}");

    [Fact]
    public void A_save_from_before_the_opened_places_were_kept_continues_as_it_did_and_a_continue_writes_nothing()
    {
        // the chopsticks taken, with no word of the box they came from
        var saves = new MemorySaveStore();
        saves.SetBool("doesHaveSaisyo", true);
        saves.SetBool("doesHaveHasi", true);
        var counting = new CountingStore(saves);
        var g = Continued(counting);
        g.Run(5);
        Assert.True(g.Shown("HasiI"));
        Assert.False(g.Shown("NedanQOpened"));
        // The wrapper saw the whole continue and five seconds more, so a late write would be
        // caught too.
        Assert.Empty(counting.Writes);

        // a finished game's save reopens every place, and writes nothing either
        var all = new MemorySaveStore();
        foreach (var k in GameManager.SaveKeys.Where(k => k != "doesHaveConSta")) all.SetBool(k, true);
        counting = new CountingStore(all);
        g = Continued(counting);
        g.Run(5);
        // The object's own switch is read, so it does not matter whether its parents are active.
        foreach (var opened in new[] { "NedanQOpened", "DishQOpened", "MemoQOpened", "MonitorQOpened", "PanelQOpened", "HiyokoQOpened", "ItaQOpened", "SyouyuQOpened", "ClearQOpened", "NetaQOp", "RebaOwa", "MemoOp" })
            Assert.True(g[opened].ActiveSelf, $"{opened} is shut");
        Assert.Empty(counting.Writes);
    }

    // what a continue leaves out by design: items put in place, and the frames of their sequences
    static readonly HashSet<string> NotRestored =
    [
        "HandOn", "JyuKOn", "BuOn", "CoinOn", "OmoOn", "GomOn", "CardOn", "GKeyOn", "BKeyOn", "YuKOn", "TyaOn", "MoOn", "DKeyOn",
        "TabletFront", "GatyaM", "GatyaR", "GatyaOp", "GatyaPaka", "OmoSita", "OmoHon", "SWaterOn", "ShipOn", "ShipTou",
        "GKeyBig", "TamagoHuta", "TyaClose", "HeiFront", "MoOp", "DKeyR",
    ];

    [Fact]
    public void A_continue_after_any_stage_of_the_road_shows_the_views_as_they_were_left()
    {
        var g = new TestGame();
        var road = new WinningRoad.RoadFromHere(g);
        g.NewGame();
        // One game runs on through all the stages while a new copy continues after each, so a
        // failure points to the stage that caused it.
        foreach (var stage in WinningRoad.Stages)
        {
            WinningRoad.Play(road, stage);
            g.Run(5);
            var back = Continued(g.Saves);
            // The listed names may be missing after the continue, but they may not appear newly or
            // show another picture.
            SameAs(Shown(g["panelWalls"]), Shown(back["panelWalls"]), NotRestored.Contains);
        }
    }

    static SortedSet<string> Controls(TestGame g) =>
        new(NavigationData.AllControls.Where(c => g[c].ActiveSelf), StringComparer.Ordinal);

    [Fact]
    public void Every_view_is_shown_as_walking_there_leaves_it_and_without_a_sound()
    {
        var g = new TestGame();
        for (int view = 1; view <= MoveSushi.ViewCount; view++)
        {
            foreach (var c in NavigationData.AllControls) g[c].SetActive(c is "Left" or "Right"); // as the scene starts
            g.Nav.DisplayWall1();
            var played = g.Runtime.Audio.Played.Count;
            // ShowView has to arrive at the same controls as a walk by handlers, yet add nothing
            // to the list of sounds played.
            g.Nav.ShowView(view);
            Assert.Equal(view, WinningRoad.Here(g));
            Assert.Equal(NavigationData.ExpectedShown(view), Controls(g));
            // The path's first entry is dropped because the walk begins from the front view, which
            // is already shown.
            Assert.Equal(NavigationData.PathTo(view).Skip(1), MoveSushi.WalkTo(view));
            Assert.Equal(played, g.Runtime.Audio.Played.Count);
        }
        Assert.Equal("nav", g.Nav.se.Name); // the sound is back for the player's own steps
    }

    /// <summary>A second copy on the same save and the same setting, continued.</summary>
    static TestGame ContinuedFrom(TestGame g)
    {
        var copy = new TestGame(g.Saves);
        // The setting is shared before the tap, because the continue reads the view from it.
        copy.Runtime.Resume = g.Runtime.Resume;
        copy.Tap("ContinueButton");
        copy.Run(4.2);
        return copy;
    }

    [Fact]
    public void A_continue_returns_to_the_view_the_player_was_in_however_it_was_reached()
    {
        var g = new TestGame();
        var road = new WinningRoad.RoadFromHere(g);
        g.NewGame();
        road.GoTo(33);
        var back = ContinuedFrom(g);
        Assert.Equal(33, WinningRoad.Here(back));
        Assert.Equal(NavigationData.ExpectedShown(33), Controls(back));
        Assert.True(back.Reachable("CenterRDown"));

        // an item's sequence moves the view itself: the part in the hole ends at the chick box
        foreach (var stage in WinningRoad.Stages.TakeWhile(s => s.Name != "pencil")) if (!stage.Done(g)) WinningRoad.Play(road, stage);
        // No step of the test asks for view 52 here; the stages played lead there. The loop stops
        // before the pencil stage, so the pencil is still lying there to be seen below.
        Assert.Equal(52, WinningRoad.Here(g));
        back = ContinuedFrom(g);
        Assert.Equal(52, WinningRoad.Here(back));
        Assert.Equal(NavigationData.ExpectedShown(52), Controls(back));
        Assert.True(back.Shown("EnGet"), "the pencil lies where the part brought it out");
    }

    [Fact]
    public void Nothing_is_noted_on_the_title_and_a_new_game_notes_the_front_view()
    {
        var setting = new MemoryResumeSetting();
        // View 33 is stored first, so that a note of the front view made on the title would
        // overwrite it and show.
        setting.SaveView(33);
        var g = new TestGame();
        g.Runtime.Resume = setting;
        g.Run(3);
        Assert.Equal(33, setting.LoadView()); // the title stands over the front view: that is not where the player was
        g.NewGame();
        Assert.Equal(1, setting.LoadView());
    }

    [Fact]
    public void A_view_the_restaurant_does_not_have_starts_at_the_front_with_a_line_in_the_log()
    {
        var g = new TestGame();
        // 65 is one past the last of the 64 views, so it tests the edge of the range.
        g.Runtime.Resume.SaveView(65);
        var back = ContinuedFrom(g);
        Assert.Equal(1, WinningRoad.Here(back));
        Assert.Equal(NavigationData.ExpectedShown(1), Controls(back));
        Assert.Contains(back.Log.Lines, l => l.Contains("65") && l.Contains("start view"));
    }
}
