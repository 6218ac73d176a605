using System.Numerics;
using Noren.Engine;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>The mouse and the keys, turned into the same presses a tap makes.</summary>
public sealed partial class DesktopHost
{
    MouseCursor _cursor = MouseCursor.Default;

    void HandleInput()
    {
        var scene = Scene;
        var mouse = MousePixel();
        var pointer = _runtime.Pointer;
        pointer.MoveTo(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pointer.Press(mouse);
            _input.PointerDown(scene, mouse);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) _input.PointerHeld(scene, mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            pointer.Release(mouse);
            _input.PointerUp(Scene, mouse);
        }
        _runtime.RevealHeld = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        var cursor = Input.IsTappable(Scene, mouse) ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor != _cursor) Raylib.SetMouseCursor(_cursor = cursor);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        else PressKey(Scene, KeyPressed());
    }

    static string? KeyPressed()
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.S)) return "ctrl+s";
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) return "left";
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) return "right";
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) return "up";
        if (Raylib.IsKeyPressed(KeyboardKey.Down)) return "down";
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) return "back";
        for (int k = 0; k <= 9; k++)
            if (Raylib.IsKeyPressed(KeyboardKey.Zero + k) || Raylib.IsKeyPressed(KeyboardKey.Kp0 + k)) return Slots[k];
        return null;
    }

    static readonly string[] Slots = Enumerable.Range(0, 10).Select(k => k.ToString()).ToArray();

    /// <summary>
    /// The desktop keys, mapped onto the same controls a tap would press; returns the control
    /// pressed. Esc closes an ad once its close shows, then an open detail view before it goes back; a digit presses that key of
    /// a keypad on screen, or else taps the icon in that slot of the inventory bar, as a tap
    /// there would (a second press opens its detail); Ctrl+S presses the camera's 保存. Not
    /// F12: raylib's own build writes a screenshot on it.
    /// </summary>
    public static Noren.Engine.Ui.Button? PressKey(Scene scene, string? key) => key switch
    {
        // an open maze takes the arrows before the turn arrows do
        "left" => Input.PressTagged(scene, "maze-left", "turn-left"),
        "right" => Input.PressTagged(scene, "maze-right", "turn-right"),
        "up" => Input.PressTagged(scene, "maze-up"),
        "down" => Input.PressTagged(scene, "maze-down"),
        "back" => Input.PressTagged(scene, HouseAdCard.CloseTag, "close-detail", "back", "menu"),
        [>= '0' and <= '9'] => Input.PressTagged(scene, "key" + key, "slot" + key),
        "ctrl+s" => Input.PressTagged(scene, "camera-save"),
        _ => null,
    };

    /// <summary>The mouse in render pixels (which differ from window units on HiDPI screens).</summary>
    public static Vector2 MousePixel() => ToRenderPixel(Raylib.GetMousePosition());

    public static Vector2 ToRenderPixel(Vector2 window)
    {
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(window.X * sx, window.Y * sy);
    }
}
