using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Noren.Engine.Physics;

/// <summary>
/// The scene's 2D physics, in world units and without gravity. Each fixed step it matches
/// bodies with their objects, steps the world, moves the objects after their bodies, and
/// then tells both sides of every contact that began in the step.
/// </summary>
public sealed class PhysicsWorld
{
    readonly World _world = new(AVector2.Zero);
    readonly Dictionary<SceneObject, PhysicsBody> _byObject = new();
    readonly List<PhysicsBody> _bodies = new(); // in the order made, so steps are repeatable
    readonly List<(Collider2D A, Collider2D B)> _begun = new();
    bool _stirred = true; // a body or shape was made or taken out since the last step
    bool _settled; // the last step moved nothing and began no contact

    readonly Scene _scene;
    int _movesSeen = -1; // the scene's move count when the bodies last read where their objects are

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world.ContactManager.BeginContact = Begun;
    }

    /// <summary>A collider of a shown object under a world point (triggers too), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        // game code may have moved or hidden things since the last step
        foreach (var b in _bodies) b.Pull();
        return _world.TestPoint(worldPoint.ToAether())?.Tag as Collider2D;
    }

    /// <param name="asker">the component asking, named if the object has no root</param>
    internal PhysicsBody BodyOf(SceneObject obj, Component asker)
    {
        if (_byObject.TryGetValue(obj, out var body)) return body;
        var rigid = obj.GetComponent<RigidBody2D>();
        body = new PhysicsBody(_world, obj, rigid?.ParsedType() ?? BodyType.Static, asker.GetType().Name);
        _byObject[obj] = body;
        _bodies.Add(body);
        _stirred = true;
        return body;
    }

    internal void Attach(Collider2D collider)
    {
        collider.AttachTo(BodyOf(collider.gameObject, collider).Body);
        _stirred = true;
    }

    /// <summary>Takes the bodies and colliders of an object and everything under it out of the world for good; destroying an object calls this.</summary>
    public void Remove(SceneObject obj)
    {
        foreach (var o in obj.SelfAndDescendants())
        {
            if (!_byObject.Remove(o, out var body)) continue;
            _bodies.Remove(body);
            _world.Remove(body.Body);
            body.Removed = true;
            _stirred = true;
            foreach (var c in o.Components)
                if (c is Collider2D col) col.Removed = true;
        }
    }

    internal void Step(float dt)
    {
        var stirred = _stirred;
        _stirred = false;
        // nothing in the scene moved since the bodies last looked: no object stands elsewhere
        var moved = _scene.Moves != _movesSeen;
        _movesSeen = _scene.Moves;
        foreach (var b in _bodies)
        {
            b.BeforeStep(dt, moved);
            stirred |= b.Stirred;
            b.Stirred = false;
        }
        // with nothing awake to move, or nothing changed since a step that moved nothing, the
        // step changes nothing, and it is most of a frame's cost (and allocates inside the library)
        if (!AnyAwake()) _settled = false;
        else if (stirred || !_settled)
        {
            foreach (var b in _bodies)
                if (b.Moves) b.BeforeWorldStep();
            var contacts = _world.ContactManager.ContactCount;
            _world.Step(dt);
            // a contact made in a step is only looked at in the next one
            _settled = _begun.Count == 0 && _world.ContactManager.ContactCount == contacts && AllStill();
        }
        foreach (var b in _bodies) b.AfterStep();
        Deliver();
    }

    bool AllStill()
    {
        foreach (var b in _bodies)
            if (b.Moves && !b.StillAfterWorldStep()) return false;
        return true;
    }

    bool AnyAwake()
    {
        var bodies = _world.BodyList;
        for (int k = 0; k < bodies.Count; k++)
            if (bodies[k] is { Enabled: true, Awake: true } b && b.BodyType != BodyType.Static) return true;
        return false;
    }

    bool Begun(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b) _begun.Add((a, b));
        return true;
    }

    // after the world step, so handlers may move, reset, show and hide freely
    void Deliver()
    {
        if (_begun.Count == 0) return;
        var begun = _begun.ToArray();
        _begun.Clear();
        foreach (var (a, b) in begun)
        {
            if (a.Removed || b.Removed) continue;
            if (a.Fixture!.IsSensor || b.Fixture!.IsSensor)
            {
                Tell(a.gameObject, c => c.OnTriggerEnter2D(b));
                Tell(b.gameObject, c => c.OnTriggerEnter2D(a));
            }
            else
            {
                Tell(a.gameObject, c => c.OnCollisionEnter2D(new Collision2D(b)));
                Tell(b.gameObject, c => c.OnCollisionEnter2D(new Collision2D(a)));
            }
        }
    }

    static void Tell(SceneObject obj, Action<Component> call)
    {
        foreach (var c in obj.Components.ToArray())
            if (c.Started && c.IsActive) call(c);
    }
}
