namespace Noren.Engine.Audio;

/// <summary>A sound as mono samples in -1..1; made by the synthesiser from a recipe.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Which mixer group it plays through: "BGM" or "SE".</summary>
    public string Group { get; init; } = "SE";

    public bool Loop { get; init; }

    public float Seconds => SampleRate == 0 ? 0 : (float)Samples.Length / SampleRate;
}
