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

    /// <summary>Presses the shown control of that name if a tap on it would reach it.</summary>
    public static Button? PressNamed(Scene scene, string name)
    {
        foreach (var (b, r) in HitTest.ShownButtons(scene))
            if (b.gameObject.Name == name && Reaches(scene, b, r) && b.Click()) return b;
        return null;
    }

    static bool Reaches(Scene scene, Button b, RectF r) => HitTest.ButtonAt(scene, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) == b;

    /// <summary>
    /// Esc: the topmost close a tap could reach (an ad's once it shows, a panel's, a
    /// close-up's; a dialog's いいえ), else the back button, else the menu.
    /// </summary>
    public static Button? CloseTopmost(Scene scene)
    {
        foreach (var (b, r) in HitTest.ShownButtons(scene).Reverse())
            if (IsClose(b.gameObject) && Reaches(scene, b, r) && b.Click()) return b;
        return PressTagged(scene, "back", "menu");
    }

    static bool IsClose(SceneObject o) =>
        o.Tag is "close-detail" or "camera-close" or HouseAdCard.CloseTag || o.Name.EndsWith("Close", StringComparison.Ordinal)
        || o.Name.EndsWith("No", StringComparison.Ordinal) || o.Name == "backButton";

    /// <summary>
    /// Presses the shown control with a tag ("turn-left", "turn-right", "back", "menu") if a tap
    /// on it would reach it; the first tag with a reachable control wins.
    /// </summary>
    public static Button? PressTagged(Scene scene, params string[] tags)
    {
        foreach (var tag in tags)
            foreach (var (b, r) in HitTest.ShownButtons(scene))
                if (b.gameObject.Tag == tag && Reaches(scene, b, r) && b.Click()) return b;
        return null;
    }
}

/// <summary>What a key did, as the driver reports it.</summary>
public readonly record struct KeyResult(Button? Pressed, string Answer)
{
    public static readonly KeyResult Nothing = new(null, "nothing to press");
    public static KeyResult Of(Button? b) => b != null ? new(b, "pressed " + b.gameObject.Name) : Nothing;
}

/// <summary>
/// Every key and gamepad button by name, mapped onto the controls a tap would press and onto
/// the focus ring. The window's devices and the driver's <c>key</c> both come through here.
/// </summary>
public static class KeyMap
{
    public static readonly string[] Names =
    [
        "tab", "shift+tab", "enter", "esc", "back", "backspace", "left", "right", "up", "down", "ctrl+s",
        "space-down", "space-up", "wheel-up", "wheel-down", "right-click",
        "pad-a", "pad-b", "pad-y-down", "pad-y-up", "pad-start", "pad-l1", "pad-r1",
        "pad-up", "pad-down", "pad-left", "pad-right", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9",
    ];

    /// <summary>A slider's step for an arrow or a wheel notch: a twentieth of its range.</summary>
    public const float SliderStep = 0.05f;

    public static KeyResult Press(Scene scene, string key)
    {
        var ring = scene.Runtime.Focus;
        switch (key)
        {
            case "tab": return Focus(ring.Step(scene, +1));
            case "shift+tab": return Focus(ring.Step(scene, -1));
            case "left" or "right" or "up" or "down":
                // an open maze takes the arrows; a focused slider takes ← →; then the ring, once it shows
                if (Input.PressTagged(scene, "maze-" + key) is { } ball) return KeyResult.Of(ball);
                if (ring.Focused(scene) is { Slider: { } s } && key is "left" or "right") return Slide(s, key == "left" ? -1 : 1);
                if (ring.Showing) return Focus(ring.Move(scene, Direction(key)));
                return KeyResult.Of(key is "left" or "right" ? Input.PressTagged(scene, "turn-" + key) : null);
            case "pad-left" or "pad-right" or "pad-up" or "pad-down":
                var arrow = key[4..];
                if (Input.PressTagged(scene, "maze-" + arrow) is { } rolled) return KeyResult.Of(rolled);
                if (ring.Focused(scene) is { Slider: { } ps } && arrow is "left" or "right") return Slide(ps, arrow == "left" ? -1 : 1);
                return Focus(ring.Move(scene, Direction(arrow)));
            case "enter" or "pad-a":
                if (!ring.Showing)
                    return Input.PressNamed(scene, "GStartButton") is { } start ? KeyResult.Of(start) : Focus(ring.Show(scene));
                return ring.Focused(scene) is { } f ? Tap(scene, f) : KeyResult.Nothing;
            case "esc" or "back" or "backspace" or "pad-b" or "right-click":
                return KeyResult.Of(Input.CloseTopmost(scene));
            case "pad-start": return KeyResult.Of(Input.PressTagged(scene, "menu"));
            case "pad-l1": return KeyResult.Of(Input.PressTagged(scene, "turn-left"));
            case "pad-r1": return KeyResult.Of(Input.PressTagged(scene, "turn-right"));
            case "space-down" or "pad-y-down": scene.Runtime.RevealHeld = true; return new(null, "reveal held");
            case "space-up" or "pad-y-up": scene.Runtime.RevealHeld = false; return new(null, "reveal released");
            case "wheel-up" or "wheel-down":
                return ring.Focused(scene) is { Slider: { } ws } ? Slide(ws, key == "wheel-up" ? 1 : -1) : KeyResult.Nothing;
            case [>= '0' and <= '9']: return KeyResult.Of(Input.PressTagged(scene, "key" + key, "slot" + key));
            case "ctrl+s": return KeyResult.Of(Input.PressTagged(scene, "camera-save"));
            default: throw new FormatException($"key wants one of: {string.Join(", ", Names)}");
        }
    }

    static Vector2 Direction(string arrow) => arrow switch
    {
        "left" => new(-1, 0),
        "right" => new(1, 0),
        "up" => new(0, 1), // layout units: y is up
        _ => new(0, -1),
    };

    static KeyResult Focus(FocusRing.Target? t) => t is { } f ? new(null, "focus " + f.Object.Name) : KeyResult.Nothing;

    public static KeyResult Slide(Slider s, int by)
    {
        s.SetNormalized(s.Normalized + by * SliderStep);
        return new(null, FormattableString.Invariant($"slider {s.gameObject.Name} {s.value:0.###}"));
    }

    /// <summary>Enter on the ring: a tap at the control's centre, through the same hit test as a click.</summary>
    static KeyResult Tap(Scene scene, FocusRing.Target t)
    {
        if (t.Slider != null) return new(null, "focus " + t.Object.Name + " (a slider: ← → move it)");
        var pixel = scene.Get<Camera>().WorldToScreenPoint(t.Centre);
        scene.Runtime.Pointer.Press(pixel);
        scene.Runtime.Pointer.Release(pixel);
        return KeyResult.Of(new Input().Tap(scene, pixel));
    }
}
