namespace Noren.Engine.Audio;

/// <summary>One recorded play, so tests can assert what sounded and when.</summary>
public readonly record struct PlayedSound(double Time, string Source, string Clip);

/// <summary>Where sounds really go; the desktop host supplies one, tests none.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float gain);
    void PlayLoop(AudioClip clip, float gain);
    void StopLoop(AudioClip clip);
    void SetLoopGain(AudioClip clip, float gain);
}

/// <summary>Records every play and forwards it to the backend with the mixer's gain.</summary>
public sealed class AudioSystem
{
    // enough for any test's sequence to look back on; a long session must not keep every tap's sound
    public const int KeptPlays = 512;

    readonly Ring<PlayedSound> _played = new(KeptPlays); // main thread only
    readonly List<(AudioClip Clip, string Param)> _loops = new();
    readonly GameClock _clock;

    public AudioSystem(GameClock clock, AudioMixer mixer)
    {
        _clock = clock;
        Mixer = mixer;
    }

    public AudioMixer Mixer { get; }
    IAudioBackend? _backend;

    /// <summary>
    /// Where sounds go. A scene starts as it loads, which can be before the host opens the
    /// device: loops already running are started on a backend when it arrives.
    /// </summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            if (value != null)
                foreach (var (clip, param) in _loops) value.PlayLoop(clip, Mixer.Gain(param));
        }
    }

    /// <summary>The most recent plays, at most <see cref="KeptPlays"/>, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public static string ParameterOf(AudioClip clip) => clip.Group == "BGM" ? "BGMVol" : "SEVol";

    public void PlayOneShot(string source, AudioClip clip)
    {
        _played.Add(new PlayedSound(_clock.Time, source, clip.Name));
        Backend?.PlayOneShot(clip, Mixer.Gain(ParameterOf(clip)));
    }

    public void PlayLoop(string source, AudioClip clip)
    {
        _played.Add(new PlayedSound(_clock.Time, source, clip.Name));
        _loops.Add((clip, ParameterOf(clip)));
        Backend?.PlayLoop(clip, Mixer.Gain(ParameterOf(clip)));
    }

    public void StopAll()
    {
        foreach (var (clip, _) in _loops) Backend?.StopLoop(clip);
        _loops.Clear();
    }

    /// <summary>Follows mixer changes on clips that keep playing; called once a frame.</summary>
    public void ApplyMixer()
    {
        foreach (var (clip, param) in _loops) Backend?.SetLoopGain(clip, Mixer.Gain(param));
    }
}
