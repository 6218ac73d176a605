namespace Noren.Engine.Audio;

/// <summary>A sound as mono samples in -1..1; made by the synthesiser from a recipe.</summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, () => samples, sampleRate) { }

    /// <summary>A clip whose samples are made the first time anyone asks, on whichever thread asks first.</summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate)
    {
        Name = name;
        _samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    public bool IsRendered => _samples.IsValueCreated;
    public int SampleRate { get; }

    /// <summary>Which mixer group it plays through: "BGM" or "SE".</summary>
    public string Group { get; init; } = "SE";

    public bool Loop { get; init; }

    public float Seconds => SampleRate == 0 ? 0 : (float)Samples.Length / SampleRate;
}
