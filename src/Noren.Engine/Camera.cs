using System.Numerics;

namespace Noren.Engine;

/// <summary>
/// The main camera: shows the canvas of <see cref="CanvasSize"/> layout units inside its
/// viewport, a rectangle of the screen in normalised coordinates (origin bottom-left).
/// </summary>
public sealed class Camera : Component
{
    public RectF rect = new(0, 0, 1, 1);

    /// <summary>The 9:16 design canvas every position and size in the scene is laid out on.</summary>
    public static readonly Vector2 Layout = new(1080, 1920);

    public Vector2 CanvasSize = Layout;

    /// <summary>The layout point at the viewport's centre: off zero when only a part of the canvas is shown.</summary>
    public Vector2 CanvasCentre = Vector2.Zero;

    /// <summary>The viewport in screen pixels, origin top-left, as a window draws.</summary>
    public RectF PixelViewport()
    {
        float w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        return new RectF(rect.X * w, (1 - rect.Y - rect.Height) * h, rect.Width * w, rect.Height * h);
    }

    /// <summary>Pixels per layout unit at the current viewport.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var v = PixelViewport();
            return MathF.Min(v.Width / CanvasSize.X, v.Height / CanvasSize.Y);
        }
    }

    /// <summary>A point in layout units (centre origin, y up) to screen pixels (top-left origin).</summary>
    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var v = PixelViewport();
        var k = PixelsPerUnit;
        return new Vector2(v.X + v.Width / 2 + (world.X - CanvasCentre.X) * k, v.Y + v.Height / 2 - (world.Y - CanvasCentre.Y) * k);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var v = PixelViewport();
        var k = PixelsPerUnit;
        return new Vector2((screen.X - v.X - v.Width / 2) / k + CanvasCentre.X, (v.Y + v.Height / 2 - screen.Y) / k + CanvasCentre.Y);
    }
}
