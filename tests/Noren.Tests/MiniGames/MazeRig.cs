using System.Numerics;
using Noren.Engine.Physics;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.MiniGames;

/// <summary>One maze of the real scene, opened through its entry handler and played by taps on its direction buttons.</summary>
public sealed class MazeRig
{
    /// <summary>The answers of the hint table, with the button each arrow names.</summary>
    public const string CollectAllAnswer = "上、左、下、右、左、上、下、右、上、左、下、左、上、右、下、右";
    public const string OrderedAnswer = "左、上、左、下、右、上、左、下、左、上、右、上、下、左、下";

    public MazeRig(bool collectAll, TestGame? game = null)
    {
        G = game ?? Playing();
        Prefix = collectAll ? "MiniGameOne" : "MiniGameTwo";
        if (!G.Shown(Prefix + "Stage"))
        {
            if (collectAll) G.GM.PushButtonMiniGameOne();
            else G.GM.PushButtonMiniGameTwo();
        }
        G.Frame(); // the field starts
    }

    /// <summary>A new game past its opening, in the first view.</summary>
    public static TestGame Playing()
    {
        var g = new TestGame();
        g.NewGame();
        return g;
    }

    public TestGame G { get; }
    public string Prefix { get; }
    public RigidBody2D Body => G[Prefix + "Ball"].GetComponent<RigidBody2D>()!;
    public Vector2 Ball => Body.position;
    public Vector2 Start => new(G[Prefix + "Start"].LocalPosition.X, G[Prefix + "Start"].LocalPosition.Y);
    public Button Button(string dir) => G[Prefix + dir].GetComponent<Button>()!;
    public static readonly string[] Directions = { "Up", "Down", "Left", "Right" };

    /// <summary>Set by the frame in which the log first says "クリア！".</summary>
    public double? ClearedAt { get; private set; }

    public static IEnumerable<string> Moves(string answer) => answer.Split('、').Select(a => a switch
    {
        "上" => "Up",
        "下" => "Down",
        "左" => "Left",
        "右" => "Right",
        _ => throw new ArgumentException(a),
    });

    public void Frame()
    {
        G.Frame();
        if (ClearedAt == null && G.Log.Lines.Contains("クリア！")) ClearedAt = G.Time;
    }

    /// <summary>Taps a direction and runs frames until the ball rests; returns where it stopped.</summary>
    public Vector2 Press(string dir)
    {
        G.Tap(Prefix + dir);
        Assert.True(Moving);
        for (int i = 0; i < 600 && Moving; i++) Frame();
        Assert.False(Moving, $"the ball still travels after {dir}");
        return Ball;
    }

    public bool Moving => G.Scene.Find(Prefix + "Ball").GetComponent<BallMovement>()?.IsMoving
        ?? G.Scene.Find(Prefix + "Ball").GetComponent<BallMovementTwo>()!.IsMoving;

    public static bool OnGrid(Vector2 p) => 2 * p.X == MathF.Round(2 * p.X) && 2 * p.Y == MathF.Round(2 * p.Y);
}
