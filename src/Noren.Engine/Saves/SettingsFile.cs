using System.Globalization;
using System.Text.Json;

namespace Noren.Engine.Saves;

/// <summary>
/// The player's settings: the two volumes (decibels, as the mixer keeps them), mute and ads,
/// as <c>settings.json</c> in the config folder, or only in memory where no folder is given.
/// Written whole at every change (a temporary file, renamed over the old one); a file that
/// cannot be read is one line in the log and the defaults.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    const int MostBytes = 16 << 10;

    readonly string? _folder;
    readonly Log _log;
    bool _failing; // one line for a run of failed writes

    public float BgmVolume { get; set; }
    public float SeVolume { get; set; }
    public bool Mute { get; set; }
    public bool AdsEnabled { get; set; } = true;

    public SettingsFile(float bgm, float se, string? folder = null, Log? log = null)
    {
        (BgmVolume, SeVolume) = (bgm, se);
        _folder = folder;
        _log = log ?? new Log();
    }

    string? Path_ => _folder == null ? null : Path.Combine(_folder, FileName);

    /// <summary>Reads the file over the defaults given at construction; a missing file is silent, a damaged one a log line.</summary>
    public SettingsFile Load()
    {
        if (Path_ is not { } path) return this;
        if (!CheckedFile.TryReadText(path, MostBytes, out var text, out var unreadable))
        {
            if (unreadable != null) _log.Write($"{path} {unreadable}; the settings are at their defaults");
            return this;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            float bgm = Volume(root, "bgm", BgmVolume), se = Volume(root, "se", SeVolume);
            bool mute = Flag(root, "mute", Mute), ads = Flag(root, "ads", AdsEnabled);
            (BgmVolume, SeVolume, Mute, AdsEnabled) = (bgm, se, mute, ads);
        }
        catch (JsonException e)
        {
            _log.Write($"{path} is damaged ({e.Message}); the settings are at their defaults");
        }
        return this;
    }

    static float Volume(JsonElement root, string name, float fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var db) && float.IsFinite(db) && db <= 0 && db >= -80) return db;
        throw new JsonException($"\"{name}\" is not a volume from -80 to 0");
    }

    static bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new JsonException($"\"{name}\" is not true or false"),
        };
    }

    public void Save()
    {
        if (Path_ is not { } path) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder!);
            File.Delete(tmp); // a left-over, or a link: removed, never written through
            var json = string.Create(CultureInfo.InvariantCulture,
                $"{{\"bgm\": {BgmVolume}, \"se\": {SeVolume}, \"mute\": {(Mute ? "true" : "false")}, \"ads\": {(AdsEnabled ? "true" : "false")}}}\n");
            using (var file = File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                RandomAccess.Write(file, System.Text.Encoding.UTF8.GetBytes(json), 0);
            File.Move(tmp, path, overwrite: true);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Write($"{path} cannot be written ({e.Message}); the settings last only until the game closes");
            _failing = true;
        }
    }
}
