using System.Numerics;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Physics;
using Noren.Engine.Saves;

namespace Noren.Tests.Engine;

/// <summary>
/// A ball on the maze's rules: a direction starts travel by positional moves, an "Obstacle"
/// stops it, the stop snaps it to the 0.5 grid (halves to even), and a trigger is written down.
/// </summary>
public sealed class GridBall : Component
{
    public float moveSpeed = 5;
    public Vector2 moveDirection;
    public bool isMoving;
    public readonly List<string> Hits = new();
    public readonly List<string> Triggers = new();
    public Action<Collider2D>? OnTrigger;
    RigidBody2D rb = null!;

    public RigidBody2D Body => rb;

    protected override void Start() => rb = gameObject.GetComponent<RigidBody2D>()!;

    public void Go(Vector2 direction)
    {
        if (isMoving) return;
        moveDirection = direction;
        isMoving = true;
    }

    protected override void FixedUpdate()
    {
        if (isMoving) rb.MovePosition(rb.position + moveDirection * moveSpeed * Time.FixedDeltaTime);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        Hits.Add(collision.tag);
        if (collision.tag == "Obstacle") Stop();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Triggers.Add(other.tag);
        OnTrigger?.Invoke(other);
    }

    void Stop()
    {
        isMoving = false;
        rb.velocity = Vector2.Zero;
        var p = rb.position;
        rb.position = new Vector2(Snap(p.X), Snap(p.Y));
    }

    static float Snap(float v) => (float)(Math.Round(2.0 * v, MidpointRounding.ToEven) / 2);
}

/// <summary>Writes down the contacts a wall or pickup is told of, with the other side's name.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    protected override void OnCollisionEnter2D(Collision2D collision) => Events.Add($"hit {collision.gameObject.Name}");
    protected override void OnTriggerEnter2D(Collider2D other) => Events.Add($"trigger {other.gameObject.Name}");
}

/// <summary>
/// A scene built in code with one physics root "Maze" at the layout origin, scale 1, and
/// helpers to lay walls, pickups and a ball on it in world units. One frame is one fixed step.
/// </summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture(Action<PhysicsFixture>? build = null, bool withRoot = true)
    {
        Runtime = new Runtime((name, rt) =>
        {
            Scene = new Scene(name, rt);
            Root = Scene.Add(new SceneObject("Maze"));
            if (withRoot) Root.AddComponent(new PhysicsRoot());
            build?.Invoke(this);
            return Scene;
        }, new MemorySaveStore(), new AudioMixer(new Dictionary<string, float> { ["SEVol"] = 0 }));
        Runtime.Load("Test");
        Steps(); // everything starts
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; private set; } = null!;
    public SceneObject Root { get; private set; } = null!;

    public SceneObject Wall(string name, string tag, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = Place(name, tag, x, y, parent);
        o.AddComponent(new BoxCollider2D { size = new(w, h) });
        return o;
    }

    /// <summary>A 0.5 block centred on a grid point, tagged "Obstacle".</summary>
    public SceneObject Block(float x, float y) => Wall($"Block{x},{y}", "Obstacle", x, y, 0.5f, 0.5f);

    public SceneObject Pickup(string name, string tag, float x, float y, SceneObject? parent = null)
    {
        var o = Place(name, tag, x, y, parent);
        o.AddComponent(new CircleCollider2D { radius = 0.15f, isTrigger = true });
        return o;
    }

    public GridBall Ball(float x, float y, float radius = 0.2f, SceneObject? parent = null)
    {
        var o = Place("Ball", "Player", x, y, parent);
        o.AddComponent(new RigidBody2D());
        o.AddComponent(new CircleCollider2D { radius = radius });
        return o.AddComponent(new GridBall());
    }

    SceneObject Place(string name, string tag, float x, float y, SceneObject? parent) =>
        Scene.Add(new SceneObject(name) { Tag = tag, LocalPosition = new(x, y, 0) }, parent ?? Root);

    public void Steps(int n = 1)
    {
        for (var i = 0; i < n; i++) Runtime.Frame(Runtime.Clock.FixedDeltaTime);
    }

    /// <summary>Steps until the ball stops (or a limit), returning its farthest x on the way.</summary>
    public float RunUntilStopped(GridBall ball, int limit = 400)
    {
        var farthest = float.MinValue;
        for (var i = 0; i < limit && ball.isMoving; i++)
        {
            Steps();
            farthest = Math.Max(farthest, ball.Body.position.X);
        }
        return farthest;
    }
}
