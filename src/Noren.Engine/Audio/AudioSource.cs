namespace Noren.Engine.Audio;

/// <summary>A component's own audio source: one-shot sounds that never cut each other off.</summary>
public sealed class AudioSource : Component
{
    /// <summary>A clip played on start and looped, such as the music.</summary>
    public AudioClip? clip;
    public bool playOnStart;

    public new void PlayOneShot(AudioClip? c)
    {
        if (c != null) Runtime.Audio.PlayOneShot(gameObject.Name, c);
    }

    protected internal override void Start()
    {
        if (playOnStart && clip != null) Runtime.Audio.PlayLoop(gameObject.Name, clip);
    }
}
