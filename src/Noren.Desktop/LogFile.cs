using Noren.Engine;

namespace Noren.Desktop;

/// <summary>
/// <c>noren.log</c>, appended to. When it cannot be opened, or a write to it fails later, its
/// lines go to the fallback writer (standard error) instead, so a failed save is never reported
/// nowhere; the switch is said once.
/// </summary>
public sealed class LogFile : IDisposable
{
    readonly TextWriter _fallback;
    StreamWriter? _file;

    LogFile(StreamWriter? file, TextWriter fallback)
    {
        _file = file;
        _fallback = fallback;
    }

    /// <summary>Opens <c>noren.log</c> in <paramref name="dataDir"/>, creating the folder; never throws.</summary>
    public static LogFile Open(string dataDir, TextWriter fallback)
    {
        string path = Path.Combine(dataDir, "noren.log");
        try
        {
            Directory.CreateDirectory(dataDir);
            // opening a FIFO to write waits for a reader, for ever
            if (CheckedFile.BlocksOpen(path) is { } why) throw new IOException($"it {why}");
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new LogFile(new StreamWriter(stream) { AutoFlush = true }, fallback);
        }
        catch (Exception e) when (IsIoError(e))
        {
            fallback.WriteLine($"noren: cannot write the log {path} ({e.Message.TrimEnd('.')}); its lines go to standard error");
            return new LogFile(null, fallback);
        }
    }

    /// <summary>Appends a line to the file; false when it could not, and then the line went to the fallback.</summary>
    public bool WriteLine(string line)
    {
        if (TryFile(line)) return true;
        _fallback.WriteLine(line);
        return false;
    }

    /// <summary>Appends a line to the file only (for traces, which the player must not see); false when it could not.</summary>
    public bool TryFile(string line)
    {
        if (_file == null) return false;
        try
        {
            _file.WriteLine(line);
            return true;
        }
        catch (Exception e) when (IsIoError(e))
        {
            _fallback.WriteLine($"noren: writing the log failed ({e.Message.TrimEnd('.')}); its lines go to standard error from now on");
            // the writer may hold the failed line; it is dropped with the writer, not retried
            try { _file.Dispose(); } catch (Exception d) when (IsIoError(d)) { }
            _file = null;
            return false;
        }
    }

    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (IsIoError(e)) { }
        _file = null;
    }

    static bool IsIoError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;
}
