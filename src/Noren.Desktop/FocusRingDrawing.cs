using Noren.Engine;
using Noren.Engine.Input;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>The focus ring: a gold line with a dark edge round the focused control, so it reads on light and dark art alike.</summary>
static class FocusRingDrawing
{
    static readonly Color Gold = new(255, 200, 40, 255);
    static readonly Color Edge = new(26, 18, 12, 220);

    public static void Draw(FocusRing.Target? target, Camera camera)
    {
        if (target is not { } t) return;
        var topLeft = camera.WorldToScreenPoint(new(t.Rect.X, t.Rect.Top));
        var bottomRight = camera.WorldToScreenPoint(new(t.Rect.Right, t.Rect.Y));
        float line = MathF.Max(3, camera.PixelsPerUnit * 10);
        var r = new Rectangle(topLeft.X - line, topLeft.Y - line, bottomRight.X - topLeft.X + 2 * line, bottomRight.Y - topLeft.Y + 2 * line);
        var outer = new Rectangle(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4);
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.18f, 8, line + 4, Edge);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.18f, 8, line, Gold);
    }
}
