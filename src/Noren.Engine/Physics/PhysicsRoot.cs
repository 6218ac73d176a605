using System.Numerics;

namespace Noren.Engine.Physics;

/// <summary>
/// Marks the object whose position and scale place physics in the layout. Bodies and colliders
/// below it live in world units: a point at world (x, y) sits at the root's position plus
/// (x, y) times the root's world scale. A child placed straight under the root at local
/// (1.5, -2) is therefore at world (1.5, -2).
/// </summary>
public sealed class PhysicsRoot : Component
{
    public Vector2 LayoutToWorld(Vector2 layout)
    {
        gameObject.World(out var p, out var scale, out _);
        return (layout - new Vector2(p.X, p.Y)) / scale;
    }

    public Vector2 WorldToLayout(Vector2 world)
    {
        gameObject.World(out var p, out var scale, out _);
        return new Vector2(p.X, p.Y) + world * scale;
    }

    /// <summary>The nearest root above an object, or a clear failure naming the object.</summary>
    internal static PhysicsRoot Above(SceneObject obj, string what)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (o.GetComponent<PhysicsRoot>() is { } root) return root;
        throw new InvalidOperationException($"{what} on \"{obj.Name}\" has no PhysicsRoot above it");
    }
}
