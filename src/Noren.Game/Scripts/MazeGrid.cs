using System.Numerics;
using Noren.Engine;
using Noren.Engine.Physics;

namespace Noren.Game.Scripts;

/// <summary>What both sliding-ball mazes share: the 0.5 grid, the four directions and where a marker sits in world units.</summary>
public static class MazeGrid
{
    public static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);

    /// <summary>The nearest grid point; an exact half goes to the even neighbour of the doubled coordinate.</summary>
    public static Vector2 Snap(Vector2 p) => new(Snap(p.X), Snap(p.Y));

    public static float Snap(float v) => (float)(Math.Round(2.0 * v, MidpointRounding.ToEven) / 2);

    /// <summary>An object's position in the world units of the physics root above it.</summary>
    public static Vector2 WorldPoint(SceneObject marker)
    {
        for (var o = marker.Parent; o != null; o = o.Parent)
            if (o.GetComponent<PhysicsRoot>() is { } root)
            {
                var p = marker.WorldPosition;
                return root.LayoutToWorld(new Vector2(p.X, p.Y));
            }
        throw new InvalidOperationException($"\"{marker.Name}\" has no PhysicsRoot above it");
    }
}
