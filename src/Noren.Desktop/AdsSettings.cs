using System.Globalization;
using System.Text.Json;
using Noren.Engine;
using Noren.Engine.Ads;

namespace Noren.Desktop;

/// <summary>
/// How the local ad service behaves, read from ads.json in the config folder. Every value has
/// a default; a missing file means all defaults, and a wrong value is reported and replaced by
/// its default alone. The file is only read, never rewritten.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads.json";

    /// <summary>A hand-written settings file is a few hundred bytes; past this it is not one.</summary>
    public const int MaxFileBytes = 64 << 10;

    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadSeconds = 1.5;

    /// <summary>The share of loads that get an ad (1 always, 0 never); the rest report "no fill".</summary>
    public double Fill = 1;

    /// <summary>The share of loads that fail outright, as a network error would.</summary>
    public double LoadFailure;

    /// <summary>The share of show requests that fail (rewarded ads say so; an interstitial just does not appear).</summary>
    public double ShowFailure;

    /// <summary>Seconds before an interstitial offers its close button.</summary>
    public double CloseAfterSeconds = 3;

    /// <summary>Seconds a rewarded card counts down before it pays.</summary>
    public double RewardSeconds = 5;

    public string RewardType = "reward";
    public double RewardAmount = 1;

    public AdUnitIds Units = new();

    /// <summary>The settings for this run, problems written to the log; null with --ads off, when there is no ad service at all.</summary>
    public static AdsSettings? ForOptions(Options o, string configDir, Noren.Engine.Log log)
    {
        if (!o.Ads)
        {
            log.Write("ads are off (--ads off)");
            return null;
        }
        var settings = Load(configDir, out var problems);
        foreach (var p in problems) log.Write(p);
        log.Write($"local ads: {settings}");
        return settings;
    }

    /// <summary>Reads the settings in <paramref name="folder"/>; each problem found is one plain line in <paramref name="problems"/>.</summary>
    public static AdsSettings Load(string folder, out List<string> problems)
    {
        problems = new List<string>();
        var s = new AdsSettings();
        var path = Path.Combine(folder, FileName);
        if (!CheckedFile.TryReadText(path, MaxFileBytes, out var text, out var unreadable))
        {
            if (unreadable != null) problems.Add($"{path} {unreadable}; using the default ad settings");
            return s;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            problems.Add($"{path} cannot be read ({e.Message}); using the default ad settings");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{path} should hold one JSON object; using the default ad settings");
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? problem = p.Name switch
                {
                    "loadSeconds" => Seconds(p.Value, ref s.LoadSeconds),
                    "fill" => FillValue(p.Value, ref s.Fill),
                    "loadFailure" => Share(p.Value, ref s.LoadFailure),
                    "showFailure" => Share(p.Value, ref s.ShowFailure),
                    "closeAfterSeconds" => Seconds(p.Value, ref s.CloseAfterSeconds),
                    "rewardSeconds" => Seconds(p.Value, ref s.RewardSeconds),
                    "rewardType" => Text(p.Value, ref s.RewardType),
                    "rewardAmount" => Number(p.Value, 0, double.MaxValue, "a number 0 or more", ref s.RewardAmount),
                    "units" => ReadUnits(p.Value, ref s.Units),
                    _ => "is not a setting (known: loadSeconds, fill, loadFailure, showFailure, closeAfterSeconds, rewardSeconds, rewardType, rewardAmount, units)",
                };
                if (problem != null) problems.Add($"{path}: \"{p.Name}\" {problem}; {KeptDefault(p.Name)}");
            }
        }
        return s;
    }

    static string KeptDefault(string name) => name == "units" ? "the other identifiers are kept" : "using its default";

    static string? Seconds(JsonElement v, ref double into) => Number(v, 0, 600, "a number of seconds from 0 to 600", ref into);

    static string? Share(JsonElement v, ref double into) => Number(v, 0, 1, "a share from 0 to 1", ref into);

    static string? FillValue(JsonElement v, ref double into)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case "always": into = 1; return null;
                case "never": into = 0; return null;
            }
        }
        else if (Number(v, 0, 1, "", ref into) == null) return null;
        return $"wants \"always\", \"never\" or a share from 0 to 1, not {v.GetRawText()}";
    }

    static string? Number(JsonElement v, double min, double max, string wanted, ref double into)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max)
        {
            into = d;
            return null;
        }
        return $"wants {wanted}, not {v.GetRawText()}";
    }

    static string? Text(JsonElement v, ref string into)
    {
        if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()))
        {
            into = v.GetString()!;
            return null;
        }
        return $"wants a text, not {v.GetRawText()}";
    }

    static string? ReadUnits(JsonElement v, ref AdUnitIds into)
    {
        if (v.ValueKind != JsonValueKind.Object) return $"wants an object with \"banner\", \"interstitial\" and \"rewarded\", not {v.GetRawText()}";
        var bad = new List<string>();
        foreach (var p in v.EnumerateObject())
        {
            var id = p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString()) ? p.Value.GetString()! : null;
            if (id == null) { bad.Add($"\"{p.Name}\" wants a text, not {p.Value.GetRawText()}"); continue; }
            switch (p.Name)
            {
                case "banner": into = into with { Banner = id }; break;
                case "interstitial": into = into with { Interstitial = id }; break;
                case "rewarded": into = into with { Rewarded = id }; break;
                default: bad.Add($"\"{p.Name}\" is not an ad unit (known: banner, interstitial, rewarded)"); break;
            }
        }
        return bad.Count == 0 ? null : string.Join(", ", bad);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"load {LoadSeconds} s, fill {Fill}, load failure {LoadFailure}, show failure {ShowFailure}");
}
