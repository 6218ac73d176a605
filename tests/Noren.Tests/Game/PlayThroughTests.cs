using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>
/// The whole game from the title to the last screen, by taps on what is shown, through the
/// real hit test, on the manual clock: every lock by its answer, every maze by its moves.
/// </summary>
// the road's record of taps is one per process: its two users take turns
[Collection("play-through")]
public class PlayThroughTests
{
    static readonly int[] WallLine = { 10, 1, 16, 28 };
    static readonly Dictionary<(int, int), string> Turns = new()
    {
        [(10, 1)] = "LeftDown", [(1, 10)] = "Right", [(1, 16)] = "Left", [(16, 1)] = "RightDown", [(16, 28)] = "LeftL", [(28, 16)] = "CenterRight",
    };

    static int Here(TestGame g) => MoveSushi.ViewAt(g[MoveSushi.PanelName].LocalPosition);

    static List<int> Chain(int view)
    {
        var chain = new List<int>();
        for (int v = view; ; v = NavigationData.Parent[v])
        {
            chain.Insert(0, v);
            if (!NavigationData.Parent.ContainsKey(v)) return chain;
        }
    }

    /// <summary>Walks to a view the way a player does: back buttons up, turn arrows along the walls, taps down.</summary>
    static void GoTo(TestGame g, int target)
    {
        for (int guard = 0; guard < 40; guard++)
        {
            int here = Here(g);
            if (here == target) return;
            var chain = Chain(target);
            int at = chain.IndexOf(here);
            if (at >= 0) Tap(g, $"Tap{here:00}To{chain[at + 1]:00}");
            else if (NavigationData.Parent.ContainsKey(here))
                Tap(g, NavigationData.ShownIn.Single(kv => kv.Key.EndsWith("Down") && kv.Value.Contains(here)).Key);
            else
            {
                int from = Array.IndexOf(WallLine, here), to = Array.IndexOf(WallLine, chain[0]);
                Tap(g, Turns[(here, WallLine[from + Math.Sign(to - from)])]);
            }
        }
        Assert.Fail($"could not walk to view {target}");
    }

    static int _stage;
    static List<string>? _script;

    /// <summary>The road as driver commands, recorded while the game is played here, for the real window to play again.</summary>
    public static List<string> Script()
    {
        _script = new List<string>();
        Play();
        var s = _script;
        _script = null;
        return s;
    }

    static void Wait(TestGame g, double seconds)
    {
        g.Run(seconds);
        _script?.Add(FormattableString.Invariant($"wait {seconds}"));
    }

    /// <summary>A tap, and the hint stage after it: the road only ever moves the stage on.</summary>
    static void Tap(TestGame g, string name)
    {
        g.Tap(name);
        g.Frame();
        _script?.Add($"tap {name}");
        var now = g.GM.CurrentHintStage() is { } s ? IndexOf(s) : GameManager.HintStages.Count;
        Assert.True(now >= _stage, $"the hint went back from stage {_stage + 1} to {now + 1} at {name}");
        _stage = now;
    }

    static int IndexOf(GameManager.HintStage s)
    {
        for (int k = 0; k < GameManager.HintStages.Count; k++)
            if (GameManager.HintStages[k].Equals(s)) return k;
        return -1;
    }

    static void Taps(TestGame g, string names, double wait = 0.35)
    {
        foreach (var n in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Tap(g, n);
            Wait(g, wait);
        }
    }

    /// <summary>A close-up opened by a pick-up or a hand-over is closed before walking on.</summary>
    static void CloseDetails(TestGame g)
    {
        foreach (var x in ItemTable.All)
            if (g[x.Prefix + "Dis"].ActiveInHierarchy) Tap(g, x.Prefix + "DisClose");
    }

    static void Lock(TestGame g, string name)
    {
        var c = Locks.LockSceneTests.Cases.Single(x => x.Lock == name);
        Taps(g, c.Taps);
        Wait(g, 5);
        Assert.True(g[c.Opens].ActiveSelf, $"{name} did not open");
    }

    static void Maze(TestGame g, string prefix, string moves)
    {
        var names = new Dictionary<string, string> { ["上"] = "Up", ["下"] = "Down", ["左"] = "Left", ["右"] = "Right" };
        foreach (var m in moves.Split('、')) Taps(g, prefix + names[m], 1.6);
        Wait(g, 5);
    }

    [Fact]
    public void The_game_can_be_won_from_the_title_by_taps_alone() => Play();

    static void Play()
    {
        var g = new TestGame();
        _stage = 0;
        Tap(g, "GStartButton");
        Wait(g, 4.1);

        GoTo(g, 33); Lock(g, "NedanQ"); Tap(g, "HasiGet"); CloseDetails(g);
        GoTo(g, 64); Tap(g, "MiniGameOneTap");
        Maze(g, "MiniGameOne", "上、左、下、右、左、上、下、右、上、左、下、左、上、右、下、右");
        Assert.True(g.GM.doesHaveWa);
        CloseDetails(g); Tap(g, "MiniGameOneClose");
        // open the rubber band's close-up, select the chopsticks, tap the band
        Taps(g, "WaI WaS HasiI WaDisPicture", 0.1); CloseDetails(g);
        Assert.True(g.GM.doesHaveHand);
        GoTo(g, 17); Taps(g, "HandI JyuETap", 1.6); CloseDetails(g);
        GoTo(g, 23); Lock(g, "DishQ"); Tap(g, "PaperGet"); CloseDetails(g);
        GoTo(g, 36); Lock(g, "MemoQ"); Tap(g, "CableGet"); CloseDetails(g);
        Taps(g, "CableI CableS JyuI CableDisPicture", 0.1); CloseDetails(g);
        GoTo(g, 32); Taps(g, "JyuKI OutletTap", 3.1);
        GoTo(g, 14); Lock(g, "MonitorQ"); Tap(g, "PanelGet"); CloseDetails(g);
        GoTo(g, 51); Taps(g, "PanelI SocketTap", 4.6);
        GoTo(g, 22); Lock(g, "PanelQ"); Tap(g, "BuGet"); CloseDetails(g);
        GoTo(g, 59); Taps(g, "BuI HoleTap", 3.1);
        Assert.Equal(52, Here(g));
        Tap(g, "EnGet"); CloseDetails(g);
        // the notepad's blank page, with the pencil selected
        Taps(g, "PaperI PaperS EnI PaperOneTurn PaperHakusi", 0.1); CloseDetails(g);
        Assert.True(g.GM.doesHavePaperEn);
        GoTo(g, 9); Lock(g, "NetaQ");
        GoTo(g, 55); Lock(g, "HiyokoQ"); Tap(g, "ControGet"); CloseDetails(g);
        GoTo(g, 56); Lock(g, "RebaQ");
        GoTo(g, 32); Tap(g, "MiniGameTwoTap");
        Maze(g, "MiniGameTwo", "左、上、左、下、右、上、左、下、左、上、右、上、下、左、下");
        Tap(g, "MiniGameTwoClose");
        Tap(g, "CoinGet"); CloseDetails(g);
        GoTo(g, 15); Taps(g, "CoinI CoinSlotTap", 7.6); CloseDetails(g);
        GoTo(g, 25); Taps(g, "OmoI BoardTap", 4.6); Lock(g, "ItaQ"); Tap(g, "DenGet"); CloseDetails(g);
        // the battery into the controller's bay, in its close-up
        Taps(g, "ControI ControS DenI ControOp", 0.1); CloseDetails(g);
        GoTo(g, 61); Tap(g, "OsiGet"); CloseDetails(g);
        GoTo(g, 57); Taps(g, "OsiI MirrorTap", 0.1);
        Taps(g, "ControI ControS", 0.1); Lock(g, "ControllerQ"); CloseDetails(g);
        Assert.True(g.GM.doesHaveRoboQ);
        GoTo(g, 60); Tap(g, "CardGet"); CloseDetails(g);
        GoTo(g, 40); Taps(g, "CardI CardReaderTap", 4.6); Tap(g, "GKeyGet"); CloseDetails(g);
        GoTo(g, 63); Lock(g, "SyouyuQ"); Tap(g, "GomGet"); CloseDetails(g);
        GoTo(g, 58); Taps(g, "GomI DrainTap", 1.6); Taps(g, "FaucetTap", 1.6); Taps(g, "GKeyI WaterTap", 3.1); CloseDetails(g);
        GoTo(g, 42); Taps(g, "BKeyI TamagoKeyTap", 3.1);
        GoTo(g, 49); Lock(g, "ClearQ"); Tap(g, "KoGet"); CloseDetails(g);
        GoTo(g, 37); Tap(g, "YuGet"); CloseDetails(g);
        Taps(g, "YuI YuS KoI YuDisPicture", 0.1); CloseDetails(g);
        Taps(g, "YuKI SpoutTap", 1.6); CloseDetails(g);
        GoTo(g, 3); Taps(g, "TyaI TeaTrayTap", 6.1); CloseDetails(g);
        GoTo(g, 64); Taps(g, "MoI PayTap", 4.6); CloseDetails(g);
        GoTo(g, 13); Taps(g, "DKeyI KeyholeTap", 4.6);
        Assert.Equal(11, Here(g));
        Assert.Equal(GameManager.HintStages.Count, _stage); // every stage passed

        // a second copy on the same saves, continued, stands before the open door with every item used
        var copy = new TestGame(g.Saves);
        copy.Tap("ContinueButton");
        Assert.True(copy["DoorOp"].ActiveSelf && copy["IrigutiK"].ActiveSelf);
        Assert.All(ItemTable.All, x => Assert.False(copy[x.Prefix + "I"].ActiveSelf, $"{x.Prefix} still in the bar"));
        Assert.All(ItemTable.All.Where(x => x.Marker), x => Assert.True(copy[x.Prefix + "L"].ActiveSelf, $"{x.Prefix} not taken"));
        Tap(g, "DoorTap");
        Wait(g, 13);
        Assert.True(g.Shown("Modo"));
        Tap(g, "Modo");
        Wait(g, 2);
        Assert.True(g.Shown("Title"), "the last screen leads back to the title");
    }
}
