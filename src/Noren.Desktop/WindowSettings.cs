using System.Text.Json;
using Noren.Engine;

namespace Noren.Desktop;

/// <summary>The window's size and fullscreen state, remembered between launches in the config folder.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; }
    public int Height { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>The remembered settings, or none; a file that is not a plain file of a sane size is one line in <paramref name="log"/>.</summary>
    public static WindowSettings Load(string folder, Action<string>? log = null)
    {
        try
        {
            var path = Path.Combine(folder, "window.json");
            // read by hand: the general serializer costs a tenth of a second on the way to the first frame
            if (CheckedFile.TryReadText(path, 64 << 10, out var text, out var unreadable))
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                var s = new WindowSettings
                {
                    Width = root.TryGetProperty(nameof(Width), out var w) && w.TryGetInt32(out var wv) ? wv : 0,
                    Height = root.TryGetProperty(nameof(Height), out var h) && h.TryGetInt32(out var hv) ? hv : 0,
                    Fullscreen = root.TryGetProperty(nameof(Fullscreen), out var f) && f.ValueKind == JsonValueKind.True,
                };
                if (s.Width >= 90 && s.Height >= 160) return s;
            }
            else if (unreadable != null) log?.Invoke($"{path} {unreadable}; the window opens at its default size");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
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
            File.Delete(tmp); // a left-over, or a link: removed, never written through
            var json = $"{{\"Width\":{Width},\"Height\":{Height},\"Fullscreen\":{(Fullscreen ? "true" : "false")}}}";
            using (var file = File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                RandomAccess.Write(file, System.Text.Encoding.UTF8.GetBytes(json), 0);
            File.Move(tmp, Path.Combine(folder, "window.json"), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
