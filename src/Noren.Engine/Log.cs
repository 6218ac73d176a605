namespace Noren.Engine;

/// <summary>The diagnostic log: plain lines the player never sees.</summary>
public sealed class Log
{
    // the file keeps everything; memory keeps enough to look back on a session without growing for hours
    public const int KeptLines = 1000;

    readonly Ring<string> _lines = new(KeptLines);
    readonly object _gate = new();

    /// <summary>Where lines go besides memory (a file, stderr); set by the host.</summary>
    public Action<string>? Sink { get; set; }

    public void Write(string line)
    {
        // ad callbacks write from other threads
        lock (_gate) _lines.Add(line);
        Sink?.Invoke(line);
    }

    /// <summary>The most recent lines, at most <see cref="KeptLines"/>, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }
}
