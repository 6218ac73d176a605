namespace Noren.Engine;

/// <summary>
/// The one clock behind timed steps, routines and frame time. The desktop host advances it
/// from real frames; tests advance it by hand, so sequences are checked to the exact step.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the clock was made.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }
}
