using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Noren.Engine.Saves;

/// <summary>
/// The save store on disk: <c>save.json</c> in one folder, a JSON object of key to true/false.
/// Every change is on disk before the call returns. Each save takes <c>save.lock</c>, re-reads
/// the file and merges it with what this copy holds, writes a flushed temporary file, keeps the
/// previous good file as <c>save.json.bak</c>, renames the new one in and flushes the folder.
/// Nothing here throws to the caller: a failed save is logged, kept in memory and written with
/// the next one; a damaged file is replaced by its backup or moved aside.
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    const string FileName = "save.json";

    readonly string _folder, _path, _bak, _tmp, _lockPath;
    readonly Log _log;
    readonly object _gate = new();
    readonly Dictionary<string, bool> _values = new(StringComparer.Ordinal);
    // deletions not yet on disk: without them the next merge would bring the key back from the old file
    readonly HashSet<string> _unsavedDeletes = new(StringComparer.Ordinal);

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder, and loads what is there.</summary>
    public FileSaveStore(string folder, Log log)
    {
        _log = log;
        _folder = Path.GetFullPath(folder);
        _path = Path.Combine(_folder, FileName);
        _bak = _path + ".bak";
        _tmp = _path + ".tmp";
        _lockPath = Path.Combine(_folder, "save.lock");
        try
        {
            Directory.CreateDirectory(_folder);
            SafeHandle? held = null;
            // a read-only folder cannot hold the lock file, but reading is safe without it:
            // writers only ever rename whole files in
            try { held = Lock(); }
            catch (Exception e) when (IsIoError(e)) { }
            using (held)
                foreach (var (key, value) in ReadDisk(out _)) _values[key] = value;
        }
        catch (Exception e) when (IsIoError(e))
        {
            _log.Write($"save: cannot read saves in {_folder} ({e.Message}); starting with an empty store");
        }
    }

    /// <summary>How long a save waits for another copy of the game to let go of the lock.</summary>
    public TimeSpan LockTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <inheritdoc/>
    public void SetBool(string key, bool value) => Change(key, value);

    /// <inheritdoc/>
    public void DeleteKey(string key) => Change(key, null);

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <inheritdoc/>
    public bool GetBool(string key)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v;
    }

    void Change(string key, bool? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // memory first, so a failed save still keeps the change for the next one
            if (value is bool v) { _values[key] = v; _unsavedDeletes.Remove(key); }
            else { _values.Remove(key); _unsavedDeletes.Add(key); }
            try
            {
                Save(key);
                _unsavedDeletes.Clear();
            }
            catch (Exception e) when (IsIoError(e))
            {
                string what = value is null ? $"delete of {key}" : $"{key} = {(value.Value ? "true" : "false")}";
                _log.Write($"save: not saved ({what}): {e.Message.TrimEnd('.')}; kept in memory, the next save writes the whole file");
            }
        }
    }

    void Save(string changedKey)
    {
        Directory.CreateDirectory(_folder); // the folder may have been removed while the game ran
        using var held = Lock();
        var disk = ReadDisk(out bool mainGood);
        foreach (var (key, value) in disk)
        {
            // flags only become true, so the union loses nothing; this call's own word wins for its key
            if (key == changedKey || _unsavedDeletes.Contains(key)) continue;
            _values[key] = value || _values.GetValueOrDefault(key);
        }

        using (var file = File.OpenHandle(_tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(file, Serialize(_values), 0);
            RandomAccess.FlushToDisk(file);
        }
        if (mainGood) File.Copy(_path, _bak, overwrite: true);
        File.Move(_tmp, _path, overwrite: true);
        FlushFolder(_folder);
    }

    SafeHandle Lock()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive flock on Linux and macOS, honoured by other processes
                return File.OpenHandle(_lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (HeldByOther(e) && waited.Elapsed < LockTimeout)
            {
                // jitter, so a copy that saves in a tight loop cannot keep the other out
                Thread.Sleep(Random.Shared.Next(1, 6));
            }
            catch (IOException e) when (HeldByOther(e))
            {
                throw new IOException($"{_lockPath} stayed locked by another copy of the game for {LockTimeout.TotalSeconds:0.#} s", e);
            }
        }
    }

    // .NET reports a held flock as EWOULDBLOCK (11 on Linux, 35 on macOS), Windows as a sharing violation
    static bool HeldByOther(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);

    /// <summary>
    /// What the disk holds now: the main file, else its backup, else nothing. A main file that is
    /// damaged, with no good backup, is moved aside. Read errors propagate as I/O errors.
    /// </summary>
    Dictionary<string, bool> ReadDisk(out bool mainGood)
    {
        mainGood = false;
        if (!File.Exists(_path)) return new();
        byte[] bytes = File.ReadAllBytes(_path);
        if (SaveFormat.TryParse(bytes, out var values, out string why))
        {
            mainGood = true;
            return values;
        }
        if (TryReadBackup(out var backup))
        {
            _log.Write($"save: {_path} is damaged ({why}); using {_bak} instead");
            return backup;
        }
        _log.Write(MoveAside(why));
        return new();
    }

    bool TryReadBackup(out Dictionary<string, bool> values)
    {
        values = new();
        try { return File.Exists(_bak) && SaveFormat.TryParse(File.ReadAllBytes(_bak), out values, out _); }
        catch (Exception e) when (IsIoError(e)) { return false; }
    }

    string MoveAside(string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = Path.Combine(_folder, $"save.corrupt-{stamp}.json");
        for (int n = 2; File.Exists(aside); n++)
            aside = Path.Combine(_folder, $"save.corrupt-{stamp}-{n}.json");
        try
        {
            File.Move(_path, aside);
            return $"save: {_path} is damaged ({why}) and has no good backup; moved it to {aside}, its flags are not used";
        }
        catch (Exception e) when (IsIoError(e))
        {
            return $"save: {_path} is damaged ({why}) and has no good backup; could not move it aside ({e.Message}), its flags are not used";
        }
    }

    static byte[] Serialize(Dictionary<string, bool> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) json.WriteBoolean(key, values[key]);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Makes the rename itself durable; Windows has no way to flush a folder.</summary>
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Posix.open(Posix.CString(folder), Posix.O_RDONLY | Posix.O_DIRECTORY);
        if (fd < 0) throw new IOException($"cannot open {folder} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            // some file systems cannot flush a folder at all (EINVAL); the rename is as safe as they allow
            if (Posix.fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int errno && errno != Posix.EINVAL)
                throw new IOException($"cannot flush {folder} (errno {errno})");
        }
        finally { Posix.close(fd); }
    }

    static bool IsIoError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>Reads the file strictly: one JSON object whose every entry is true or false.</summary>
    static class SaveFormat
    {
        public static bool TryParse(byte[] bytes, out Dictionary<string, bool> values, out string why)
        {
            values = new(StringComparer.Ordinal);
            why = "";
            var text = bytes.AsSpan();
            if (text.StartsWith("\uFEFF"u8)) text = text[3..]; // an editor may have added a BOM
            var reader = new Utf8JsonReader(text);
            try
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                    return Fail(text, reader.TokenStartIndex, "not a JSON object", out why);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
                        return Fail(text, reader.TokenStartIndex, $"\"{key}\" is not true or false", out why);
                    values[key] = reader.GetBoolean() || values.GetValueOrDefault(key);
                }
                while (reader.Read()) { } // the reader throws on anything after the object
                return true;
            }
            catch (JsonException e)
            {
                string message = e.Message;
                int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
                if (cut > 0) message = message[..cut];
                why = $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {message}";
                return false;
            }
            catch (InvalidOperationException e) // a key that is not valid UTF-8
            {
                return Fail(text, reader.TokenStartIndex, e.Message, out why);
            }
        }

        static bool Fail(ReadOnlySpan<byte> text, long at, string message, out string why)
        {
            var before = text[..(int)at];
            int lineStart = before.LastIndexOf((byte)'\n') + 1;
            why = $"line {before.Count((byte)'\n') + 1}, byte {at - lineStart + 1}: {message}";
            return false;
        }
    }

    static class Posix
    {
        public const int O_RDONLY = 0, EINVAL = 22;

        // O_DIRECTORY differs by platform; where unknown, open still works on a folder without the check
        public static readonly int O_DIRECTORY =
            OperatingSystem.IsMacOS() ? 0x100000
            : !OperatingSystem.IsLinux() ? 0
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x4000
            : 0x10000;

        public static byte[] CString(string s) => System.Text.Encoding.UTF8.GetBytes(s + "\0");

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
