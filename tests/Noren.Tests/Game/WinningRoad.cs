using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Game;

/// <summary>
/// The winning road as stages, each with the flag that says it is done. The play-through
/// plays every stage from a new game; <see cref="RoadFromHere"/> finishes the road from
/// whatever state a game is in.
/// </summary>
public static class WinningRoad
{
    /// <summary>How a road is played: the play-through records a script, the runner from any state copes with what it finds.</summary>
    public abstract class Player
    {
        protected Player(TestGame game) => G = game;

        public TestGame G { get; }

        public abstract void Tap(string name);
        public abstract void Wait(double seconds);
        public abstract void GoTo(int view);
        public abstract void Lock(string name);
        public abstract void Maze(string prefix, string moves);

        public void Taps(string names, double wait = 0.35)
        {
            foreach (var n in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Tap(n);
                Wait(wait);
            }
        }

        /// <summary>A close-up opened by a pick-up or a hand-over is closed before walking on.</summary>
        public void CloseDetails()
        {
            foreach (var x in Shipped.Items)
                if (G[x.Prefix + "Dis"].ActiveInHierarchy) Tap(x.Prefix + "DisClose");
        }
    }

    /// <summary>A stage of the road; <paramref name="EndsAt"/> is the view it must leave the player in, if it moves the view itself.</summary>
    public sealed record Stage(string Name, Func<TestGame, bool> Done, Action<Player> Play, int EndsAt = 0)
    {
        public override string ToString() => Name;
    }

    static Func<TestGame, bool> Has(string flag)
    {
        var f = typeof(GameManager).GetField(flag) ?? throw new ArgumentException($"no flag {flag}");
        return g => (bool)f.GetValue(g.GM)!;
    }

    public static readonly Stage[] Stages =
    {
        new("price board, chopsticks", Has("doesHaveHasi"), p => { p.GoTo(33); p.Lock("NedanQ"); p.Tap("HasiGet"); p.CloseDetails(); }),
        new("collect-all maze", Has("doesHaveWa"), p =>
        {
            p.GoTo(64); p.Tap("MiniGameOneTap");
            p.Maze("MiniGameOne", "上、左、下、右、左、上、下、右、上、左、下、左、上、右、下、右");
        }),
        new("out of the maze", g => g.GM.doesHaveWa && !g.Shown("MiniGameOneB") && !g.Shown("GameClearB"), p =>
        {
            p.CloseDetails();
            if (p.G.Shown("MiniGameOneB")) p.Tap("MiniGameOneClose");
        }),
        // open the rubber band's close-up, select the chopsticks, tap the band
        new("grabber", Has("doesHaveHand"), p => { p.Taps("WaI WaS HasiI WaDisPicture", 0.1); p.CloseDetails(); }),
        new("charger", Has("doesHaveJyu"), p => { p.GoTo(17); p.Taps("HandI JyuETap", 1.6); p.CloseDetails(); }),
        new("plates, notepad", Has("doesHavePaper"), p => { p.GoTo(23); p.Lock("DishQ"); p.Tap("PaperGet"); p.CloseDetails(); }),
        new("memo lock, cable", Has("doesHaveCable"), p => { p.GoTo(36); p.Lock("MemoQ"); p.Tap("CableGet"); p.CloseDetails(); }),
        new("charger with cable", Has("doesHaveJyuK"), p => { p.Taps("CableI CableS JyuI CableDisPicture", 0.1); p.CloseDetails(); }),
        new("tablet on charge", Has("doesHaveJyuKOn"), p => { p.GoTo(32); p.Taps("JyuKI OutletTap", 3.1); }),
        new("monitor lock, panel", Has("doesHavePanel"), p => { p.GoTo(14); p.Lock("MonitorQ"); p.Tap("PanelGet"); p.CloseDetails(); }),
        new("panel in the socket", Has("doesHavePanelOn"), p => { p.GoTo(51); p.Taps("PanelI SocketTap", 4.6); }),
        new("panel lock, part", Has("doesHaveBu"), p => { p.GoTo(22); p.Lock("PanelQ"); p.Tap("BuGet"); p.CloseDetails(); }),
        new("part in the hole", Has("doesHaveBuOn"), p => { p.GoTo(59); p.Taps("BuI HoleTap", 3.1); }, EndsAt: 52),
        new("pencil", Has("doesHaveEn"), p => { p.GoTo(52); p.Tap("EnGet"); p.CloseDetails(); }),
        // the notepad's blank page, with the pencil selected
        new("written page", Has("doesHavePaperEn"), p => { p.Taps("PaperI PaperS EnI PaperOneTurn PaperHakusi", 0.1); p.CloseDetails(); }),
        new("kitchen door", Has("doesHaveNetaQ"), p => { p.GoTo(9); p.Lock("NetaQ"); }),
        new("chick lock, controller", Has("doesHaveContro"), p => { p.GoTo(55); p.Lock("HiyokoQ"); p.Tap("ControGet"); p.CloseDetails(); }),
        new("lever", Has("doesHaveRebaQ"), p => { p.GoTo(56); p.Lock("RebaQ"); }),
        new("ordered maze", g => g.GM.doesHaveCoin || g.Scene.Find("MemoOp").ActiveSelf, p =>
        {
            p.GoTo(32); p.Tap("MiniGameTwoTap");
            p.Maze("MiniGameTwo", "左、上、左、下、右、上、左、下、左、上、右、上、下、左、下");
            p.Tap("MiniGameTwoClose");
        }),
        new("coin", Has("doesHaveCoin"), p => { p.GoTo(32); p.Tap("CoinGet"); p.CloseDetails(); }),
        new("capsule toy", Has("doesHaveOmo"), p => { p.GoTo(15); p.Taps("CoinI CoinSlotTap", 7.6); p.CloseDetails(); }),
        new("toy sushi on the board", Has("doesHaveOmoOn"), p => { p.GoTo(25); p.Taps("OmoI BoardTap", 4.6); }),
        new("board lock, battery", Has("doesHaveDen"), p => { p.GoTo(25); p.Lock("ItaQ"); p.Tap("DenGet"); p.CloseDetails(); }),
        // the battery into the controller's bay, in its close-up
        new("battery in", Has("doesHaveDenOn"), p => { p.Taps("ControI ControS DenI ControOp", 0.1); p.CloseDetails(); }),
        new("hand towel", Has("doesHaveOsi"), p => { p.GoTo(61); p.Tap("OsiGet"); p.CloseDetails(); }),
        new("mirror wiped", Has("doesHaveOsiOn"), p => { p.GoTo(57); p.Taps("OsiI MirrorTap", 0.1); }),
        new("controller lock", Has("doesHaveRoboQ"), p => { p.Taps("ControI ControS", 0.1); p.Lock("ControllerQ"); p.CloseDetails(); }),
        new("card", Has("doesHaveCard"), p => { p.GoTo(60); p.Tap("CardGet"); p.CloseDetails(); }),
        new("card in the reader", Has("doesHaveCardOn"), p => { p.GoTo(40); p.Taps("CardI CardReaderTap", 4.6); }),
        new("small key", Has("doesHaveGKey"), p => { p.GoTo(40); p.Tap("GKeyGet"); p.CloseDetails(); }),
        new("soy lock, plug", Has("doesHaveGom"), p => { p.GoTo(63); p.Lock("SyouyuQ"); p.Tap("GomGet"); p.CloseDetails(); }),
        new("plug in the drain", Has("doesHaveGomOn"), p => { p.GoTo(58); p.Taps("GomI DrainTap", 1.6); }),
        new("tap on", Has("doesHaveWater"), p => { p.GoTo(58); p.Taps("FaucetTap", 1.6); }),
        new("key in the water", Has("doesHaveBKey"), p => { p.GoTo(58); p.Taps("GKeyI WaterTap", 3.1); p.CloseDetails(); }),
        new("egg box", Has("doesHaveBKeyOn"), p => { p.GoTo(42); p.Taps("BKeyI TamagoKeyTap", 3.1); }),
        new("clear lock, tea powder", Has("doesHaveKo"), p => { p.GoTo(49); p.Lock("ClearQ"); p.Tap("KoGet"); p.CloseDetails(); }),
        new("teacup", Has("doesHaveYu"), p => { p.GoTo(37); p.Tap("YuGet"); p.CloseDetails(); }),
        new("tea powder in the cup", Has("doesHaveYuK"), p => { p.Taps("YuI YuS KoI YuDisPicture", 0.1); p.CloseDetails(); }),
        new("tea", Has("doesHaveTya"), p => { p.GoTo(37); p.Taps("YuKI SpoutTap", 1.6); p.CloseDetails(); }),
        new("tea for the robot", Has("doesHaveMo"), p => { p.GoTo(3); p.Taps("TyaI TeaTrayTap", 6.1); p.CloseDetails(); }),
        new("banknote paid", Has("doesHaveDKey"), p => { p.GoTo(64); p.Taps("MoI PayTap", 4.6); p.CloseDetails(); }),
        new("entrance key", Has("doesHaveDKeyOn"), p => { p.GoTo(13); p.Taps("DKeyI KeyholeTap", 4.6); }, EndsAt: 11),
    };

    /// <summary>Plays a stage and checks that it did what its flag says.</summary>
    public static void Play(Player p, Stage s)
    {
        s.Play(p);
        Assert.True(s.Done(p.G), $"the stage \"{s}\" did not get done");
        if (s.EndsAt > 0) Assert.Equal(s.EndsAt, Here(p.G));
    }

    /// <summary>Through the open door to the last screen and back to the title.</summary>
    public static void Ending(Player p)
    {
        p.GoTo(11);
        p.Tap("DoorTap");
        p.Wait(13);
        Assert.True(p.G.Shown("Modo"));
        p.Tap("Modo");
        p.Wait(2);
        Assert.True(p.G.Shown("Title"), "the last screen leads back to the title");
    }

    public static int Here(TestGame g) => MoveSushi.ViewAt(g[MoveSushi.PanelName].LocalPosition);

    /// <summary>
    /// Finishes the road from whatever state the game is in, as a player would: waits out a
    /// blocker, continues from the title, closes panels and close-ups, skips the stages whose
    /// flag is up, walks to each stage's place by a breadth-first search over the navigation
    /// buttons shown, and enters each lock's answer from where its buttons stand.
    /// </summary>
    public sealed class RoadFromHere : Player
    {
        readonly Action<string> _tap;
        readonly Action<double> _run;

        /// <param name="tap">Taps a named control through the hit test; by default the test game's tap.</param>
        /// <param name="run">Runs the game for some seconds; by default on the test game's clock.</param>
        public RoadFromHere(TestGame g, Action<string>? tap = null, Action<double>? run = null) : base(g)
        {
            _tap = tap ?? (n => { g.Tap(n); g.Frame(); });
            _run = run ?? g.Run;
        }

        /// <summary>Stages the game let the player pass by, and why; the road goes on without them.</summary>
        public List<string> Skipped { get; } = new();

        sealed class StageSkipped(string why) : Exception(why);

        /// <summary>The stages left when the road was taken up, by name.</summary>
        public List<string> Played { get; } = new();

        /// <summary>Plays every stage not yet done, then the ending, unless <paramref name="stages"/> stops it first.</summary>
        public void Finish(int stages = int.MaxValue)
        {
            Settle();
            foreach (var s in Stages)
            {
                if (Played.Count >= stages) return;
                if (s.Done(G)) continue;
                Settle();
                Played.Add(s.Name);
                try { Play(this, s); }
                catch (StageSkipped e) { Skipped.Add($"{s}: {e.Message}"); }
            }
            if (Played.Count >= stages) return;
            Settle();
            Played.Add("ending");
            Ending(this);
        }

        static readonly string[] CloserTags = { "close-detail", "camera-close" };
        static readonly HashSet<string> CloserNames = new() { "MenuClose", "SoundClose", "HomeNo", "SaisyoNo", "backButton" };

        /// <summary>Back to play in the room: no blocker, no title, no panel or close-up open.</summary>
        public void Settle()
        {
            for (int guard = 0; guard < 100; guard++)
            {
                for (double waited = 0; Blocked(G); waited += 0.1)
                {
                    Assert.True(waited < 30, "a blocker stayed up for 30 s");
                    _run(0.1);
                }
                if (G.Shown("Modo")) { Tap("Modo"); Wait(2); continue; }
                if (G.Shown("EndG")) { Wait(1); continue; } // the ending plays on to its last screen
                if (G.Shown("Title"))
                {
                    if (G.Shown("Saisyo")) Tap("SaisyoNo");
                    Tap("ContinueButton");
                    Wait(4.1);
                    continue;
                }
                var closer = HitTest.ShownButtons(G.Scene)
                    .Select(x => x.Button.gameObject)
                    .FirstOrDefault(o => (CloserTags.Contains(o.Tag) || CloserNames.Contains(o.Name)) && G.Reachable(o.Name));
                if (closer == null)
                {
                    // a panel may hide its close button while it plays, as the monitor's sky does as it scrolls
                    if (G.Scene.Routines.Count == 0 || guard > 80) return;
                    Wait(0.5);
                    continue;
                }
                Tap(closer.Name);
                Wait(0.35);
            }
            Assert.Fail($"could not get back to play: {Describe()}");
        }

        static bool Blocked(TestGame g) => g.Scene.Find("White").ActiveSelf || g.Scene.Find("WhiteOp").ActiveSelf;

        public override void Tap(string name)
        {
            // an item already selected has its highlight over its icon
            if (name.EndsWith('I') && Shipped.Items.Any(x => x.Prefix + "I" == name) && G.Shown(name[..^1] + "S")) return;
            if (name == "PaperOneTurn" && G.Shown("PaperTwo")) return; // the notepad lies open at its second page already
            // something shown for a moment may cover it, or hide it, as the sushi lane hides the back button while it turns
            for (double waited = 0; !G.Reachable(name) && waited < 5 && (G.Scene.Steps.Count > 0 || G.Scene.Routines.Count > 0); waited += 0.25) _run(0.25);
            // the tap turned on before the plug is in: the water covers the drain for good
            if (name == "DrainTap" && !G.Reachable(name) && G.GM.doesHaveWater) throw new StageSkipped("the water covers the drain, so the plug cannot go in");
            Assert.True(G.Reachable(name), $"{name} cannot be tapped in view {Here(G)}: {Describe()}");
            _tap(name);
        }

        public override void Wait(double seconds) => _run(seconds);

        static readonly Dictionary<string, int> HandlerView =
            NavigationData.Views.ToDictionary(kv => "MoveSushi." + kv.Value.Handler, kv => kv.Key);

        /// <summary>The navigation buttons shown in a view and where each leads: the view's own taps and the bar's controls.</summary>
        IEnumerable<(string Button, int To)> Exits(int view)
        {
            foreach (var o in G.Scene.Find($"View{view:00}").SelfAndDescendants())
                if (o.ActiveInHierarchy && o.GetComponent<Button>() is { interactable: true } b && Leads(b) is int to) yield return (o.Name, to);
            foreach (var (control, views) in NavigationData.ShownIn)
                if (views.Contains(view) && Leads(G.Scene.Find(control).GetComponent<Button>()!) is int to) yield return (control, to);
        }

        static int? Leads(Button b)
        {
            foreach (var h in b.handlerNames)
                if (HandlerView.TryGetValue(h, out var v)) return v;
            return null;
        }

        public override void GoTo(int target)
        {
            for (int guard = 0; guard < 60; guard++)
            {
                int here = Here(G);
                if (here == target) return;
                var first = new Dictionary<int, string>(); // view reached -> first button on the way
                var queue = new Queue<int>();
                queue.Enqueue(here);
                var seen = new HashSet<int> { here };
                while (queue.Count > 0 && !first.ContainsKey(target))
                {
                    int v = queue.Dequeue();
                    foreach (var (button, to) in Exits(v))
                        if (seen.Add(to))
                        {
                            first[to] = v == here ? button : first[v];
                            queue.Enqueue(to);
                        }
                }
                Assert.True(first.ContainsKey(target), $"no way from view {here} to view {target}: {Describe()}");
                Tap(first[target]);
            }
            Assert.Fail($"could not walk to view {target}");
        }

        public override void Lock(string name)
        {
            var c = Locks.LockSceneTests.Cases.Single(x => x.Lock == name);
            if (G[c.Opens].ActiveSelf) return;
            var taps = c.Taps.Split(' ');
            var component = G.Scene.Components.Single(x => x.GetType().Name == name);
            const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
            if (component is PictureCycleLock)
            {
                // each lamp on from the picture it shows now to its target
                var t = component.GetType();
                var target = (IReadOnlyList<int>)t.GetProperty("Target", Own)!.GetValue(component)!;
                var cycle = (int)t.GetProperty("Cycle", Own)!.GetValue(component)!;
                var colors = (int[])t.GetField("buttonColor", Own)!.GetValue(component)!;
                taps = target.SelectMany((v, k) => Enumerable.Repeat($"{name}_Lamp{k + 1}Tap", ((v - colors[k]) % cycle + cycle) % cycle)).ToArray();
            }
            else if (component is OrderedPressLock)
            {
                // an attempt under way goes on from where it stands; the order's first press starts any other afresh
                var t = component.GetType();
                var counters = (int[])t.GetProperty("Counters", Own)!.GetValue(component)!;
                var order = (PressOrder)t.GetProperty("Order", Own)!.GetValue(component)!;
                Assert.Equal(order.Length, taps.Length);
                for (int j = 0; j < order.Length; j++)
                    if (order.Prefix(j).SequenceEqual(counters)) { taps = taps[j..]; break; }
            }
            Taps(string.Join(' ', taps));
            Wait(5);
            Assert.True(G[c.Opens].ActiveSelf, $"{name} did not open");
        }

        public override void Maze(string prefix, string moves)
        {
            var names = new Dictionary<string, string> { ["上"] = "Up", ["下"] = "Down", ["左"] = "Left", ["右"] = "Right" };
            Tap(prefix + "Reset"); // the ball back at the start, every pickup out again
            Wait(0.35);
            foreach (var m in moves.Split('、')) Taps(prefix + names[m], 1.6);
            Wait(5);
        }

        /// <summary>What is shown and tappable now, for a failure message.</summary>
        public string Describe() =>
            $"view {Here(G)}, tappable: " + string.Join(" ", HitTest.ShownButtons(G.Scene).Select(x => x.Button.gameObject.Name).Where(G.Reachable));
    }
}
