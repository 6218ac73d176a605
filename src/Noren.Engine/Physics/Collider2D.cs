using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Noren.Engine.Physics;

/// <summary>
/// A shape on its object, in world units. It joins the rigid body on the same object, or,
/// with none there, stands as a static shape of its own. A trigger reports what enters it
/// and blocks nothing. Shape, offset and trigger flag are read when the collider starts.
/// Solid shapes count as touching from 0.01 world units apart (the physics skin): a ball
/// left resting nearer than that to a wall is still in contact, so pressing into it again
/// begins no new contact.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Centre of the shape relative to the object, in world units.</summary>
    public Vector2 offset;
    public bool isTrigger;

    /// <summary>The object's tag as it is now.</summary>
    public string tag => gameObject.Tag;

    public RigidBody2D? attachedRigidbody => gameObject.GetComponent<RigidBody2D>();

    internal Fixture? Fixture { get; private set; }
    internal bool Removed { get; set; }

    protected internal override void Start() => Scene.Physics.Attach(this);

    internal void AttachTo(Body body)
    {
        var f = CreateFixture(body);
        f.Tag = this;
        f.IsSensor = isTrigger;
        // no friction or bounce: a moved ball stops flat against a wall and slides along it
        f.Friction = 0;
        f.Restitution = 0;
        Fixture = f;
    }

    private protected abstract Fixture CreateFixture(Body body);

    private protected InvalidOperationException Bad(string what) =>
        new($"{GetType().Name} on \"{gameObject.Name}\": {what}");
}
