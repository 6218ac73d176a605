namespace Noren.Engine.Physics;

/// <summary>What a component is told when a solid contact begins: the other side of it.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D other) => collider = other;

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; }

    public SceneObject gameObject => collider.gameObject;

    /// <summary>The other object's tag, as it is when read.</summary>
    public string tag => collider.tag;

    public RigidBody2D? rigidbody => collider.attachedRigidbody;
}
