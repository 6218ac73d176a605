using System.Text.Json;

namespace Noren.Desktop;

/// <summary>The window's size and fullscreen state, remembered between launches in the config folder.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Fullscreen { get; set; }

    public static WindowSettings Load(string folder)
    {
        try
        {
            var path = Path.Combine(folder, "window.json");
            if (File.Exists(path) && JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path)) is { } s && s.Width >= 90 && s.Height >= 160)
                return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // a broken settings file only costs the remembered size
        }
        return new WindowSettings();
    }

    /// <summary>Saves quietly; failing to remember a window size is not worth bothering the player.</summary>
    public bool Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var tmp = Path.Combine(folder, "window.json.tmp");
            File.WriteAllText(tmp, JsonSerializer.Serialize(this));
            File.Move(tmp, Path.Combine(folder, "window.json"), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
