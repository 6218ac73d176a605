using Noren.Engine;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>
/// Every item handler along the road of the game, in the order of play: each use's chain on
/// the manual clock, and after each step, what a continue rebuilds from the saved keys
/// against what play left on screen — two independent statements of the same state.
/// </summary>
public class ItemRoadTests
{
    /// <summary>A step of the road: the handlers called in one go, how many chain steps follow, and where the view goes.</summary>
    public sealed record Step(string Handlers, int Chain = 0, int MovesTo = 0, string LockShows = "")
    {
        public override string ToString() => Handlers;
    }

    // the entry operations stand in for the locks and mazes that call them; a lock's own
    // solved state (what it shows before it calls) is shown by hand
    public static readonly Step[] Road =
    {
        new("PushButtonHasiGet"),
        new("WaGet"),
        new("PushButtonHasiS PushButtonHasiOn"),
        new("PushButtonHandS PushButtonHandOn", 1, MovesTo: 16),
        new("PushButtonPaperGet"),
        new("PushButtonCableGet"),
        new("PushButtonCableS PushButtonCableOn"),
        new("PushButtonJyuKS PushButtonJyuKOn", 2),
        new("PushButtonPanelGet"),
        new("PushButtonPanelS PushButtonPanelKOn", 3),
        new("PushButtonBuGet"),
        new("PushButtonBuS PushButtonBuOn", 2, MovesTo: 52),
        new("PushButtonEnGet"),
        new("PushButtonEnS PushButtonEnOn"),
        new("NetaGet", LockShows: "Kitchn FrontK"),
        new("PushButtonControGet"),
        new("RabaGet", LockShows: "RebaOwa TabletMiniOp"),
        new("PushButtonCoinGet"),
        new("PushButtonCoinS PushButtonCoinOn", 5),
        new("PushButtonOmoS PushButtonOmoOn", 3),
        new("PushButtonDenGet"),
        new("PushButtonDenS PushButtonDenOn"),
        new("PushButtonOsiGet"),
        new("PushButtonOsiS PushButtonOsiOn"),
        new("ConOwa"),
        new("PushButtonCardGet"),
        new("PushButtonCardS PushButtonCardOn", 3),
        new("PushButtonGKeyGet"),
        new("PushButtonGomGet"),
        new("PushButtonGomS PushButtonGomOn", 1),
        new("PushButtonWaterOn", 1),
        new("PushButtonGKeyS PushButtonGKeyOn", 2),
        new("PushButtonBKeyS PushButtonBKeyOn", 2),
        new("PushButtonYuGet"),
        new("PushButtonKoGet"),
        new("PushButtonKoS PushButtonKoOn"),
        new("PushButtonYuKS PushButtonYuKOn", 1),
        new("PushButtonTyaS PushButtonTyaOn", 4),
        new("PushButtonMoS PushButtonMoOn", 3),
        new("PushButtonDKeyS PushButtonDKeyOn", 3, MovesTo: 11),
    };

    /// <summary>What a continue rebuilds: the inventory, the views' objects and the lock openings, but not what it leaves hidden on purpose.</summary>
    static readonly HashSet<string> NotRebuilt = new()
    {
        "HandOn", "JyuKOn", "BuOn", "CoinOn", "OmoOn", "GomOn", "CardOn", "GKeyOn", "BKeyOn", "YuKOn", "TyaOn", "MoOn", "DKeyOn",
        "TabletFront", "GatyaM", "GatyaR", "GatyaOp", "GatyaPaka", "OmoSita", "OmoHon", "SWaterOn", "ShipOn", "ShipTou", "GKeyBig",
        "TamagoHuta", "TyaClose", "HeiFront", "MoOp", "DKeyR", "EndG", "Sucess", "Congra", "Modo",
        "PanelDoor", "PanelDoorOp", "DKeyOp", // shown and hidden again inside their chains
    };

    // nothing is selected and no close-up open after a continue
    static readonly HashSet<string> Transient = Shipped.Items.SelectMany(x => new[] { x.Prefix + "S", x.Prefix + "Dis" }).ToHashSet();

    static IEnumerable<SceneObject> Lasting(Scene s) =>
        s.Find("InventoryBar").SelfAndDescendants()
            .Concat(s.Find(MoveSushi.PanelName).Children.SelectMany(v => v.SelfAndDescendants().Skip(1)))
            .Concat(s.Find("Pending").Children)
            .Where(o => !NotRebuilt.Contains(o.Name) && !Transient.Contains(o.Name) && o.GetComponent<Noren.Engine.Ui.Button>() == null);

    static Dictionary<string, bool> State(Scene s) => Lasting(s).GroupBy(o => o.Name).ToDictionary(x => x.Key, x => x.All(o => o.ActiveSelf));

    [Fact]
    public void Every_step_of_the_road_saves_at_once_plays_its_chain_on_time_and_leaves_what_a_continue_rebuilds()
    {
        var g = new TestGame();
        g.NewGame();
        foreach (var step in Road)
        {
            var handlers = step.Handlers.Split(' ');
            foreach (var o in step.LockShows.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g[o].SetActive(true);
            foreach (var h in handlers[..^1]) ItemTests.Call(g, h);
            var before = ((Noren.Engine.Saves.MemorySaveStore)g.Saves).Values.Keys.ToHashSet();
            var tapped = g.Time;
            ItemTests.Call(g, handlers[^1]);
            var saved = ((Noren.Engine.Saves.MemorySaveStore)g.Saves).Values.Keys.Except(before).ToList();
            Assert.True(saved.Count > 0, $"{step}: nothing on disk when the handler returned");

            if (step.Chain > 0 && step.Handlers != "PushButtonWaterOn")
            {
                // the blocker stays up for exactly 1.5 s a step, and nothing changes between steps
                var last = Snapshot(g);
                while (g.Time + TestGame.FrameStep <= tapped + 1.5 * step.Chain + 1e-6)
                {
                    Assert.True(g.Shown("White") || g.Scene.Find("White").ActiveSelf, $"{step}: the blocker fell at {g.Time - tapped:0.00} s");
                    g.Frame();
                    var now = Snapshot(g);
                    var at = g.Time - tapped;
                    bool onStep = Math.Abs(at / 1.5 - Math.Round(at / 1.5)) < 0.02;
                    if (!onStep) Assert.True(now.SetEquals(last), $"{step}: the scene changed at {at:0.00} s, between steps");
                    last = now;
                }
                Assert.False(g.Scene.Find("White").ActiveSelf, $"{step}: the blocker is still up after {step.Chain} steps");
                g.Frame();
            }
            else g.Run(1.6);
            if (step.MovesTo > 0) Assert.Equal(step.MovesTo, MoveSushi.ViewAt(g[MoveSushi.PanelName].LocalPosition));
            Assert.Equal(0, g.Scene.Steps.Count);

            var icons = Shipped.Items.Select(x => g[x.Prefix + "I"]).Where(o => o.ActiveSelf).ToList();
            Assert.True(icons.Select(o => o.Tag).Distinct().Count() == icons.Count, $"after {step}: two icons in one slot");

            // a second copy on the same saves, continued, shows the same lasting state
            var copy = new TestGame(g.Saves);
            copy.Tap("ContinueButton");
            copy.Frame(); // a place seen again from a neighbouring view follows its close-up by a frame
            var played = State(g.Scene);
            var rebuilt = State(copy.Scene);
            var differ = played.Keys.Where(k => played[k] != rebuilt[k]).Select(k => $"{k} played {played[k]} rebuilt {rebuilt[k]}").ToList();
            Assert.True(differ.Count == 0, $"after {step}: {string.Join(", ", differ)}");
        }
        Assert.True(g.GM.doesHaveDKeyOn && g.Scene.Find("DoorOp").ActiveSelf && g.Scene.Find("GenkanDown").ActiveSelf);
    }

    static HashSet<string> Snapshot(TestGame g) =>
        g.Scene.Root.SelfAndDescendants().Where(o => o.ActiveSelf).Select(o => o.Name).ToHashSet();
}
