using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Noren.Engine;
using Noren.Engine.Saves;

namespace Noren.Game.Scripts;

/// <summary>The drawing tools: four pens and the eraser.</summary>
public enum Pen { Black, Red, Blue, White, Eraser }

/// <summary>One stroke: a pen, a width and the pointer's positions, in the units of the view picture (top-left origin, y down).</summary>
public sealed class Stroke
{
    public Stroke(Pen pen, float width)
    {
        Pen = pen;
        Width = width;
    }

    public Pen Pen { get; }
    public float Width { get; }
    public List<Vector2> Points { get; } = new();
}

/// <summary>
/// The player's strokes, by the view they were drawn on, and the file that keeps them
/// (<c>drawings.json</c> beside the save, written whole). Clearing a view can be undone until
/// the next stroke on it; nothing else of the undo is kept on disk.
/// </summary>
public sealed class Drawings
{
    public const string FileName = "drawings.json";

    /// <summary>Hours of drawing fit in a few megabytes; past this it is not a drawing file.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>No point of a stroke lies further than this outside its view picture; the file is wrong past it.</summary>
    const float Reach = 10000;
    const float MaxWidth = 1000;

    readonly Dictionary<int, List<Stroke>> _views = new();
    readonly Dictionary<int, List<Stroke>> _cleared = new();

    public IReadOnlyList<Stroke> Of(int view) => _views.TryGetValue(view, out var list) ? list : Array.Empty<Stroke>();

    public IEnumerable<int> Views => _views.Where(v => v.Value.Count > 0).Select(v => v.Key).Order();

    public bool IsEmpty => _views.Values.All(v => v.Count == 0);

    /// <summary>A new stroke on a view, starting at a point; it is in the view's list at once, so it is drawn as it grows.</summary>
    public Stroke Begin(int view, Pen pen, float width, Vector2 at)
    {
        var s = new Stroke(pen, width);
        s.Points.Add(at);
        if (!_views.TryGetValue(view, out var list)) _views[view] = list = new();
        list.Add(s);
        _cleared.Remove(view); // drawing again makes the cleared strokes final
        return s;
    }

    /// <summary>Takes back the last stroke of a view, or brings back what clearing it took; false when there is nothing to take back.</summary>
    public bool Undo(int view)
    {
        if (_views.TryGetValue(view, out var list) && list.Count > 0)
        {
            list.RemoveAt(list.Count - 1);
            return true;
        }
        if (!_cleared.Remove(view, out var cleared)) return false;
        _views[view] = cleared;
        return true;
    }

    /// <summary>Takes every stroke off a view; false when it had none.</summary>
    public bool Clear(int view)
    {
        if (!_views.Remove(view, out var list) || list.Count == 0) return false;
        _cleared[view] = list;
        return true;
    }

    public void ForgetAll()
    {
        _views.Clear();
        _cleared.Clear();
    }

    static readonly Dictionary<string, Pen> PenNames = Enum.GetValues<Pen>().ToDictionary(NameOf);

    static string NameOf(Pen p) => p.ToString().ToLowerInvariant();

    // the file: {"views": {"33": [{"pen": "red", "width": 14, "points": [x0, y0, x1, y1, ...]}]}}

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("views");
            foreach (var view in Views)
            {
                w.WriteStartArray(view.ToString(CultureInfo.InvariantCulture));
                foreach (var s in _views[view])
                {
                    w.WriteStartObject();
                    w.WriteString("pen", NameOf(s.Pen));
                    w.WriteNumber("width", Round(s.Width));
                    w.WriteStartArray("points");
                    foreach (var p in s.Points)
                    {
                        w.WriteNumberValue(Round(p.X));
                        w.WriteNumberValue(Round(p.Y));
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // a tenth of a view unit is far below a pixel at any window size
    static double Round(float v) => Math.Round(v, 1);

    /// <summary>The strokes of a file, or false and where it is wrong.</summary>
    public static bool TryParse(byte[] bytes, out Drawings drawings, out string why)
    {
        drawings = new Drawings();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            why = Read(doc.RootElement, drawings) ?? "";
            return why.Length == 0;
        }
        catch (JsonException e)
        {
            why = $"not JSON (line {e.LineNumber + 1}: {e.Message})";
            return false;
        }
    }

    static string? Read(JsonElement root, Drawings into)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("views", out var views) || views.ValueKind != JsonValueKind.Object)
            return "not an object with \"views\"";
        foreach (var view in views.EnumerateObject())
        {
            if (!int.TryParse(view.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MoveSushi.ViewCount)
                return $"view \"{view.Name}\" is not a view from 1 to {MoveSushi.ViewCount}";
            if (view.Value.ValueKind != JsonValueKind.Array) return $"view {n} is not a list of strokes";
            int k = 0;
            foreach (var s in view.Value.EnumerateArray())
            {
                k++;
                var stroke = ReadStroke(s, out var wrong);
                if (stroke == null) return $"stroke {k} of view {n} {wrong}";
                if (!into._views.TryGetValue(n, out var list)) into._views[n] = list = new();
                list.Add(stroke);
            }
        }
        return null;
    }

    static Stroke? ReadStroke(JsonElement s, out string wrong)
    {
        wrong = "";
        if (s.ValueKind != JsonValueKind.Object) { wrong = "is not an object"; return null; }
        if (!s.TryGetProperty("pen", out var pen) || pen.ValueKind != JsonValueKind.String || !PenNames.TryGetValue(pen.GetString()!, out var p))
        { wrong = $"has no pen of {string.Join(", ", PenNames.Keys)}"; return null; }
        if (!s.TryGetProperty("width", out var width) || width.ValueKind != JsonValueKind.Number
            || !width.TryGetSingle(out var wv) || !(wv > 0 && wv <= MaxWidth))
        { wrong = $"has no width above 0 and at most {MaxWidth}"; return null; }
        if (!s.TryGetProperty("points", out var points) || points.ValueKind != JsonValueKind.Array
            || points.GetArrayLength() < 2 || points.GetArrayLength() % 2 != 0)
        { wrong = "has no points as a list of x, y pairs"; return null; }
        var stroke = new Stroke(p, wv);
        var e = points.EnumerateArray();
        while (e.MoveNext())
        {
            var x = e.Current;
            e.MoveNext();
            var y = e.Current;
            if (!Coordinate(x, out var px) || !Coordinate(y, out var py)) { wrong = $"has a point that is not a number within {Reach} of its view"; return null; }
            stroke.Points.Add(new Vector2(px, py));
        }
        return stroke;
    }

    static bool Coordinate(JsonElement v, out float value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value) && MathF.Abs(value) <= Reach;
    }

    /// <summary>
    /// The drawings kept in <paramref name="folder"/>; none when there is no file. A damaged file
    /// is set aside, so no later write replaces it, with one line in the log.
    /// </summary>
    public static Drawings Load(string? folder, Log log)
    {
        if (folder == null) return new Drawings();
        var path = Path.Combine(folder, FileName);
        if (!CheckedFile.TryRead(path, MaxFileBytes, out var bytes, out var reason))
        {
            if (reason != null) SetAside(path, reason, log);
            return new Drawings();
        }
        if (TryParse(bytes, out var drawings, out var why)) return drawings;
        SetAside(path, $"is damaged: {why}", log);
        return new Drawings();
    }

    static void SetAside(string path, string why, Log log)
    {
        try { log.Write($"drawings: {path} {why}; moved it to {DataFile.SetAside(path)} and started with no drawings"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"drawings: {path} {why}; could not move it aside ({e.Message.TrimEnd('.')}), so it is left as it is and started with no drawings");
        }
    }

    /// <summary>Writes every stroke to the folder's file, whole; false (and one log line) when it cannot, the strokes staying in memory for the next write.</summary>
    public bool Save(string? folder, Log log)
    {
        if (folder == null) return true;
        var path = Path.Combine(folder, FileName);
        var bytes = ToJson();
        if (bytes.Length > MaxFileBytes)
        {
            log.Write($"drawings: {bytes.Length} bytes of strokes is more than the {MaxFileBytes} a drawing file may have; not written, the strokes stay until the game ends");
            return false;
        }
        try
        {
            DataFile.WriteWhole(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"drawings: cannot write {path} ({e.Message.TrimEnd('.')}); the strokes stay in memory and are written with the next change");
            return false;
        }
    }
}
