/*
 * Loads a JSON recipe file into audio clips keyed by name. ReadRecipes reads, parses and validates
 * the whole file up front, and one bad clip fails the load. Load then wraps each recipe in a clip
 * whose delegate calls Synth.Render when its samples are first asked for. Unreadable files, bad
 * JSON and bad recipes surface as InvalidDataException starting with the path.
 */
using System.Text.Json;

namespace Noren.Engine.Audio;

/// <summary>
/// Reads a recipe file: { "clips": { "name": { "group", "loop", "duration", "peak", "seed", "layers": [...] } } }.
/// Unknown fields are errors, so a misspelt "atack" cannot pass silently.
/// </summary>
public static class SoundBank
{
    public static IReadOnlyDictionary<string, AudioClip> Load(string path, int sampleRate = 44100)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // recipes are checked now; samples are made when first wanted, so starting up stays quick
        foreach (var recipe in ReadRecipes(path))
            clips.Add(recipe.Name, new AudioClip(recipe.Name, () => Synth.Render(recipe, sampleRate).Samples, sampleRate) { Group = recipe.Group, Loop = recipe.Loop });
        return clips;
    }

    /// <summary>The file's recipes in file order, each validated.</summary>
    public static IReadOnlyList<SoundRecipe> ReadRecipes(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the sound recipes: {e.Message}", e);
        }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException($"{path}: not valid JSON: {e.Message}", e); }

        // Elements are only readable until the document is disposed; the recipes outlive it
        // because they hold plain strings and numbers.
        using (doc)
        {
            // The object test comes first since TryGetProperty throws on other kinds. Unlike
            // recipe fields, "clips" must match in case.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{path}: expected an object with a \"clips\" object");

            var recipes = new List<SoundRecipe>();
            // Enumeration yields repeated JSON keys, so they are caught here, before Load's Add
            // could throw on one. Names are ordinal: "Tap" and "tap" are two clips.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var clip in clips.EnumerateObject())
            {
                if (!seen.Add(clip.Name)) throw new InvalidDataException($"{path}: clip \"{clip.Name}\" appears twice");
                try
                {
                    var recipe = RecipeReader.Recipe(clip.Value);
                    // The name must be set before Load uses it as the dictionary key.
                    recipe = recipe with { Name = clip.Name };
                    recipe.Validate();
                    recipes.Add(recipe);
                }
                catch (Exception e) when (e is InvalidDataException or FormatException)
                {
                    throw new InvalidDataException($"{path}: clip \"{clip.Name}\": {e.Message}", e);
                }
            }
            return recipes;
        }
    }
}
