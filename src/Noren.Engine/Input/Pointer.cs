using System.Numerics;

namespace Noren.Engine.Input;

/// <summary>
/// The primary pointer as the frame sees it: whether its button went down or up during this
/// frame, whether it is held, and where it is in screen pixels (origin top-left). The host
/// fills it before each frame's input; tests and the driver may press, move and release it.
/// </summary>
public sealed class Pointer
{
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }

    public void Press(Vector2 at)
    {
        Position = at;
        if (Held) return;
        Held = true;
        WentDown = true;
    }

    public void MoveTo(Vector2 at) => Position = at;

    public void Release(Vector2 at)
    {
        Position = at;
        if (!Held) return;
        Held = false;
        WentUp = true;
    }

    /// <summary>This frame's presses and releases are over; what is held stays held.</summary>
    internal void EndFrame() => WentDown = WentUp = false;
}
