namespace Noren.Engine.Saves;

/// <summary>Persistent boolean values under string keys, kept across launches.</summary>
public interface ISaveStore
{
    /// <summary>Stores a value under a key, replacing any earlier one. Returns once it is on disk.</summary>
    void SetBool(string key, bool value);

    bool HasKey(string key);

    /// <summary>The value under a key, or false when there is none.</summary>
    bool GetBool(string key);

    /// <summary>Removes a key; removing a key that is not there is no error.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Removes every key in <paramref name="keys"/> as one change: the same result as deleting
    /// them one by one, saved once.
    /// </summary>
    void DeleteKeys(IReadOnlyList<string> keys)
    {
        foreach (var key in keys) DeleteKey(key);
    }

    /// <summary>
    /// A small file of the game's own kept beside the saves (a plain name such as
    /// "bar-order.json"). False when there is none, with <paramref name="problem"/> null, or
    /// when it cannot be used, with <paramref name="problem"/> saying why, starting with its path.
    /// A store that keeps no files has none.
    /// </summary>
    bool TryReadFile(string name, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        return false;
    }

    /// <summary>
    /// Replaces a file beside the saves whole; on disk before it returns. A failure is logged
    /// and leaves the old file as it was. A store that keeps no files drops it.
    /// </summary>
    void WriteFile(string name, byte[] bytes) { }
}
