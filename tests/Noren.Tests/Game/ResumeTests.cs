using Noren.Engine;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Tests.Locks;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>A continue puts the player back: every opened lock as it was left.</summary>
public class ResumeTests
{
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

    static void SameAs(SortedDictionary<string, string> left, SortedDictionary<string, string> back, Func<string, bool>? leftOut = null)
    {
        Assert.Equal([], back.Keys.Except(left.Keys));
        Assert.Equal([], left.Keys.Except(back.Keys).Where(n => leftOut?.Invoke(n) != true));
        Assert.Equal([], left.Where(kv => back.TryGetValue(kv.Key, out var p) && p != kv.Value).Select(kv => $"{kv.Key} {kv.Value} (after the continue: {back[kv.Key]})"));
    }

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
        typeof(Noren.Game.Scripts.MoveSushi).GetMethod($"DisplayWall{c.View}")!.Invoke(g.Nav, null);
        foreach (var s in c.Shows.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g[s].SetActive(true);
        g.Frame();
        foreach (var tap in c.Taps.Split(' '))
        {
            g.Tap(tap);
            g.Run(0.35);
        }
        Assert.False(g.Saves.HasKey(key), $"{key} saved before {c.Lock} opened");
        g.Run(5);
        Assert.True(g.Saves.GetBool(key));

        var view = ViewPicture(g, c.View);
        var back = Continued(g.Saves, c.Shows);
        SameAs(Shown(view), Shown(ViewPicture(back, c.View)));
    }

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
        Assert.Empty(counting.Writes);

        // a finished game's save reopens every place, and writes nothing either
        var all = new MemorySaveStore();
        foreach (var k in Noren.Game.Scripts.GameManager.SaveKeys.Where(k => k != "doesHaveConSta")) all.SetBool(k, true);
        counting = new CountingStore(all);
        g = Continued(counting);
        g.Run(5);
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
        foreach (var stage in WinningRoad.Stages)
        {
            WinningRoad.Play(road, stage);
            g.Run(5);
            var back = Continued(g.Saves);
            SameAs(Shown(g["panelWalls"]), Shown(back["panelWalls"]), NotRestored.Contains);
        }
    }
}
