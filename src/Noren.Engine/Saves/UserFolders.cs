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
    /// The log's folder: <paramref name="overrideDir"/> (from <c>--data-dir</c>, which keeps a
    /// test's or a second player's whole game in one place) when given, else
    /// <c>$XDG_STATE_HOME/noren</c>, else <c>~/.local/state/noren</c>, else <c>./.noren-state</c>.
    /// </summary>
    public static string StateFolder(string? overrideDir, Func<string, string?> getEnv, out string? note)
    {
        note = null;
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        return Resolve(getEnv, "XDG_STATE_HOME", Path.Combine(".local", "state"), ".noren-state", out note);
    }

    public static string StateFolder(string? overrideDir, out string? note) => StateFolder(overrideDir, FromProcess, out note);

    /// <summary>
    /// The settings folder: <c>$XDG_CONFIG_HOME/noren</c>, else <c>~/.config/noren</c>, else
    /// <c>./.noren-config</c> with a <paramref name="note"/> saying so.
    /// </summary>
    public static string ConfigFolder(out string? note) => ConfigFolder(FromProcess, out note);

    /// <summary>As <see cref="ConfigFolder(out string?)"/>, reading HOME and XDG_CONFIG_HOME through <paramref name="getEnv"/>.</summary>
    public static string ConfigFolder(Func<string, string?> getEnv, out string? note) =>
        Resolve(getEnv, "XDG_CONFIG_HOME", ".config", ".noren-config", out note);

    /// <summary>
    /// The player's pictures folder: <c>XDG_PICTURES_DIR</c> from the environment, else from
    /// <c>user-dirs.dirs</c> in the config home (<c>$XDG_CONFIG_HOME</c>, else <c>~/.config</c>),
    /// else <c>~/Pictures</c>. A line of that file it cannot use leaves a <paramref name="note"/>.
    /// </summary>
    public static string PicturesFolder(out string? note) => PicturesFolder(FromProcess, out note);

    /// <summary>As <see cref="PicturesFolder(out string?)"/>, reading the variables through <paramref name="getEnv"/>.</summary>
    public static string PicturesFolder(Func<string, string?> getEnv, out string? note)
    {
        note = null;
        if (Usable(getEnv("XDG_PICTURES_DIR"), out var set)) return set;
        Usable(getEnv("HOME"), out var home);
        string? configHome = Usable(getEnv("XDG_CONFIG_HOME"), out var xdg) ? xdg : home == null ? null : Path.Combine(home, ".config");
        string fallback = home != null ? Path.Combine(home, "Pictures") : Path.Combine(Environment.CurrentDirectory, "Pictures");
        string fallbackSaid = home != null ? "~/Pictures" : fallback;
        if (configHome != null)
        {
            string dirs = Path.Combine(configHome, "user-dirs.dirs");
            if (CheckedFile.TryReadText(dirs, 64 << 10, out var text, out var unreadable))
            {
                if (UserDir(text, "XDG_PICTURES_DIR", home, out var bad) is { } found) return found;
                if (bad != null) note = $"{dirs} gives XDG_PICTURES_DIR as {bad}, which is neither \"$HOME/...\" with HOME set nor an absolute path; photos go to {fallbackSaid}";
            }
            else if (unreadable != null) note = $"{dirs} {unreadable}; photos go to {fallbackSaid}";
        }
        if (home == null) note ??= $"HOME is not set, so photos go to {fallback}";
        return fallback;
    }

    /// <summary>
    /// One entry of user-dirs.dirs, which holds only <c>NAME="$HOME/path"</c> or
    /// <c>NAME="/path"</c> (shell-quoted); the last one given counts, as when the shell reads it.
    /// </summary>
    static string? UserDir(string text, string name, string? home, out string? bad)
    {
        string? found = null;
        bad = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            var value = line[(name.Length + 1)..];
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            value = Unquoted(value);
            if (value == "$HOME" && home != null) (found, bad) = (home, null);
            else if (value.StartsWith("$HOME/", StringComparison.Ordinal) && home != null) (found, bad) = (Path.Combine(home, value["$HOME/".Length..]), null);
            else if (Path.IsPathFullyQualified(value)) (found, bad) = (value, null);
            else (found, bad) = (null, $"\"{value}\"");
        }
        return found;
    }

    // a backslash keeps the character after it as it is; "$HOME" itself is read by the caller
    static string Unquoted(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length);
        for (int k = 0; k < value.Length; k++)
        {
            if (value[k] == '\\' && k + 1 < value.Length) k++;
            sb.Append(value[k]);
        }
        return sb.ToString();
    }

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
