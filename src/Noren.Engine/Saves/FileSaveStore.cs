using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Noren.Engine.Saves;

/// <summary>
/// The save store on disk: <c>save.json</c> in one folder, a JSON object of key to true/false.
/// Every change is on disk before the call returns. Each save takes <c>save.lock</c>, re-reads
/// the file and merges it with what this copy holds, writes a flushed temporary file, gives the
/// current file the name <c>save.json.bak</c> (a hard link, so the backup is always a whole
/// earlier version), renames the new one in and flushes the folder.
/// Nothing here throws to the caller: a failed save is logged, kept in memory and written with
/// the next one; a damaged file is replaced by its backup and moved aside. Only plain files of a
/// sane size are read: a folder, FIFO, device or broken link in the file's place is moved aside.
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    const string FileName = "save.json";

    /// <summary>A save of every key in the game is a few kilobytes; anything past this is not a save.</summary>
    public const int MaxFileBytes = 1 << 20;

    readonly string _folder, _path, _bak, _bakTmp, _tmp, _lockPath;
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
        _bakTmp = _bak + ".tmp";
        _tmp = _path + ".tmp";
        _lockPath = Path.Combine(_folder, "save.lock");
        try
        {
            Directory.CreateDirectory(_folder);
            SafeHandle? held = null;
            // reading is safe without the lock, writers only ever rename whole files in; but a
            // lock that cannot be taken means no save will work, and that is said now
            try { held = Lock(); }
            catch (Exception e) when (IsIoError(e))
            {
                _log.Write($"save: cannot take {_lockPath} ({e.Message.TrimEnd('.')}); reading the saves without it, and saving fails until it can be taken");
            }
            using (held)
            {
                foreach (var (key, value) in ReadDisk(out _, atLoad: true)) _values[key] = value;
                ClearWayForBackup(atLoad: true);
            }
        }
        catch (Exception e) when (IsIoError(e))
        {
            _log.Write($"save: cannot read saves in {_folder} ({e.Message}); starting with an empty store");
        }
    }

    /// <summary>How long a save waits for another copy of the game to let go of the lock.</summary>
    public TimeSpan LockTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <inheritdoc/>
    public void SetBool(string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change([key], value, $"{key} = {(value ? "true" : "false")}");
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change([key], null, $"delete of {key}");
    }

    /// <inheritdoc/>
    public void DeleteKeys(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys) ArgumentNullException.ThrowIfNull(key, nameof(keys));
        if (keys.Count == 0) return;
        Change(keys, null, keys.Count == 1 ? $"delete of {keys[0]}" : $"delete of {keys.Count} keys, {keys[0]} to {keys[^1]}");
    }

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

    /// <summary>A file of the game's own beside the saves is a few hundred bytes; anything past this is not one.</summary>
    public const int MaxSideFileBytes = 64 << 10;

    /// <inheritdoc/>
    public bool TryReadFile(string name, out byte[] bytes, out string? problem)
    {
        var path = SidePath(name);
        bool read = CheckedFile.TryRead(path, MaxSideFileBytes, out bytes, out var reason);
        problem = read || reason == null ? null : $"{path} {reason}";
        return read;
    }

    /// <inheritdoc/>
    public void WriteFile(string name, byte[] bytes)
    {
        var path = SidePath(name);
        var tmp = path + ".tmp";
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                // under the save lock, so two copies of the game never share the temporary name
                using var held = Lock();
                RemoveTemporary(tmp);
                SaveFiles.WriteNew(tmp, bytes);
                File.Move(tmp, path, overwrite: true);
                SaveFiles.FlushFolder(_folder);
            }
            catch (Exception e) when (IsIoError(e))
            {
                _log.Write($"save: {path} not written ({e.Message.TrimEnd('.')}); the one before stays");
            }
        }
    }

    /// <summary>A plain name in the save folder, never the save's own files.</summary>
    string SidePath(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name != Path.GetFileName(name) || name is "." or ".." || name.StartsWith("save.", StringComparison.Ordinal))
            throw new ArgumentException($"\"{name}\" is not a plain file name beside the saves", nameof(name));
        return Path.Combine(_folder, name);
    }

    /// <summary>Sets (or with a null value deletes) the keys in memory, then saves them as one operation.</summary>
    void Change(IReadOnlyList<string> keys, bool? value, string what)
    {
        lock (_gate)
        {
            // memory first, so a failed save still keeps the change for the next one
            foreach (var key in keys)
            {
                if (value is bool v) { _values[key] = v; _unsavedDeletes.Remove(key); }
                else { _values.Remove(key); _unsavedDeletes.Add(key); }
            }
            try
            {
                Save(keys);
                _unsavedDeletes.Clear();
            }
            catch (Exception e) when (IsIoError(e))
            {
                _log.Write($"save: not saved ({what}): {e.Message.TrimEnd('.')}; kept in memory, the next save writes the whole file");
            }
        }
    }

    void Save(IReadOnlyList<string> changedKeys)
    {
        Directory.CreateDirectory(_folder); // the folder may have been removed while the game ran
        using var held = Lock();
        var disk = ReadDisk(out var main, atLoad: false);
        foreach (var (key, value) in disk)
        {
            // flags only become true, so the union loses nothing; this call's own word wins for its keys
            if (changedKeys.Contains(key) || _unsavedDeletes.Contains(key)) continue;
            _values[key] = value || _values.GetValueOrDefault(key);
        }

        RemoveTemporary(_tmp);
        RemoveTemporary(_bakTmp); // a kill may have left one behind, whether or not there is a file to back up now
        SaveFiles.WriteNew(_tmp, Serialize(_values));
        if (main != null)
        {
            // the backup is the current file under a second name, never a copy in the making: a kill
            // at any step leaves it whole. A link to elsewhere, or a file system without hard links, gets a flushed copy.
            ClearWayForBackup(atLoad: false);
            if (main.Value.IsLink || !SaveFiles.TryHardLink(_path, _bakTmp)) SaveFiles.WriteNew(_bakTmp, main.Value.Bytes);
            File.Move(_bakTmp, _bak, overwrite: true);
            // a kill between the renames leaves the backup and the file one file; renaming a name
            // onto another name of the same file does nothing, and the temporary name stays
            File.Delete(_bakTmp);
        }
        File.Move(_tmp, _path, overwrite: true);
        SaveFiles.FlushFolder(_folder);
    }

    /// <summary>
    /// Clears a temporary name before it is written. What is there is a leftover of a kill, or a
    /// link someone put there: the link itself is removed (and said), never written through. A
    /// folder stays, and the write that follows fails with that reason.
    /// </summary>
    void RemoveTemporary(string path)
    {
        var (kind, _) = CheckedFile.Inspect(path, follow: false);
        if (kind is EntryKind.Missing or EntryKind.Folder) return;
        if (kind == EntryKind.Link)
            _log.Write($"save: {path} is {Describe(path, kind)}; removed it, so the save is not written through it (the linked file is left as it is)");
        File.Delete(path);
    }

    SafeHandle Lock()
    {
        // the lock file is never renamed while in use; anything but a plain file in its place can never be locked
        var (kind, _) = CheckedFile.Inspect(_lockPath, follow: false);
        if (kind is not (EntryKind.Missing or EntryKind.File))
            Clear(_lockPath, $"is {Describe(_lockPath, kind)}, not a lock file", "lock", "a new one is made", orThrow: true);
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

    /// <summary>A save file as read: its bytes, and whether it was reached through a link.</summary>
    readonly record struct MainFile(byte[] Bytes, bool IsLink);

    /// <summary>
    /// What the disk holds now: the main file, else its backup, else nothing. A main file that is
    /// damaged or not a file at all is moved aside. <paramref name="main"/> is the main file when
    /// it was good, for the backup. Read errors propagate as I/O errors.
    /// </summary>
    Dictionary<string, bool> ReadDisk(out MainFile? main, bool atLoad)
    {
        main = null;
        var read = ReadSave(_path, atLoad, out var values, out var bytes, out bool isLink);
        if (read == Read.Good)
        {
            main = new MainFile(bytes, isLink);
            return values;
        }
        string why = _lastWhy;
        var backup = ReadSave(_bak, atLoad: false, out var kept, out _, out _);
        if (read == Read.Missing)
        {
            // only a player's hand removes the file (every save renames over it), or the game moved a damaged one aside
            if (backup == Read.Good && atLoad) _log.Write($"save: {_path} is missing; using {_bak}, the version before the last save");
            return backup == Read.Good ? kept : new();
        }
        // a folder in the file's place blocks every save, and a save that cannot move it fails
        // with that reason; anything else is renamed over if it cannot be moved
        bool blocks = CheckedFile.Inspect(_path, follow: false).Kind == EntryKind.Folder;
        Clear(_path, why, "json", backup == Read.Good ? $"using {_bak} instead" : "there is no good backup, so its flags are not used",
            orThrow: blocks && !atLoad, blocks);
        return backup == Read.Good ? kept : new();
    }

    enum Read { Missing, Good, Bad }

    string _lastWhy = "";

    /// <summary>
    /// Reads one save file strictly. Bad means present but unusable, with the reason in
    /// <see cref="_lastWhy"/>: not a plain file, too large, or not an object of true/false.
    /// </summary>
    Read ReadSave(string path, bool atLoad, out Dictionary<string, bool> values, out byte[] bytes, out bool isLink)
    {
        values = new();
        var read = CheckedFile.Read(path, MaxFileBytes);
        bytes = read.Bytes;
        isLink = read.ViaLink;
        switch (read.Outcome)
        {
            case CheckedFile.Outcome.Missing: return Read.Missing;
            case CheckedFile.Outcome.NotAFile: return Bad(read.Reason!);
            case CheckedFile.Outcome.TooLarge:
                return Bad(read.Size > 0 ? $"is {read.Size} bytes, more than any save could be" : $"is more than {MaxFileBytes} bytes, more than any save could be");
        }
        // a link to a plain file is read, so a save kept elsewhere is not lost; the next save
        // puts a plain file in its place, as saving by rename must
        if (isLink && atLoad) _log.Write($"save: {path} is a link to {CheckedFile.LinkTarget(path)}; read through it, and the next save puts a plain file in its place (the linked file is left as it is)");
        if (SaveFormat.TryParse(bytes, out values, out string why)) return Read.Good;
        return Bad($"is damaged ({why})");
    }

    Read Bad(string why)
    {
        _lastWhy = why;
        return Read.Bad;
    }

    static string Describe(string path, EntryKind kind, bool viaLink = false) => CheckedFile.Describe(path, kind, viaLink);

    /// <summary>A backup that is not a plain file could never be renamed over; it goes aside like a damaged save.</summary>
    void ClearWayForBackup(bool atLoad)
    {
        var (kind, _) = CheckedFile.Inspect(_bak, follow: false);
        if (kind is EntryKind.Missing or EntryKind.File) return;
        bool viaLink = kind == EntryKind.Link;
        if (viaLink)
        {
            kind = CheckedFile.Inspect(_bak, follow: true).Kind;
            if (kind == EntryKind.File) return;
        }
        Clear(_bak, $"is {Describe(_bak, kind, viaLink)}, not a file", "json", "the next save makes a new backup", orThrow: !atLoad, blocks: true);
    }

    /// <summary>
    /// Renames a bad entry to <c>save.corrupt-TIME.EXT</c> (rename works for any kind of entry) and
    /// says so in one line. When it cannot be moved and <paramref name="orThrow"/> is set, the save
    /// in progress fails with that reason instead, to be logged once as "not saved".
    /// </summary>
    void Clear(string path, string why, string extension, string then, bool orThrow, bool blocks = true)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = Path.Combine(_folder, $"save.corrupt-{stamp}.{extension}");
        for (int n = 2; Exists(aside); n++)
            aside = Path.Combine(_folder, $"save.corrupt-{stamp}-{n}.{extension}");
        try
        {
            SaveFiles.Rename(path, aside);
            _log.Write($"save: {path} {why}; moved it to {aside}; {then}");
        }
        catch (Exception e) when (IsIoError(e))
        {
            string line = $"{path} {why}; could not move it aside ({e.Message.TrimEnd('.')})";
            if (orThrow) throw new IOException(line, e);
            _log.Write($"save: {line}; {then}{(blocks ? ", and saving fails while it is there" : "")}");
        }
    }

    static bool Exists(string path) => CheckedFile.Inspect(path, follow: false).Kind != EntryKind.Missing;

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

    static bool IsIoError(Exception e) => CheckedFile.IsIoError(e);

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
                message = message.ReplaceLineEndings("\\n"); // the reader quotes what it found, newline and all; the log keeps one line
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
}
