using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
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
            _runtime.Focus.Hide(); // the mouse is back: the ring goes until a key brings it
            pointer.Press(mouse);
            _input.PointerDown(scene, mouse);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) _input.PointerHeld(scene, mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            pointer.Release(mouse);
            _input.PointerUp(Scene, mouse);
        }
        if (LostClick())
        {
            _runtime.Focus.Hide();
            pointer.Press(mouse);
            pointer.Release(mouse);
            _input.Tap(Scene, mouse);
        }
        var cursor = Input.IsTappable(Scene, mouse) ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor != _cursor) Raylib.SetMouseCursor(_cursor = cursor);
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) KeyMap.Press(Scene, "right-click");
        Wheel(Scene, mouse);

        _runtime.RevealHeld = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsMouseButtonDown(MouseButton.Middle)
            || PadDown(GamepadButton.RightFaceUp);
        foreach (var key in KeysThisFrame())
        {
            if (key == "fullscreen") ToggleFullscreen();
            else KeyMap.Press(Scene, key);
        }
    }

    RawClicks? _raw;
    bool _rawOpened;
    int _pressDebt, _releaseDebt, _owedFrames;

    /// <summary>
    /// Whether the X server saw a whole click that raylib missed (pressed and released inside
    /// one frame). Owed for two frames running before it is paid, so a click whose events only
    /// reach raylib a frame later is not counted twice.
    /// </summary>
    bool LostClick()
    {
        if (!_rawOpened) { _rawOpened = true; _raw = RawClicks.Open(); }
        if (_raw == null) return false;
        var (presses, releases) = _raw.Take();
        _pressDebt += presses - (Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0);
        _releaseDebt += releases - (Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0);
        bool owed = _pressDebt > 0 && _releaseDebt > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left);
        _owedFrames = owed ? _owedFrames + 1 : 0;
        if (_owedFrames < 2) return false;
        _owedFrames = 0;
        _pressDebt--;
        _releaseDebt--;
        // a click outside the window (the X server reports them all) is not ours
        return Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
    }

    /// <summary>A notch over a slider moves it, else a notch moves the focused slider.</summary>
    static void Wheel(Scene scene, Vector2 mouse)
    {
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel == 0) return;
        int by = wheel > 0 ? 1 : -1;
        var hit = HitTest.TopMost(scene, Input.ToCanvas(scene, mouse));
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<Noren.Engine.Ui.Slider>() is { } s) { KeyMap.Slide(s, by); return; }
        KeyMap.Press(scene, by > 0 ? "wheel-up" : "wheel-down");
    }

    readonly List<KeyboardKey> _queued = new();
    float _stickX, _stickY;

    /// <summary>
    /// This frame's keys by name. Read from raylib's queue of presses, not from key states: a
    /// press and release that fall inside one frame (as remote-control tools send them) leave no
    /// state behind but are still in the queue. A modifier counts when held or pressed just before.
    /// </summary>
    List<string> KeysThisFrame()
    {
        _queued.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) _queued.Add(k);
        var names = new List<string>();
        for (int i = 0; i < _queued.Count; i++)
        {
            var k = _queued[i];
            bool Mod(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) || _queued.Take(i).Any(q => q == a || q == b);
            bool ctrl = Mod(KeyboardKey.LeftControl, KeyboardKey.RightControl);
            bool shift = Mod(KeyboardKey.LeftShift, KeyboardKey.RightShift);
            bool alt = Mod(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
            string? name = k switch
            {
                KeyboardKey.F11 => "fullscreen",
                KeyboardKey.Enter or KeyboardKey.KpEnter when alt => "fullscreen",
                KeyboardKey.Enter or KeyboardKey.KpEnter => "enter",
                KeyboardKey.Tab => shift ? "shift+tab" : "tab",
                KeyboardKey.S when ctrl => "ctrl+s",
                KeyboardKey.Left => "left",
                KeyboardKey.Right => "right",
                KeyboardKey.Up => "up",
                KeyboardKey.Down => "down",
                KeyboardKey.Escape or KeyboardKey.Backspace => "esc",
                >= KeyboardKey.Zero and <= KeyboardKey.Nine => Slots[k - KeyboardKey.Zero],
                >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Slots[k - KeyboardKey.Kp0],
                _ => null,
            };
            if (name != null) names.Add(name);
        }
        PadKeys(names);
        return names;
    }

    const int Pad = 0;
    static bool PadDown(GamepadButton b) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, b);

    static readonly (GamepadButton Button, string Name)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, "pad-a"), (GamepadButton.RightFaceRight, "pad-b"),
        (GamepadButton.MiddleRight, "pad-start"), (GamepadButton.LeftTrigger1, "pad-l1"), (GamepadButton.RightTrigger1, "pad-r1"),
        (GamepadButton.LeftFaceUp, "pad-up"), (GamepadButton.LeftFaceDown, "pad-down"),
        (GamepadButton.LeftFaceLeft, "pad-left"), (GamepadButton.LeftFaceRight, "pad-right"),
    ];

    /// <summary>The first gamepad's buttons (SDL's mapping, as raylib reads it), and the left stick as a D-pad once per push.</summary>
    void PadKeys(List<string> names)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        foreach (var (button, name) in PadButtons)
            if (Raylib.IsGamepadButtonPressed(Pad, button)) names.Add(name);
        float x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        const float push = 0.6f, rest = 0.3f; // a push counts once; the stick must come back before the next
        if (Math.Abs(_stickX) < push && Math.Abs(x) >= push) names.Add(x < 0 ? "pad-left" : "pad-right");
        if (Math.Abs(_stickY) < push && Math.Abs(y) >= push) names.Add(y < 0 ? "pad-up" : "pad-down");
        _stickX = Math.Abs(x) < rest ? 0 : Math.Abs(x) >= push ? x : _stickX;
        _stickY = Math.Abs(y) < rest ? 0 : Math.Abs(y) >= push ? y : _stickY;
    }

    static readonly string[] Slots = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>
    /// A key by name, as the window and the driver press it (<see cref="KeyMap"/>); returns the
    /// control pressed, if any. Not F12: raylib's own build writes a screenshot on it.
    /// </summary>
    public static Noren.Engine.Ui.Button? PressKey(Scene scene, string? key) => key == null ? null : KeyMap.Press(scene, key).Pressed;

    /// <summary>The mouse in render pixels (which differ from window units on HiDPI screens).</summary>
    public static Vector2 MousePixel() => ToRenderPixel(Raylib.GetMousePosition());

    public static Vector2 ToRenderPixel(Vector2 window)
    {
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(window.X * sx, window.Y * sy);
    }
}
