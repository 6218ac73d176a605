using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Noren.Engine.Physics;

/// <summary>
/// The one Aether body behind an object's physics, kept in step with the object: hidden
/// objects take no part, a move of the object by game code moves the body, and where the
/// world moved the body the object follows.
/// </summary>
sealed class PhysicsBody
{
    readonly PhysicsRoot _root;
    Vector2 _synced; // the object's world position when last matched with the body
    AVector2 _bodyAtSync;
    Vector2? _moveTarget;
    Vector2 _heldVelocity;
    bool _moving;

    public PhysicsBody(World world, SceneObject owner, BodyType type, string what)
    {
        Owner = owner;
        _root = PhysicsRoot.Above(owner, what);
        _synced = ObjectPosition();
        _bodyAtSync = _synced.ToAether();
        Body = world.CreateBody(_bodyAtSync, 0, type);
        Body.Tag = this;
        Body.FixedRotation = true;
        Body.IgnoreGravity = true;
        // a sleeping body misses triggers shown or teleported onto it
        Body.SleepingAllowed = false;
        Body.Enabled = owner.ActiveInHierarchy;
    }

    public SceneObject Owner { get; }
    public Body Body { get; }
    public bool Removed { get; set; }

    /// <summary>Something changed the body since the world last looked: shown, hidden, moved, or given a velocity.</summary>
    public bool Stirred { get; set; } = true;

    AVector2 _stepFrom, _stepVelocity; // where a moving body stood before the world's step, and how fast

    public Vector2 Position
    {
        get { Pull(evenHidden: true); return Body.Position.ToNumerics(); }
    }

    public Vector2 Velocity
    {
        get => Body.LinearVelocity.ToNumerics();
        set
        {
            Body.LinearVelocity = value.ToAether();
            Stirred = true;
        }
    }

    /// <summary>Puts the body and its object at a point at once; a pending move is dropped.</summary>
    public void Teleport(Vector2 p)
    {
        _moveTarget = null;
        Body.SetTransform(p.ToAether(), 0);
        Stirred = true;
        Push();
    }

    /// <summary>Moves the body to a point over the next step, stopping at what it meets on the way.</summary>
    public void MoveTo(Vector2 p)
    {
        if (Body.BodyType == BodyType.Static) Teleport(p);
        else _moveTarget = p;
    }

    /// <summary>
    /// Takes the object's state into the body: shown or hidden, and where game code put it.
    /// A hidden body takes no part in the world, so where it stands is read when it is shown
    /// again, unless <paramref name="evenHidden"/> asks for it now.
    /// </summary>
    /// <param name="moved">false when nothing in the scene moved since the last look, so only a body just shown reads its place</param>
    public void Pull(bool evenHidden = false, bool moved = true)
    {
        var active = Owner.ActiveInHierarchy;
        if (Body.Enabled != active)
        {
            Body.Enabled = active;
            Stirred = true;
            moved = true; // while hidden its place was not read
        }
        if (!active && !evenHidden) return;
        if (!moved && !evenHidden) return;
        var p = ObjectPosition();
        if (p == _synced) return;
        _synced = p;
        _bodyAtSync = p.ToAether();
        Body.SetTransform(_bodyAtSync, 0);
        Stirred = true;
    }

    /// <summary>Whether the world may move this body: shown and not static.</summary>
    public bool Moves => Body.Enabled && Body.BodyType != BodyType.Static;

    public void BeforeWorldStep()
    {
        _stepFrom = Body.Position;
        _stepVelocity = Body.LinearVelocity;
    }

    /// <summary>The world's step left this moving body where it was, as fast as it was, and pressing on nothing solid.</summary>
    public bool StillAfterWorldStep()
    {
        if (Body.Position != _stepFrom || Body.LinearVelocity != _stepVelocity) return false;
        // a solid contact carries impulses from step to step, so a body held against one is not settled
        for (var e = Body.ContactList; e != null; e = e.Next)
            if (e.Contact.IsTouching && !e.Contact.FixtureA.IsSensor && !e.Contact.FixtureB.IsSensor) return false;
        return true;
    }

    public void BeforeStep(float dt, bool moved)
    {
        Pull(moved: moved);
        if (_moveTarget is { } target && Body.Enabled)
        {
            // the move becomes this step's velocity, so the solver and its swept checks see the whole path
            _heldVelocity = Velocity;
            Velocity = (target - Body.Position.ToNumerics()) / dt;
            _moving = true;
        }
        _moveTarget = null;
    }

    public void AfterStep()
    {
        if (_moving)
        {
            Velocity = _heldVelocity; // stirs it: the next step runs
            _moving = false;
        }
        if (Body.Position != _bodyAtSync) Push();
    }

    Vector2 ObjectPosition()
    {
        var p = Owner.WorldPosition;
        return _root.LayoutToWorld(new Vector2(p.X, p.Y));
    }

    void Push()
    {
        var layout = _root.WorldToLayout(Body.Position.ToNumerics());
        Owner.WorldPosition = new Vector3(layout, Owner.WorldPosition.Z);
        _synced = ObjectPosition();
        _bodyAtSync = Body.Position;
    }
}
