namespace Noren.Engine;

/// <summary>What a frame routine waits for before it resumes.</summary>
public abstract record Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    public sealed record NextFrameWait : Wait;
    public sealed record EndOfFrameWait : Wait;
    public sealed record SecondsWait(float Duration) : Wait;
}

/// <summary>A handle to a running frame routine, used to stop it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal Wait? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal long StartedFrame { get; set; }
    public bool Finished { get; internal set; }
}
