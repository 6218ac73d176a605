using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;

namespace Noren.Desktop;

/// <summary>
/// Pointer and keys as the game sees them: a click is a tap, delivered on release over the
/// same button it was pressed on; sliders follow a held pointer; keys press visible controls.
/// </summary>
public sealed class Input
{
    Button? _pressed;
    Slider? _dragging;

    /// <summary>A window pixel to layout units, for every hit test.</summary>
    public static Vector2 ToCanvas(Scene scene, Vector2 pixel) => scene.Get<Camera>().ScreenToWorldPoint(pixel);

    public void PointerDown(Scene scene, Vector2 pixel)
    {
        var hit = HitTest.TopMost(scene, ToCanvas(scene, pixel));
        _pressed = hit?.GetComponent<Button>() is { interactable: true } b ? b : null;
        _dragging = hit?.GetComponent<Slider>();
        if (_dragging != null) Drag(scene, pixel);
    }

    public void PointerHeld(Scene scene, Vector2 pixel)
    {
        if (_dragging != null) Drag(scene, pixel);
    }

    /// <summary>Ends a press; returns the button clicked, if any.</summary>
    public Button? PointerUp(Scene scene, Vector2 pixel)
    {
        var pressed = _pressed;
        _pressed = null;
        _dragging = null;
        if (pressed == null) return null;
        var now = HitTest.ButtonAt(scene, ToCanvas(scene, pixel));
        return now == pressed && pressed.Click() ? pressed : null;
    }

    /// <summary>A full tap at one point, as the driver and the keys deliver it.</summary>
    public Button? Tap(Scene scene, Vector2 pixel)
    {
        PointerDown(scene, pixel);
        return PointerUp(scene, pixel);
    }

    void Drag(Scene scene, Vector2 pixel)
    {
        var s = _dragging!;
        var r = s.gameObject.WorldRect;
        s.SetNormalized((ToCanvas(scene, pixel).X - r.X) / r.Width);
    }

    public static bool IsTappable(Scene scene, Vector2 pixel)
    {
        var hit = HitTest.TopMost(scene, ToCanvas(scene, pixel));
        return hit?.GetComponent<Button>() is { interactable: true } || hit?.GetComponent<Slider>() != null;
    }

    /// <summary>
    /// Presses the shown control with a tag ("turn-left", "turn-right", "back", "menu") if a tap
    /// on it would reach it; the first tag with a reachable control wins.
    /// </summary>
    public static Button? PressTagged(Scene scene, params string[] tags)
    {
        foreach (var tag in tags)
            foreach (var (b, r) in HitTest.ShownButtons(scene))
            {
                if (b.gameObject.Tag != tag) continue;
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                if (HitTest.ButtonAt(scene, centre) == b && b.Click()) return b;
            }
        return null;
    }
}
