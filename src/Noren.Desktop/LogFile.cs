using Noren.Engine;

namespace Noren.Desktop;

/// <summary>
/// <c>noren.log</c>, appended to and kept small: past <see cref="MaxBytes"/> it becomes
/// <c>noren.log.1</c> (replacing the one before) and a fresh file starts. When it cannot be
/// opened, or a write to it fails later, its lines go to the fallback writer (standard error)
/// instead, so a failed save is never reported nowhere; the switch is said once.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const string Name = "noren.log";

    readonly TextWriter _fallback;
    readonly long _maxBytes;
    StreamWriter? _file;

    LogFile(string path, StreamWriter? file, TextWriter fallback, long maxBytes)
    {
        FilePath = path;
        _file = file;
        _fallback = fallback;
        _maxBytes = maxBytes;
    }

    /// <summary>Where the lines go (or would, when the file could not be opened).</summary>
    public string FilePath { get; }

    /// <summary>Opens <c>noren.log</c> in <paramref name="dir"/>, creating the folder; never throws.</summary>
    public static LogFile Open(string dir, TextWriter fallback, long maxBytes = DefaultMaxBytes)
    {
        string path = Path.Combine(dir, Name);
        try
        {
            Directory.CreateDirectory(dir);
            return new LogFile(path, OpenFile(path, maxBytes), fallback, maxBytes);
        }
        catch (Exception e) when (IsIoError(e))
        {
            fallback.WriteLine($"noren: cannot write the log {path} ({e.Message.TrimEnd('.')}); its lines go to standard error");
            return new LogFile(path, null, fallback, maxBytes);
        }
    }

    static StreamWriter OpenFile(string path, long maxBytes)
    {
        // opening a FIFO to write waits for a reader, for ever
        if (CheckedFile.BlocksOpen(path) is { } why) throw new IOException($"it {why}");
        var info = new FileInfo(path);
        // only a plain file is moved aside: a device such as /dev/null keeps taking the lines
        if (info.Exists && info.LinkTarget == null && info.Length >= maxBytes) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream) { AutoFlush = true };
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
            if (_file.BaseStream.CanSeek && _file.BaseStream.Length >= _maxBytes) Rotate();
            return true;
        }
        catch (Exception e) when (IsIoError(e))
        {
            _fallback.WriteLine($"noren: writing the log failed ({e.Message.TrimEnd('.')}); its lines go to standard error from now on");
            // the writer may hold the failed line; it is dropped with the writer, not retried
            try { _file?.Dispose(); } catch (Exception d) when (IsIoError(d)) { }
            _file = null;
            return false;
        }
    }

    void Rotate()
    {
        _file!.Dispose();
        _file = OpenFile(FilePath, _maxBytes);
    }

    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (IsIoError(e)) { }
        _file = null;
    }

    static bool IsIoError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;
}
