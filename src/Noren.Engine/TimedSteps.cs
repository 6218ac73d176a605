using System.Reflection;

namespace Noren.Engine;

/// <summary>
/// Pending timed steps of one scene. Each request runs once; a duplicate runs twice; none is
/// cancelled. Steps due in the same frame run in order of due time, then of request.
/// </summary>
public sealed class TimedSteps
{
    readonly record struct Pending(Component Owner, string Name, MethodInfo Method, double Due, long Order);

    readonly List<Pending> _pending = new();
    readonly GameClock _clock;
    long _order;

    internal TimedSteps(GameClock clock) => _clock = clock;

    public int Count => _pending.Count;

    /// <summary>Names of the steps still waiting, soonest first; for tests and the driver.</summary>
    public IEnumerable<string> PendingNames => _pending.OrderBy(p => p.Due).ThenBy(p => p.Order).Select(p => p.Name);

    internal void Request(Component owner, string name, MethodInfo method, float delay) =>
        _pending.Add(new Pending(owner, name, method, _clock.Time + Math.Max(0, delay), _order++));

    /// <summary>Drops the pending steps of a component whose object was destroyed.</summary>
    internal void DropAll(Component owner) => _pending.RemoveAll(p => p.Owner == owner);

    /// <summary>Runs every step due by now. Steps requested while running wait for a later frame.</summary>
    internal void RunDue()
    {
        // a small tolerance so 1.4 s requested at t=0 runs on the frame that reaches 1.4 despite float sums
        var by = _clock.Time + 1e-6;
        foreach (var p in _pending)
            if (p.Due <= by)
            {
                RunDueBy(by);
                return;
            }
    }

    // apart from the check above, so a frame with nothing due allocates nothing; the lists and
    // the test are kept, so a frame with something due allocates nothing either
    List<Pending>? _spare = new();
    double _by;
    Predicate<Pending>? _isDue;
    static readonly Comparison<Pending> Soonest = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    void RunDueBy(double by)
    {
        // a step may request more, or reload the scene: run from a list of what was due
        var due = _spare ?? new List<Pending>();
        _spare = null;
        foreach (var p in _pending)
            if (p.Due <= by) due.Add(p);
        due.Sort(Soonest);
        _by = by;
        _pending.RemoveAll(_isDue ??= p => p.Due <= _by);
        foreach (var p in due)
            if (!p.Owner.Destroyed) p.Method.Invoke(p.Owner, null);
        due.Clear();
        _spare = due;
    }
}
