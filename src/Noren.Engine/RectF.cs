/*
 * Stores the lowest corner and the size, and works out the far edges on each read.
 */
namespace Noren.Engine;

/// <summary>An axis-aligned rectangle; in layout units its y grows upwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;

    public bool Contains(float px, float py) => px >= X && px <= Right && py >= Y && py <= Top;

    /// <summary>
    /// Disjoint inputs give an empty size, not a negative one: X spans 0..2 and 5..6 give width
    /// max(0, 2 - 5) = 0.
    /// </summary>
    public RectF Intersect(RectF o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(Right, o.Right), y1 = Math.Min(Top, o.Top);
        return new(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Strict, unlike Contains: rectangles that merely share an edge do not overlap.
    /// </summary>
    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Top && o.Y < Top;

    public static RectF FromCentre(float cx, float cy, float w, float h) => new(cx - w / 2, cy - h / 2, w, h);
}
