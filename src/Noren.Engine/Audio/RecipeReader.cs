/*
 * Turns one clip's parsed JSON object into a SoundRecipe by folding its members, one at a time,
 * into an immutable record that starts from the defaults. Recipe hands the "layers" array to List,
 * which calls Layer for each element, and both go through the same small typed readers. A wrong
 * JSON type or an unknown name raises InvalidDataException naming the field; SoundBank adds the
 * path and clip name. Ranges are not judged here: that is left to SoundRecipe.Validate, which must
 * run afterwards.
 */
using System.Text.Json;

namespace Noren.Engine.Audio;

/// <summary>
/// Reads one recipe from its JSON object by hand: the general serializer took a tenth of a
/// second at every start for 35 small objects. Names match case-insensitively; an unknown
/// name is an error, so a misspelt "atack" cannot pass silently.
/// </summary>
static class RecipeReader
{
    /// <summary>
    /// The clip's name is not a field: it comes from the enclosing key, so the caller has to set
    /// it, and a "name" member here is an unknown field.
    /// </summary>
    public static SoundRecipe Recipe(JsonElement e)
    {
        var r = new SoundRecipe();
        // A field left out keeps the record's default, so a clip without "peak" gets 0.9; a name
        // given twice keeps the later value.
        foreach (var p in Members(e, "a clip"))
            r = p.Name.ToLowerInvariant() switch
            {
                "group" => r with { Group = Str(p) },
                "loop" => r with { Loop = Bool(p) },
                "duration" => r with { Duration = Num(p) },
                "peak" => r with { Peak = Num(p) },
                "seed" => r with { Seed = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetUInt64(out var s) ? s : throw Bad(p, "a whole number from 0 up") },
                "layers" => r with { Layers = List(p, Layer) },
                _ => throw Unknown(p),
            };
        return r;
    }

    static SoundLayer Layer(JsonElement e)
    {
        var l = new SoundLayer();
        // The name is lowered before matching, so a new arm must be spelt in lower case or it can
        // never match: "freqEnd" arrives as "freqend".
        foreach (var p in Members(e, "a layer"))
            l = p.Name.ToLowerInvariant() switch
            {
                "wave" => l with { Wave = Wave(p) },
                "freq" => l with { Freq = Num(p) },
                "note" => l with { Note = Str(p) },
                "freqend" => l with { FreqEnd = Num(p) },
                "start" => l with { Start = Num(p) },
                "dur" => l with { Dur = Num(p) },
                "attack" => l with { Attack = Num(p) },
                "release" => l with { Release = Num(p) },
                "decay" => l with { Decay = Num(p) },
                "volume" => l with { Volume = Num(p) },
                "vibratorate" => l with { VibratoRate = Num(p) },
                "vibratodepth" => l with { VibratoDepth = Num(p) },
                "lowpass" => l with { Lowpass = Num(p) },
                "lowpassend" => l with { LowpassEnd = Num(p) },
                "highpass" => l with { Highpass = Num(p) },
                "bright" => l with { Bright = Num(p) },
                "repeat" => l with { Repeat = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) ? n : throw Bad(p, "a whole number") },
                "every" => l with { Every = Num(p) },
                "everyscale" => l with { EveryScale = Num(p) },
                "volumescale" => l with { VolumeScale = Num(p) },
                "pitchstep" => l with { PitchStep = Num(p) },
                "timejitter" => l with { TimeJitter = Num(p) },
                "pitchjitter" => l with { PitchJitter = Num(p) },
                "notes" => l with { Notes = List(p, n => n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Bad(p, "a list of strings")) },
                "beat" => l with { Beat = Num(p) },
                _ => throw Unknown(p),
            };
        return l;
    }

    /// <summary>
    /// The kind is tested first because EnumerateObject throws InvalidOperationException on
    /// anything else, which SoundBank's catch would let through without the clip's name.
    /// </summary>
    static JsonElement.ObjectEnumerator Members(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new InvalidDataException($"{what} must be a JSON object");

    /// <summary>
    /// A number in quotes, such as "0.5", is refused rather than converted.
    /// </summary>
    static double Num(JsonProperty p) => p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetDouble() : throw Bad(p, "a number");

    static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(p, "true or false"),
    };

    static string Str(JsonProperty p) => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(p, "a string");

    // by name only: Enum.TryParse would also take "3"
    static Waveform Wave(JsonProperty p) =>
        Str(p) is { Length: > 0 } name && char.IsLetter(name[0]) && Enum.TryParse<Waveform>(name, ignoreCase: true, out var w)
            ? w
            : throw Bad(p, $"one of {string.Join(", ", Enum.GetNames<Waveform>()).ToLowerInvariant()}, not \"{p.Value}\"");

    /// <summary>
    /// The item reader rejects a null or mistyped element by throwing, so the list has no null
    /// entries; an empty array gives an empty list.
    /// </summary>
    static IReadOnlyList<T> List<T>(JsonProperty p, Func<JsonElement, T> item)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) throw Bad(p, "a list");
        var list = new List<T>(p.Value.GetArrayLength());
        foreach (var e in p.Value.EnumerateArray()) list.Add(item(e));
        return list;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" as a
    /// branch of an expression.
    /// </summary>
    static InvalidDataException Bad(JsonProperty p, string wanted) => new($"\"{p.Name}\" must be {wanted}");

    static InvalidDataException Unknown(JsonProperty p) => new($"unknown field \"{p.Name}\"");
}
