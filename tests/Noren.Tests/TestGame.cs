using System.Numerics;
using Noren.Engine;
using Noren.Engine.Ads;
using Noren.Engine.Input;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests;

/// <summary>The real scene on the manual clock with an in-memory store; taps go through the real hit test.</summary>
public sealed class TestGame
{
    public const float FrameStep = 1f / 60f;

    /// <param name="ads">The ad service; none, as by default, sends every placement down its no-ad path.</param>
    /// <param name="dataFolder">Where the player's drawings are kept; none keeps them in memory.</param>
    public TestGame(ISaveStore? saves = null, Func<Runtime, IAdService>? ads = null, string? dataFolder = null, string? configFolder = null)
    {
        Saves = saves ?? new MemorySaveStore();
        Runtime = GameSession.Start(Saves, Log, ads: ads, dataFolder: dataFolder, configFolder: configFolder);
        Frame(); // the scene's first frame: components start
    }

    public Log Log { get; } = new();
    public ISaveStore Saves { get; }
    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Current!;
    public GameManager GM => Scene.Get<GameManager>();
    public MoveSushi Nav => Scene.Get<MoveSushi>();
    public SceneObject this[string name] => Scene.Find(name);
    public double Time => Runtime.Clock.Time;

    public void Frame(float dt = FrameStep)
    {
        Runtime.Frame(dt);
    }

    /// <summary>Runs as many whole frames as fit in the given seconds, never past them.</summary>
    public void Run(double seconds) => RunTo(Time + seconds);

    /// <summary>Runs whole frames up to a moment on the clock, never past it.</summary>
    public void RunTo(double time)
    {
        while (Time + FrameStep <= time + 1e-6) Frame();
    }

    /// <summary>Taps the centre of a named control, through the hit test; fails if something covers it.</summary>
    public void Tap(string name)
    {
        var o = Scene.Find(name);
        Assert.True(o.ActiveInHierarchy, $"{name} is not shown");
        var r = HitTest.VisibleRect(o);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var hit = HitTest.TopMost(Scene, centre);
        Assert.True(hit == o, $"a tap on {name} lands on {hit?.Name ?? "nothing"}");
        Assert.True(o.GetComponent<Button>()!.Click(), $"{name} did not take the tap");
    }

    /// <summary>Whether a tap on the object's centre reaches it.</summary>
    public bool Reachable(string name)
    {
        var o = Scene.Find(name);
        if (!o.ActiveInHierarchy) return false;
        var r = HitTest.VisibleRect(o);
        return r.Width > 0 && HitTest.TopMost(Scene, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) == o;
    }

    public bool Shown(string name) => Scene.Find(name).ActiveInHierarchy;

    /// <summary>Plays the opening of a new game into the first view.</summary>
    public void NewGame()
    {
        Tap("GStartButton");
        Run(4.1);
    }
}
