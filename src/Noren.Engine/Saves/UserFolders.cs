using System.Diagnostics.CodeAnalysis;

namespace Noren.Engine.Saves;

/// <summary>
/// Where the game keeps the player's files, by the XDG base-directory rules: an empty or
/// relative XDG value counts as unset. Without a usable HOME the folders fall back to the
/// current directory, and <c>note</c> carries a line for the host to log.
/// </summary>
public static class UserFolders
{
    /// <summary>
    /// The save folder: <paramref name="overrideDir"/> (from <c>--data-dir</c>) when given,
    /// else <c>$XDG_DATA_HOME/noren</c>, else <c>~/.local/share/noren</c>, else
    /// <c>./.noren-data</c> with a <paramref name="note"/> saying so.
    /// </summary>
    public static string DataFolder(string? overrideDir, out string? note) =>
        DataFolder(overrideDir, FromProcess, out note);

    /// <summary>As <see cref="DataFolder(string?, out string?)"/>, reading HOME and XDG_DATA_HOME through <paramref name="getEnv"/>.</summary>
    public static string DataFolder(string? overrideDir, Func<string, string?> getEnv, out string? note)
    {
        note = null;
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        return Resolve(getEnv, "XDG_DATA_HOME", Path.Combine(".local", "share"), ".noren-data", out note);
    }

    /// <summary>
    /// The settings folder: <c>$XDG_CONFIG_HOME/noren</c>, else <c>~/.config/noren</c>, else
    /// <c>./.noren-config</c> with a <paramref name="note"/> saying so.
    /// </summary>
    public static string ConfigFolder(out string? note) => ConfigFolder(FromProcess, out note);

    /// <summary>As <see cref="ConfigFolder(out string?)"/>, reading HOME and XDG_CONFIG_HOME through <paramref name="getEnv"/>.</summary>
    public static string ConfigFolder(Func<string, string?> getEnv, out string? note) =>
        Resolve(getEnv, "XDG_CONFIG_HOME", ".config", ".noren-config", out note);

    static string Resolve(Func<string, string?> getEnv, string xdgName, string underHome, string fallback, out string? note)
    {
        note = null;
        if (Usable(getEnv(xdgName), out var xdg)) return Path.Combine(xdg, "noren");
        if (Usable(getEnv("HOME"), out var home)) return Path.Combine(home, underHome, "noren");
        string here = Path.Combine(Environment.CurrentDirectory, fallback);
        note = $"HOME is not set, so the game keeps its files in {here}";
        return here;
    }

    static bool Usable(string? dir, [NotNullWhen(true)] out string? usable)
    {
        usable = string.IsNullOrEmpty(dir) || !Path.IsPathFullyQualified(dir) ? null : dir;
        return usable != null;
    }

    // HOME as .NET sees it: the variable, else the password entry, else "" when neither is there
    static string? FromProcess(string name) =>
        name == "HOME" ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : Environment.GetEnvironmentVariable(name);
}
