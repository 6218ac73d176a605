/*
 * Keeps flags and file contents in two separate dictionaries, so a key and a file name may be
 * equal without clashing.
 */
namespace Noren.Engine.Saves;

/// <summary>A store that lives only as long as the process; for tests and tools.</summary>
public sealed class MemorySaveStore : ISaveStore
{
    readonly Dictionary<string, bool> _values = new();

    /// <summary>
    /// A live view: later sets and deletes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, bool> Values => _values;

    public void SetBool(string key, bool value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// A stored false looks the same as a missing key; HasKey tells them apart.
    /// </summary>
    public bool GetBool(string key) => _values.TryGetValue(key, out var v) && v;
    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteKeys(IReadOnlyList<string> keys)
    {
        foreach (var key in keys) _values.Remove(key);
    }

    readonly Dictionary<string, byte[]> _files = new();

    public bool TryReadFile(string name, out byte[] bytes, out string? problem)
    {
        problem = null;
        // A copy, so a caller's edits don't reach the kept bytes.
        if (_files.TryGetValue(name, out var kept)) { bytes = kept.ToArray(); return true; }
        bytes = [];
        return false;
    }

    /// <summary>
    /// Copied here too, so the caller may reuse its array.
    /// </summary>
    public void WriteFile(string name, byte[] bytes) => _files[name] = bytes.ToArray();
}
