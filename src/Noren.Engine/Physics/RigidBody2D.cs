using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Noren.Engine.Physics;

/// <summary>
/// Makes its object a body in the scene's physics, in world units under its
/// <see cref="PhysicsRoot"/>. No gravity, no turning. Colliders on the same object are its shape.
/// </summary>
public sealed class RigidBody2D : Component
{
    /// <summary>
    /// "Dynamic" (moved by its velocity and by positional moves, stopped by solid shapes it
    /// meets), "Kinematic" (moved only by code; it meets dynamic bodies only) or "Static".
    /// Read when the body is made.
    /// </summary>
    public string bodyType = "Dynamic";

    PhysicsBody? _body;

    PhysicsBody Body
    {
        get
        {
            _body ??= Scene.Physics.BodyOf(gameObject, this);
            if (_body.Removed) throw new InvalidOperationException($"the body of \"{gameObject.Name}\" was removed");
            return _body;
        }
    }

    /// <summary>World position. Setting it is a teleport that also moves the object.</summary>
    public Vector2 position
    {
        get => Body.Position;
        set => Body.Teleport(value);
    }

    public Vector2 velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    /// <summary>Moves the body to a world point during the next physics step, meeting whatever lies on the way there.</summary>
    public void MovePosition(Vector2 target) => Body.MoveTo(target);

    protected internal override void Start() => _ = Body;

    internal BodyType ParsedType() => bodyType.ToLowerInvariant() switch
    {
        "dynamic" => BodyType.Dynamic,
        "kinematic" => BodyType.Kinematic,
        "static" => BodyType.Static,
        _ => throw new InvalidOperationException(
            $"RigidBody2D on \"{gameObject.Name}\": bodyType \"{bodyType}\" is not Dynamic, Kinematic or Static"),
    };
}
