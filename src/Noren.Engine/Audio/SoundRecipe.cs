using System.Globalization;

namespace Noren.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
    /// <summary>A plucked string: harmonics whose upper partials die away first (koto, shamisen).</summary>
    Pluck,
}

/// <summary>
/// One voice of a recipe. Envelope: linear attack, hold, linear release over <see cref="Dur"/>,
/// optionally multiplied by an exponential decay that starts after the attack.
/// </summary>
public sealed record SoundLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Start pitch in Hz; <see cref="Note"/> ("A4", "F#5", "Bb3") may be given instead.</summary>
    public double Freq { get; init; }
    public string? Note { get; init; }

    /// <summary>End pitch in Hz for an exponential sweep over the layer; 0 keeps the start pitch.</summary>
    public double FreqEnd { get; init; }

    public double Start { get; init; }
    public double Dur { get; init; }

    public double Attack { get; init; }
    public double Release { get; init; }

    /// <summary>Time constant in seconds of an exponential fall after the attack; 0 for none.</summary>
    public double Decay { get; init; }

    public double Volume { get; init; } = 1;

    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth in cents.</summary>
    public double VibratoDepth { get; init; }

    /// <summary>Low-pass cutoff in Hz (three poles); <see cref="LowpassEnd"/> sweeps it. 0 for none.</summary>
    public double Lowpass { get; init; }
    public double LowpassEnd { get; init; }
    /// <summary>High-pass cutoff in Hz (two poles); 0 for none.</summary>
    public double Highpass { get; init; }

    /// <summary>Pluck only, 0..1: how much of the upper harmonics sound.</summary>
    public double Bright { get; init; } = 0.5;

    /// <summary>Plays the layer this many times, <see cref="Every"/> seconds apart.</summary>
    public int Repeat { get; init; } = 1;
    public double Every { get; init; }
    /// <summary>Each gap is this times the one before (bounces speed up below 1).</summary>
    public double EveryScale { get; init; } = 1;
    /// <summary>Each repeat's volume is this times the one before.</summary>
    public double VolumeScale { get; init; } = 1;
    /// <summary>Semitones added to the pitch at each repeat.</summary>
    public double PitchStep { get; init; }
    /// <summary>Seeded random shifts per repeat, in seconds and semitones.</summary>
    public double TimeJitter { get; init; }
    public double PitchJitter { get; init; }

    /// <summary>
    /// A tune played with this layer as the instrument: each entry is "beat note length [volume]",
    /// times in <see cref="Beat"/> seconds from <see cref="Start"/>, e.g. "0 D5 1" or "2.5 A4 0.5 0.7".
    /// A note lasts <see cref="Dur"/> when that is set, else its length in beats.
    /// </summary>
    public IReadOnlyList<string>? Notes { get; init; }
    public double Beat { get; init; } = 1;

    internal bool IsTuned => Wave != Waveform.Noise;

    internal double StartFreq => Note is null ? Freq : NoteName.ToHz(Note);
}

/// <summary>A named sound: layers mixed, then normalised to <see cref="Peak"/>.</summary>
public sealed record SoundRecipe
{
    public const double MaxPeak = 0.9;

    // every voice is a record before anything is drawn, and each second of a voice is made
    // sample by sample: past these a recipe costs minutes and gigabytes at start, not a sound
    public const int MaxRepeat = 1000;
    public const int MaxVoices = 5000;
    public const double MaxLength = 120;
    public const double MaxVoiceSeconds = 1200;

    public string Name { get; init; } = "";

    /// <summary>Mixer group, "SE" or "BGM".</summary>
    public string Group { get; init; } = "SE";
    public bool Loop { get; init; }

    /// <summary>Length in seconds; 0 means up to where the last layer ends.</summary>
    public double Duration { get; init; }

    public double Peak { get; init; } = MaxPeak;
    public ulong Seed { get; init; } = 1;

    public IReadOnlyList<SoundLayer> Layers { get; init; } = [];

    /// <summary>The rendered length in seconds.</summary>
    public double Length => Duration > 0 ? Duration : Synth.Expand(this).Select(v => v.Start + v.Dur).DefaultIfEmpty(0).Max();

    /// <summary>Throws <see cref="InvalidDataException"/> saying what is wrong, without the clip's name.</summary>
    public void Validate()
    {
        if (Group is not ("SE" or "BGM")) throw Bad($"group \"{Group}\" is neither \"SE\" nor \"BGM\"");
        if (Duration < 0) throw Bad("duration is negative");
        if (Peak <= 0 || Peak > MaxPeak) throw Bad($"peak {Num(Peak)} is not in (0, {Num(MaxPeak)}]");
        if (Layers.Count == 0) throw Bad("has no layers");

        for (int i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            string at = $"layer {i}";
            if (l is null) throw Bad($"{at} is null");
            if (!Enum.IsDefined(l.Wave)) throw Bad($"{at}: unknown wave");
            if (l.Notes is null && l.Dur <= 0) throw Bad($"{at}: dur must be above 0");
            if (l.Dur < 0) throw Bad($"{at}: dur is negative");
            if (l.Start < 0) throw Bad($"{at}: start is negative");
            if (l.Attack < 0 || l.Release < 0 || l.Decay < 0) throw Bad($"{at}: attack, release and decay must not be negative");
            if (l.Dur > 0 && l.Attack + l.Release > l.Dur + 1e-9) throw Bad($"{at}: attack + release ({Num(l.Attack + l.Release)} s) is longer than dur ({Num(l.Dur)} s)");
            if (l.Volume < 0 || l.Volume > 4) throw Bad($"{at}: volume {Num(l.Volume)} is not in 0..4");
            if (l.IsTuned && l.Notes is null)
            {
                double f;
                try { f = l.StartFreq; }
                catch (FormatException e) { throw Bad($"{at}: {e.Message}"); }
                if (f <= 0) throw Bad($"{at}: a {l.Wave.ToString().ToLowerInvariant()} layer needs freq or note");
            }
            if (l.FreqEnd < 0) throw Bad($"{at}: freqEnd is negative");
            if (l.VibratoRate < 0 || l.VibratoDepth < 0) throw Bad($"{at}: vibrato must not be negative");
            if (l.Lowpass < 0 || l.LowpassEnd < 0 || l.Highpass < 0) throw Bad($"{at}: filter cutoffs must not be negative");
            if (l.Bright < 0 || l.Bright > 1) throw Bad($"{at}: bright is not in 0..1");
            if (l.Repeat < 1) throw Bad($"{at}: repeat must be at least 1");
            if (l.Repeat > MaxRepeat) throw Bad($"{at}: repeat {l.Repeat} is more than {MaxRepeat}");
            if (l.Repeat > 1 && l.Every <= 0) throw Bad($"{at}: repeat needs every above 0");
            if (l.EveryScale <= 0 || l.VolumeScale < 0) throw Bad($"{at}: everyScale must be above 0 and volumeScale not negative");
            if (l.TimeJitter < 0 || l.PitchJitter < 0) throw Bad($"{at}: jitter must not be negative");
            if (l.Notes is not null)
            {
                if (l.Beat <= 0) throw Bad($"{at}: beat must be above 0");
                for (int n = 0; n < l.Notes.Count; n++)
                {
                    try { NoteName.ParseEntry(l.Notes[n]); }
                    catch (FormatException e) { throw Bad($"{at}, note {n} (\"{l.Notes[n]}\"): {e.Message}"); }
                }
            }
        }

        // counted before the voices are spread out, so a recipe past the bounds costs nothing
        long voices = Layers.Sum(l => (long)(l.Notes?.Count ?? 1) * l.Repeat);
        if (voices > MaxVoices) throw Bad($"sounds {voices} voices; at most {MaxVoices}");
        double voiceSeconds = Synth.Expand(this).Sum(v => v.Dur);
        if (voiceSeconds > MaxVoiceSeconds) throw Bad($"its voices last {Num(voiceSeconds)} s in all; at most {Num(MaxVoiceSeconds)} s");
        double length = Length;
        if (length <= 0) throw Bad("renders to nothing");
        if (length > MaxLength) throw Bad($"is {Num(length)} s long; at most {Num(MaxLength)} s");
        if (Duration > 0 && !Loop)
        {
            // with a loop a late layer wraps round; otherwise it would never sound
            var late = Synth.Expand(this).FirstOrDefault(v => v.Start >= Duration);
            if (late is not null) throw Bad($"a layer starts at {Num(late.Start)} s, after the clip ends at {Num(Duration)} s");
        }
    }

    static InvalidDataException Bad(string message) => new(message);

    static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>Note names in scientific pitch, A4 = 440 Hz.</summary>
public static class NoteName
{
    public static double ToHz(string note)
    {
        string s = note.Trim();
        if (s.Length < 2) throw new FormatException($"\"{note}\" is not a note name");
        int semis = char.ToUpperInvariant(s[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new FormatException($"\"{note}\" is not a note name"),
        };
        int i = 1;
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            semis += s[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 9)
            throw new FormatException($"\"{note}\" is not a note name");
        return 440.0 * Math.Pow(2, (semis + 12 * (octave - 4)) / 12.0);
    }

    /// <summary>Parses a tune entry "beat note length [volume]".</summary>
    internal static (double Beat, double Hz, double Length, double Volume) ParseEntry(string entry)
    {
        var parts = (entry ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 3 or > 4) throw new FormatException("expected \"beat note length [volume]\"");
        double beat = Number(parts[0], "beat");
        double len = Number(parts[2], "length");
        double vol = parts.Length == 4 ? Number(parts[3], "volume") : 1;
        if (beat < 0 || len <= 0 || vol < 0) throw new FormatException("beat, length and volume must be positive");
        return (beat, ToHz(parts[1]), len, vol);
    }

    static double Number(string s, string what) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : throw new FormatException($"{what} \"{s}\" is not a number");
}
