using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Noren.Engine.Physics;

/// <summary>An axis-aligned box; <see cref="size"/> is its full width and height in world units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = new(1, 1);

    private protected override Fixture CreateFixture(Body body)
    {
        if (!(size.X > 0 && size.Y > 0)) throw Bad($"size must be positive, not ({size.X}, {size.Y})");
        return body.CreateRectangle(size.X, size.Y, 1, offset.ToAether());
    }
}
