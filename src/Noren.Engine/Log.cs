namespace Noren.Engine;

/// <summary>The diagnostic log: plain lines the player never sees.</summary>
public sealed class Log
{
    readonly List<string> _lines = new();
    readonly object _gate = new();

    /// <summary>Where lines go besides memory (a file, stderr); set by the host.</summary>
    public Action<string>? Sink { get; set; }

    public void Write(string line)
    {
        // ad callbacks write from other threads
        lock (_gate) _lines.Add(line);
        Sink?.Invoke(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }
}
