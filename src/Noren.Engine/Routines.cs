namespace Noren.Engine;

/// <summary>Frame routines of one scene; a routine dies with its owner's object being hidden, or when stopped.</summary>
public sealed class Routines
{
    readonly List<RoutineHandle> _running = new();
    readonly GameClock _clock;

    internal Routines(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        var h = new RoutineHandle(owner, body) { StartedFrame = _clock.FrameCount };
        _running.Add(h);
        Step(h); // runs up to its first wait at once, as callers expect
        return h;
    }

    /// <summary>Ends every routine of an owner, as when its object is destroyed.</summary>
    internal void StopAll(Component owner)
    {
        for (int k = _running.Count - 1; k >= 0; k--)
            if (_running[k].Owner == owner) Stop(_running[k]);
    }

    internal void Stop(RoutineHandle h)
    {
        h.Finished = true;
        _running.Remove(h);
    }

    /// <summary>Resumes routines waiting for the next frame or for seconds that have passed.</summary>
    internal void RunFrame()
    {
        if (_running.Count == 0) return;
        var (copy, n) = Copy();
        for (int k = 0; k < n; k++)
        {
            var h = copy[k];
            if (h.Finished) continue;
            if (!h.Owner.IsActive) { Stop(h); continue; }
            var ready = h.Waiting switch
            {
                Wait.NextFrameWait => h.StartedFrame < _clock.FrameCount,
                Wait.SecondsWait => _clock.Time + 1e-6 >= h.ResumeAt,
                _ => false,
            };
            if (ready) Step(h);
        }
        Release(copy, n);
    }

    internal void RunEndOfFrame()
    {
        if (_running.Count == 0) return;
        var (copy, n) = Copy();
        for (int k = 0; k < n; k++)
        {
            var h = copy[k];
            if (!h.Finished && h.Waiting is Wait.EndOfFrameWait)
            {
                if (!h.Owner.IsActive) { Stop(h); continue; }
                Step(h);
            }
        }
        Release(copy, n);
    }

    RoutineHandle[] _spare = [];

    // a routine may start or stop others while the list is walked: walk a copy, kept for the
    // next frame so a running routine costs no allocation (a walk inside a walk takes its own)
    (RoutineHandle[] Copy, int Count) Copy()
    {
        var copy = _spare.Length >= _running.Count ? _spare : new RoutineHandle[_running.Count];
        _spare = [];
        _running.CopyTo(copy);
        return (copy, _running.Count);
    }

    void Release(RoutineHandle[] copy, int n)
    {
        Array.Clear(copy, 0, n); // holds no finished routine alive
        if (copy.Length > _spare.Length) _spare = copy;
    }

    void Step(RoutineHandle h)
    {
        if (!h.Body.MoveNext()) { Stop(h); return; }
        h.Waiting = h.Body.Current ?? Wait.NextFrame;
        h.StartedFrame = _clock.FrameCount;
        if (h.Waiting is Wait.SecondsWait s) h.ResumeAt = _clock.Time + s.Duration;
    }
}
