namespace Noren.Engine.Audio;

/// <summary>
/// The audio mixer with its exposed float parameters. Volumes are in decibels, as a mixer
/// keeps them: 0 is full volume, -40 and below silence.
/// </summary>
public sealed class AudioMixer
{
    // the volume sliders bottom out here, and the bottom of a slider should be silence
    public const float SilentDb = -40f;
    readonly Dictionary<string, float> _params;

    public AudioMixer(IReadOnlyDictionary<string, float> defaults) => _params = new(defaults);

    public IReadOnlyDictionary<string, float> Parameters => _params;

    /// <summary>Sets an exposed parameter; false when the mixer exposes no such name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_params.ContainsKey(name)) return false;
        _params[name] = value;
        return true;
    }

    /// <summary>Everything silent, the volumes kept as they are for when it is off again.</summary>
    public bool Muted { get; set; }

    public bool GetFloat(string name, out float value) => _params.TryGetValue(name, out value);

    /// <summary>Linear gain 0..1 of a decibel parameter; unknown names play at full volume.</summary>
    public float Gain(string name)
    {
        if (Muted) return 0f;
        if (!_params.TryGetValue(name, out var db)) return 1f;
        if (db <= SilentDb) return 0f;
        return MathF.Min(1f, MathF.Pow(10f, db / 20f));
    }
}
