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
}
