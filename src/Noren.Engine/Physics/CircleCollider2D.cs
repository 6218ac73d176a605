/*
 * Adds a circular fixture of density 1, centred at the offset, to the object's body.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Noren.Engine.Physics;

/// <summary>A circle; <see cref="radius"/> is in world units.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private protected override Fixture CreateFixture(Body body)
    {
        // Written as a negation so that NaN is refused too.
        if (!(radius > 0)) throw Bad($"radius must be positive, not {radius}");
        return body.CreateCircle(radius, 1, offset.ToAether());
    }
}
