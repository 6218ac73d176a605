using System.Numerics;
using System.Text.Json;
using Noren.Engine;

namespace Noren.Game.Scene;

/// <summary>
/// One entry of a scene file, read only through checked readers: a value that is missing or
/// of the wrong kind or length becomes a <see cref="SceneDataError"/> naming the file, the
/// entry and the field, so no reader ever throws anything else at the player.
/// </summary>
sealed class SceneEntry
{
    readonly JsonElement _e;
    readonly string _prefix; // "text." while reading the label inside an object entry

    public SceneEntry(string file, string name, JsonElement e, string prefix = "")
    {
        File = file;
        Name = name;
        _prefix = prefix;
        _e = e;
        if (e.ValueKind != JsonValueKind.Object) throw new SceneDataError(file, name, $"wants an object, got {Kind(e)}");
    }

    public string File { get; }
    public string Name { get; }

    public SceneDataError Fault(string field, string problem) => new(File, Name, $"field \"{_prefix}{field}\" {problem}");

    public SceneDataError Fault(string problem) => new(File, Name, problem);

    /// <summary>Keys outside this list are misspellings or things nothing reads: both would pass unnoticed.</summary>
    public void Only(params string[] keys)
    {
        foreach (var p in _e.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0)
                throw Fault($"unknown key \"{_prefix}{p.Name}\" (known: {string.Join(", ", keys)})");
    }

    public bool Has(string field, out JsonElement v) => _e.TryGetProperty(field, out v);

    public JsonElement Req(string field) => Has(field, out var v) ? v : throw Fault(field, "is missing");

    /// <summary>A nested object read as part of this entry: "text", "slider"; its fields are named "text.size" unless told otherwise.</summary>
    public SceneEntry Sub(string field, string? prefix = null)
    {
        var v = Req(field);
        return v.ValueKind == JsonValueKind.Object ? new(File, Name, v, prefix ?? _prefix + field + ".") : throw Fault(field, $"wants an object, got {Kind(v)}");
    }

    public IEnumerable<(string Name, JsonElement Value)> Properties() => _e.EnumerateObject().Select(p => (p.Name, p.Value));

    public string Str(string field) => AsStr(field, Req(field));
    public string Str(string field, string fallback) => Has(field, out var v) ? AsStr(field, v) : fallback;
    public string? OptStr(string field) => Has(field, out var v) ? AsStr(field, v) : null;
    public float Num(string field) => AsNum(field, Req(field));
    public float Num(string field, float fallback) => Has(field, out var v) ? AsNum(field, v) : fallback;
    public int Int(string field) => AsInt(field, Req(field));
    public bool Bool(string field, bool fallback) => Has(field, out var v) ? AsBool(field, v) : fallback;
    public Vector2 Vec2(string field, Vector2 fallback) => Has(field, out var v) ? AsVec2(field, v) : fallback;
    public RectF Rect4(string field) => AsRect4(field, Req(field));
    public Rgba Colour(string field) => AsColour(field, Req(field));

    /// <summary>The elements of a list field; none when the field is absent.</summary>
    public IReadOnlyList<JsonElement> List(string field) => Has(field, out var v) ? AsList(field, v) : Array.Empty<JsonElement>();

    /// <summary>The strings of a list field, such as handler names; none when the field is absent.</summary>
    public IEnumerable<string> Strings(string field) => List(field).Select((v, i) => AsStr($"{field}[{i}]", v)).ToList();

    // readers of one value, for lists and component fields

    public string AsStr(string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(field, $"wants a string, got {Kind(v)}");

    public float AsNum(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fault(field, $"wants a number, got {Kind(v)}");
        return v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Fault(field, $"wants a number a float can hold, got {v.GetRawText()}");
    }

    public int AsInt(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fault(field, $"wants a whole number, got {Kind(v)}");
        return v.TryGetInt32(out var n) ? n : throw Fault(field, $"wants a whole number, got {v.GetRawText()}");
    }

    public bool AsBool(string field, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(field, $"wants true or false, got {Kind(v)}"),
    };

    public IReadOnlyList<JsonElement> AsList(string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Fault(field, $"wants a list, got {Kind(v)}");

    public Vector2 AsVec2(string field, JsonElement v)
    {
        var n = Numbers(field, v, 2, "[x, y]");
        return new Vector2(n[0], n[1]);
    }

    public RectF AsRect4(string field, JsonElement v)
    {
        var n = Numbers(field, v, 4, "[x, y, width, height]");
        if (n[2] < 0 || n[3] < 0) throw Fault(field, $"wants [x, y, width, height] with no negative size, got {v.GetRawText()}");
        return new RectF(n[0], n[1], n[2], n[3]);
    }

    public Rgba AsColour(string field, JsonElement v)
    {
        var s = AsStr(field, v);
        try { return Rgba.FromHex(s); }
        catch (FormatException e) { throw Fault(field, e.Message); }
    }

    public object AsEnum(string field, Type type, JsonElement v)
    {
        var s = AsStr(field, v);
        // Enum.TryParse would also take "7" for a value nobody named
        var name = Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, s, StringComparison.OrdinalIgnoreCase));
        return name != null ? Enum.Parse(type, name) : throw Fault(field, $"wants one of {string.Join(", ", Enum.GetNames(type))}, got \"{s}\"");
    }

    float[] Numbers(string field, JsonElement v, int count, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw Fault(field, $"wants {shape}, got {Shown(v)}");
        return v.EnumerateArray().Select((x, i) => AsNum($"{field}[{i}]", x)).ToArray();
    }

    static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : Kind(v);
    }

    public static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
