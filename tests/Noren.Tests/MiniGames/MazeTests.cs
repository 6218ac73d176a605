/*
 * Plays both mazes of the real scene through MazeRig, which opens a maze, taps its direction
 * buttons and runs frames until the ball rests. The first class checks the answers, the clear
 * sequences, wrong order, reset, tally and opening and closing. The second plays the same seeded
 * moves twice, once with the physics forced to step, and compares the two traces. The time of a
 * clear is noted only in the rig's own Frame, so moves that lead to one must go through Press or
 * Frame and not through the game directly.
 */
using Noren.Engine;
using System.Numerics;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.MiniGames;

public class MazeTests
{
    /// <summary>
    /// Doubling, rounding and halving gives these values. 1.25 doubles to 2.5, a tie that goes to
    /// the even 2, so it snaps to 1; 1.75 doubles to 3.5, goes to 4 and snaps to 2. 1.3 doubles to
    /// 2.6, which is no tie, and snaps to 1.5.
    /// </summary>
    [Theory]
    [InlineData(1.25, 0, 1, 0)]
    [InlineData(1.75, 0, 2, 0)]
    [InlineData(-1.25, 0, -1, 0)]
    [InlineData(-1.75, 0, -2, 0)]
    [InlineData(1.3, 0.2, 1.5, 0)]
    [InlineData(1.25, -0.75, 1, -1)]
    [InlineData(0.74, -0.26, 0.5, -0.5)]
    [InlineData(-0.02, 2.49, 0, 2.5)]
    public void A_stop_snaps_to_the_nearest_half_with_halves_to_even(float x, float y, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), MazeGrid.Snap(new Vector2(x, y)));
    }

    [Fact]
    public void The_collect_all_maze_is_cleared_by_its_answer_and_hands_over_the_rubber_band()
    {
        var m = new MazeRig(collectAll: true);
        var ball = m.G["MiniGameOneBall"].GetComponent<BallMovementTwo>()!;
        Assert.Equal(24, ball.SushiObjects.Count);
        Assert.Equal(m.Start, m.Ball);

        // Kept to show that each move of the answer takes the ball somewhere; a move straight into
        // a wall would leave it where it was.
        var previous = m.Ball;
        foreach (var dir in MazeRig.Moves(MazeRig.CollectAllAnswer))
        {
            var stop = m.Press(dir);
            Assert.True(MazeRig.OnGrid(stop), $"{dir} stopped off the grid at {stop}");
            Assert.NotEqual(previous, stop);
            previous = stop;
        }

        Assert.Equal(24, ball.CollectedCount);
        Assert.All(ball.SushiObjects, s => Assert.False(s.ActiveSelf, $"{s.Name} was not taken"));
        // One pick sound for each sushi: a pickup counted twice would show here even if the tally
        // came out right.
        Assert.Equal(24, m.G.Runtime.Audio.Played.Count(p => p.Source == "MiniGameOneBall" && p.Clip == "maze_pick"));
        Assert.Single(m.G.Log.Lines, "クリア！");
        // Throws if the log never said the maze was cleared, so the times below are counted from a
        // real clear.
        var t0 = m.ClearedAt!.Value;
        Assert.True(m.G.Shown("White"));

        // Aims half a frame past the asked time, so rounding in the summed clock cannot decide
        // which frame is the last. At(1.5 - one frame) then ends just before the change and
        // At(1.5) just after it.
        void At(double t) => m.G.RunTo(t0 + t + 0.5 * TestGame.FrameStep);
        At(1.5 - TestGame.FrameStep);
        Assert.False(m.G.Shown("MiniGameOneClear"));
        At(1.5);
        Assert.True(m.G.Shown("MiniGameOneClear"));
        Assert.True(m.G.Shown("MiniGameOneGC"));
        Assert.False(m.G.Shown("MiniGameOnePad"));
        Assert.False(m.G.Shown("MiniGameOneGuide"));
        Assert.False(m.G.Shown("MemoOpTwo"));
        At(3.0);
        Assert.True(m.G.Shown("MemoOpTwo"));
        // The memo comes at 3.0 but the rubber band only at 4.5, together with the blocker going
        // away.
        Assert.False(m.G.GM.doesHaveWa);
        At(4.5 - TestGame.FrameStep);
        Assert.True(m.G.Shown("White"));
        At(4.5);
        Assert.False(m.G.Shown("White"));
        Assert.False(m.G.Shown("MiniGameOneClear"));
        Assert.False(m.G.Shown("MemoOpTwo"));
        Assert.True(m.G.Shown("MiniGameOneGC"));
        Assert.True(m.G.GM.doesHaveWa);
        // The flag must be in the saved data as well as in the running game.
        Assert.True(m.G.Saves.GetBool("doesHaveWa"));
        Assert.True(m.G["WaI"].ActiveSelf);

        // the rubber band's close-up opens over the maze; closed, the maze closes too
        Assert.True(m.G.Shown("WaDis"));
        m.G.Tap("WaDisClose");
        // won: the entry now opens only the cleared screen
        m.G.Tap("MiniGameOneClose");
        Assert.False(m.G.Shown("MiniGameOneB"));
        // Calls the entry handler directly. With the maze won, it opens the cleared screen and
        // leaves the maze itself inactive.
        m.G.GM.PushButtonMiniGameOne();
        Assert.True(m.G.Shown("GameClearB"));
        Assert.False(m.G["MiniGameOneB"].ActiveSelf);
        Assert.Equal("minigame", m.G.Runtime.Audio.Played[^1].Clip);
        m.G.Tap("GameClearClose");
        Assert.False(m.G.Shown("GameClearB"));
    }

    [Fact]
    public void The_ordered_maze_is_cleared_by_its_answer_and_shows_the_coin_tray()
    {
        var m = new MazeRig(collectAll: false);
        var ball = m.G["MiniGameTwoBall"].GetComponent<BallMovement>()!;
        var taken = new List<string>();

        var previous = m.Ball;
        foreach (var dir in MazeRig.Moves(MazeRig.OrderedAnswer))
        {
            var stop = m.Press(dir);
            Assert.True(MazeRig.OnGrid(stop), $"{dir} stopped off the grid at {stop}");
            Assert.NotEqual(previous, stop);
            previous = stop;
            // Copies the order only when it has grown, so the record stays even if the component
            // empties its own list later.
            if (ball.CurrentOrder.Count > taken.Count) taken = ball.CurrentOrder.ToList();
        }

        Assert.Equal(new[] { "Red", "Blue", "Green", "Yellow", "Black" }, taken);
        // A wrong pickup puts the maze back at its start, so the answer has to get through without
        // one.
        Assert.DoesNotContain("順番間違え！", m.G.Log.Lines);
        Assert.Single(m.G.Log.Lines, "クリア！");
        var t0 = m.ClearedAt!.Value;
        Assert.True(m.G.Shown("White"));
        Assert.False(m.G["MemoOp"].ActiveSelf);

        void At(double t) => m.G.RunTo(t0 + t + 0.5 * TestGame.FrameStep);
        At(1.5 - TestGame.FrameStep);
        Assert.False(m.G.Shown("MiniGameTwoClear"));
        At(1.5);
        Assert.True(m.G.Shown("MiniGameTwoClear"));
        Assert.False(m.G.Shown("MiniGameTwoPad"));
        Assert.False(m.G.Shown("MiniGameTwoClue"));
        At(3.0 - TestGame.FrameStep);
        Assert.True(m.G.Shown("White"));
        At(3.0);
        Assert.False(m.G.Shown("White"));
        // This maze ends sooner than the other: at 3.0 the blocker goes and the tray's object
        // comes on, while the cleared screen stays up.
        Assert.True(m.G["MemoOp"].ActiveSelf);
        Assert.True(m.G.Shown("MiniGameTwoClear"));
        // The rubber band belongs to the other maze, so winning this one must not write its flag
        // at all.
        Assert.False(m.G.Saves.HasKey("doesHaveWa"));
    }

    [Fact]
    public void Taking_yellow_after_red_and_blue_puts_the_ordered_maze_back_at_its_start()
    {
        var m = new MazeRig(collectAll: false);
        var ball = m.G["MiniGameTwoBall"].GetComponent<BallMovement>()!;

        // The first six moves of the real answer, which take red and blue. The answer goes on to
        // the left; going right instead runs into yellow while green is due.
        foreach (var dir in MazeRig.Moves("左、上、左、下、右、上"))
            m.Press(dir);
        Assert.Equal(new[] { "Red", "Blue" }, ball.CurrentOrder);
        // Marks how many sounds came before, so only those of the wrong move are compared below.
        var sounds = m.G.Runtime.Audio.Played.Count;
        m.Press("Right"); // through yellow

        Assert.Contains("順番間違え！", m.G.Log.Lines);
        Assert.Empty(ball.CurrentOrder);
        Assert.Equal(m.Start, m.Ball);
        Assert.All(ball.triangles, t => Assert.True(t.ActiveSelf, $"{t.Name} is not shown again"));
        Assert.All(MazeRig.Directions, d => Assert.True(m.Button(d).interactable));
        // The pick sound comes first even for a wrong colour, and the wrong sound follows it.
        Assert.Equal(new[] { "maze_pick", "maze_wrong" },
            m.G.Runtime.Audio.Played.Skip(sounds).Where(p => p.Source == "MiniGameTwoBall").Select(p => p.Clip));
        // Half a second more shows that no speed is left over to carry the ball away from the
        // start.
        m.G.Run(0.5);
        Assert.Equal(m.Start, m.Ball);
        Assert.DoesNotContain("クリア！", m.G.Log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_direction_is_taken_while_the_ball_travels(bool collectAll)
    {
        // A second rig makes the same first move undisturbed, which gives the stop the disturbed
        // ball must reach.
        var alone = new MazeRig(collectAll);
        var first = MazeRig.Moves(collectAll ? MazeRig.CollectAllAnswer : MazeRig.OrderedAnswer).First();
        var expected = alone.Press(first);

        var m = new MazeRig(collectAll);
        // Tapped without Press, which would wait for the ball to rest; two frames later it is
        // still on its way.
        m.G.Tap(m.Prefix + first);
        m.Frame();
        m.Frame();
        Assert.True(m.Moving);
        foreach (var d in MazeRig.Directions)
        {
            Assert.False(m.Button(d).interactable);
            Assert.False(m.Button(d).Click(), $"{d} took a press while the ball travelled");
        }
        // called straight, as the keyboard might, the moves do nothing either
        var comp = m.G[m.Prefix + "Ball"].Components.Single(c => c is BallMovement or BallMovementTwo);
        // The two components are separate types, so the move methods are looked up by name.
        foreach (var d in MazeRig.Directions) comp.GetType().GetMethod("Move" + d)!.Invoke(comp, null);
        for (int i = 0; i < 600 && m.Moving; i++) m.Frame();

        // Compared exactly: an ignored press must leave no trace in where the ball stops.
        Assert.Equal(expected, m.Ball);
        Assert.All(MazeRig.Directions, d => Assert.True(m.Button(d).interactable));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_during_travel_stops_the_ball_at_the_start(bool collectAll)
    {
        var m = new MazeRig(collectAll);
        var moves = MazeRig.Moves(collectAll ? MazeRig.CollectAllAnswer : MazeRig.OrderedAnswer).ToList();
        // The first move is finished so that the ball is away from its start; the second is then
        // cut short by the reset.
        m.Press(moves[0]);
        m.G.Tap(m.Prefix + moves[1]);
        m.Frame();
        m.Frame();
        Assert.True(m.Moving);

        m.G.Tap(m.Prefix + "Reset");

        // Read before another frame runs, so the reset itself must stop the ball, move it and free
        // the buttons.
        Assert.False(m.Moving);
        Assert.Equal(m.Start, m.Ball);
        Assert.All(MazeRig.Directions, d => Assert.True(m.Button(d).interactable));
        m.G.Run(1);
        Assert.Equal(m.Start, m.Ball);
        Assert.True(MazeRig.OnGrid(m.Start));
    }

    [Fact]
    public void The_collect_all_tally_counts_every_sushi_taken_and_starts_over_on_reset()
    {
        var m = new MazeRig(collectAll: true);
        var ball = m.G["MiniGameOneBall"].GetComponent<BallMovementTwo>()!;
        string Tally() => m.G["MiniGameOneCountText"].GetComponent<TextLabel>()!.text;
        // Counts the sushi that are hidden in the scene, so the label is checked against what the
        // player sees and not against the component's own counter.
        string Taken() => $"{ball.SushiObjects.Count(s => !s.ActiveSelf)} / 24";
        Assert.True(m.G.Shown("MiniGameOneCountText"));
        Assert.Equal("0 / 24", Tally());

        var moves = MazeRig.Moves(MazeRig.CollectAllAnswer).ToList();
        foreach (var dir in moves.Take(4))
        {
            m.Press(dir);
            Assert.Equal(Taken(), Tally());
        }
        // Makes sure there is something to clear, or the reset below would prove nothing.
        Assert.NotEqual("0 / 24", Tally());
        m.G.Tap("MiniGameOneReset");
        Assert.Equal("0 / 24", Tally());

        // The full answer only works from the start with all 24 in place, so reaching 24 / 24 also
        // shows that the reset restored both.
        foreach (var dir in moves)
        {
            m.Press(dir);
            Assert.Equal(Taken(), Tally());
        }
        Assert.Equal("24 / 24", Tally());
    }

    [Fact]
    public void A_sushi_hidden_when_the_maze_starts_is_not_one_of_its_pickups()
    {
        var g = MazeRig.Playing();
        // Must come before the rig is made, because the rig opens the maze and runs the frame in
        // which it gathers its pickups.
        g["MiniGameOneSushi05"].SetActive(false);
        var m = new MazeRig(collectAll: true, g);
        var ball = g["MiniGameOneBall"].GetComponent<BallMovementTwo>()!;

        Assert.Equal(23, ball.SushiObjects.Count);
        Assert.DoesNotContain(g["MiniGameOneSushi05"], ball.SushiObjects);
        Assert.All(ball.SushiObjects, s => Assert.Equal("Sushi", s.Tag));

        m.Press("Up");
        g.Tap("MiniGameOneReset");
        // The reset shows again only the sushi the maze gathered, so the one hidden beforehand
        // stays hidden.
        Assert.False(g["MiniGameOneSushi05"].ActiveSelf);
        Assert.All(ball.SushiObjects, s => Assert.True(s.ActiveSelf));
        Assert.Equal(0, ball.CollectedCount);
    }

    // the collect-all maze beside the register's pay button; the ordered one on the seat tablet once the lever lock opened it
    [Theory]
    [InlineData("MiniGameOne", 64, "")]
    [InlineData("MiniGameTwo", 32, "TabletMiniOp")]
    public void Each_maze_opens_from_its_view_with_its_sound_closes_silently_and_keeps_its_state(string prefix, int view, string shows)
    {
        var g = MazeRig.Playing();
        // Goes straight to the view by its method name, so no route through the rooms is needed.
        typeof(MoveSushi).GetMethod($"DisplayWall{view}")!.Invoke(g.Nav, null);
        if (shows != "") g[shows].SetActive(true);
        Assert.False(g.Shown(prefix + "B"));
        var sounds = g.Runtime.Audio.Played.Count;

        g.Tap(prefix + "Tap");
        Assert.True(g.Shown(prefix + "B") && g.Shown(prefix + "Stage"));
        Assert.Equal(new[] { "minigame" }, g.Runtime.Audio.Played.Skip(sounds).Select(p => p.Clip));
        g.Frame();
        foreach (var (d, tag) in new[] { ("Up", "maze-up"), ("Down", "maze-down"), ("Left", "maze-left"), ("Right", "maze-right") })
        {
            Assert.Equal(tag, g[prefix + d].Tag);
            Assert.True(g.Reachable(prefix + d));
        }
        // The stage is already open, so the rig does not call the entry handler again and adds no
        // second opening sound.
        var m = new MazeRig(prefix == "MiniGameOne", g);
        var stop = m.Press("Left");

        sounds = g.Runtime.Audio.Played.Count;
        g.Tap(prefix + "Close");
        Assert.False(g.Shown(prefix + "B") || g.Shown(prefix + "Stage"));
        Assert.Equal(sounds, g.Runtime.Audio.Played.Count);

        g.Tap(prefix + "Tap");
        g.Frame();
        // The ball is where it stopped before the close, so opening again does not start the maze
        // over.
        Assert.Equal(stop, m.Ball);
    }
}

/// <summary>
/// The physics skips a step when nothing changed since one that moved nothing, and reads where
/// objects are only after something moved. A maze played with the ball's velocity set again and
/// an object moved before every frame (which makes every step run and read, as before) must
/// follow the same path, frame by frame, to the same sounds and log.
/// </summary>
public class SettledStepTests
{
    /// <summary>
    /// Returns the path, log and sounds of one play as text. The random draws depend only on the
    /// seed and the fixed number of moves, so two plays with one seed press the same buttons at the
    /// same frames.
    /// </summary>
    static List<string> Play(bool collectAll, bool stepEveryFrame, int seed)
    {
        var m = new MazeRig(collectAll);
        var trace = new List<string>();
        var rng = new Random(seed);
        var nudge = m.G.Scene.Add(new SceneObject("Nudge")); // moved every frame: every body reads its place again
        void Frames(int n, bool untilStill)
        {
            // Runs at least n frames and, when asked, goes on until the ball rests.
            for (int k = 0; k < n || (untilStill && m.Moving); k++)
            {
                if (stepEveryFrame)
                {
                    // Not idle: setting the velocity, even to the value it has, counts as a change
                    // and keeps the physics from skipping the step.
                    m.Body.velocity = m.Body.velocity;
                    nudge.LocalPosition = new Vector3(k % 2, 0, 0);
                }
                m.Frame();
                // The R format writes each coordinate in full, so a difference in the last bit
                // shows up.
                trace.Add(FormattableString.Invariant($"{m.G.Time:0.000} {m.Ball.X:R} {m.Ball.Y:R}"));
            }
        }
        // a few moves at random, some pressed while the ball still travels, so the ordered maze may reset too
        for (int k = 0; k < 8; k++)
        {
            // The result is left unchecked because a press during travel is refused, which is part
            // of what is compared.
            m.Button(MazeRig.Directions[rng.Next(4)]).Click();
            Frames(rng.Next(5, 60), untilStill: false);
        }
        Frames(0, untilStill: true);
        // The random moves may have taken pickups and left the ball anywhere, and the answer works
        // only from the start.
        m.G[m.Prefix + "Reset"].GetComponent<Button>()!.Click();
        foreach (var move in MazeRig.Moves(collectAll ? MazeRig.CollectAllAnswer : MazeRig.OrderedAnswer))
        {
            Assert.True(m.Button(move).Click());
            Frames(rng.Next(0, 60), untilStill: true);
        }
        // Time for the clear sequence to play out, so its sounds and log lines are in the trace
        // too.
        Frames(300, untilStill: false);
        trace.AddRange(m.G.Log.Lines);
        trace.AddRange(m.G.Runtime.Audio.Played.Select(p => $"{p.Source} {p.Clip}"));
        return trace;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    public void A_maze_plays_the_same_whether_settled_steps_are_skipped_or_run(bool collectAll, int seed)
    {
        var skipped = Play(collectAll, stepEveryFrame: false, seed);
        var run = Play(collectAll, stepEveryFrame: true, seed);
        Assert.Equal(run, skipped);
        // Two equal traces would prove little if neither play finished, so the clear must be in
        // there.
        Assert.Contains("クリア！", skipped);
    }
}
