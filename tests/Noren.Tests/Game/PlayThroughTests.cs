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

    static int Here(TestGame g) => WinningRoad.Here(g);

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
        var now = g.GM.CurrentHintStage() is { } s ? IndexOf(s) : Shipped.HintStages.Count;
        Assert.True(now >= _stage, $"the hint went back from stage {_stage + 1} to {now + 1} at {name}");
        _stage = now;
    }

    static int IndexOf(GameManager.HintStage s)
    {
        for (int k = 0; k < Shipped.HintStages.Count; k++)
            if (Shipped.HintStages[k].Equals(s)) return k;
        return -1;
    }

    static void Lock(TestGame g, string name)
    {
        var c = Locks.LockSceneTests.Cases.Single(x => x.Lock == name);
        new Recorded(g).Taps(c.Taps);
        Wait(g, 5);
        Assert.True(g[c.Opens].ActiveSelf, $"{name} did not open");
    }

    static void Maze(TestGame g, string prefix, string moves)
    {
        var names = new Dictionary<string, string> { ["上"] = "Up", ["下"] = "Down", ["左"] = "Left", ["右"] = "Right" };
        var p = new Recorded(g);
        foreach (var m in moves.Split('、')) p.Taps(prefix + names[m], 1.6);
        Wait(g, 5);
    }

    [Fact]
    public void The_game_can_be_won_from_the_title_by_taps_alone() => Play();

    /// <summary>The road played by the rules above, every tap and wait recorded.</summary>
    sealed class Recorded(TestGame g) : WinningRoad.Player(g)
    {
        public override void Tap(string name) => PlayThroughTests.Tap(G, name);
        public override void Wait(double seconds) => PlayThroughTests.Wait(G, seconds);
        public override void GoTo(int view) => PlayThroughTests.GoTo(G, view);
        public override void Lock(string name) => PlayThroughTests.Lock(G, name);
        public override void Maze(string prefix, string moves) => PlayThroughTests.Maze(G, prefix, moves);
    }

    static void Play()
    {
        var g = new TestGame();
        var p = new Recorded(g);
        _stage = 0;
        Tap(g, "GStartButton");
        Wait(g, 4.1);
        foreach (var s in WinningRoad.Stages) WinningRoad.Play(p, s);
        Assert.Equal(Shipped.HintStages.Count, _stage); // every stage passed

        // a second copy on the same saves, continued, stands before the open door with every item used
        var copy = new TestGame(g.Saves);
        copy.Tap("ContinueButton");
        Assert.True(copy["DoorOp"].ActiveSelf && copy["IrigutiK"].ActiveSelf);
        Assert.All(Shipped.Items, x => Assert.False(copy[x.Prefix + "I"].ActiveSelf, $"{x.Prefix} still in the bar"));
        Assert.All(Shipped.Items.Where(x => x.Marker), x => Assert.True(copy[x.Prefix + "L"].ActiveSelf, $"{x.Prefix} not taken"));
        WinningRoad.Ending(p);
    }
}
