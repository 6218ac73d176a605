using Noren.Engine.Audio;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// Plays synthesised clips through raylib. One-shots use a small pool of aliases per clip,
/// so a sound that is already playing is never cut off by its own repeat.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    const int AliasesPerClip = 6;
    readonly Dictionary<AudioClip, (Sound Source, List<Sound> Aliases)> _sounds = new();
    readonly Dictionary<AudioClip, Music> _loops = new();

    RaylibAudio() { }

    /// <summary>Opens the audio device; null when there is none, after one log line.</summary>
    public static RaylibAudio? Open(Action<string> log)
    {
        if (!AnyOutput())
        {
            log("no audio device: the game runs silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("no audio device: the game runs silent");
            return null;
        }
        return new RaylibAudio();
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all; asking the audio
    /// library when there is neither fills the terminal with its complaints.
    /// </summary>
    static bool AnyOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (File.Exists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))))
            return true; // a configured device of some kind: let the library find it
        try
        {
            return File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards");
        }
        catch (IOException)
        {
            return true; // cannot tell: let the library try
        }
    }

    public void PlayOneShot(AudioClip clip, float gain)
    {
        if (gain <= 0) return;
        if (!_sounds.TryGetValue(clip, out var s))
        {
            var src = Raylib.LoadSoundFromWave(ToWave(clip));
            s = (src, new List<Sound>());
            _sounds[clip] = s;
        }
        Sound? free = null;
        if (!Raylib.IsSoundPlaying(s.Source)) free = s.Source;
        else foreach (var a in s.Aliases) if (!Raylib.IsSoundPlaying(a)) { free = a; break; }
        if (free == null && s.Aliases.Count < AliasesPerClip)
        {
            free = Raylib.LoadSoundAlias(s.Source);
            s.Aliases.Add(free.Value);
        }
        if (free is not { } sound) return; // six at once of one clip is plenty
        Raylib.SetSoundVolume(sound, gain);
        Raylib.PlaySound(sound);
    }

    public void PlayLoop(AudioClip clip, float gain)
    {
        if (!_loops.TryGetValue(clip, out var music))
        {
            var bytes = Wav.Encode(clip);
            music = Raylib.LoadMusicStreamFromMemory(".wav", bytes);
            music.Looping = true;
            _loops[clip] = music;
        }
        Raylib.SetMusicVolume(music, gain);
        Raylib.PlayMusicStream(music);
    }

    public void StopLoop(AudioClip clip)
    {
        if (_loops.TryGetValue(clip, out var m)) Raylib.StopMusicStream(m);
    }

    public void SetLoopGain(AudioClip clip, float gain)
    {
        if (_loops.TryGetValue(clip, out var m)) Raylib.SetMusicVolume(m, gain);
    }

    /// <summary>Keeps music streams fed; once a frame.</summary>
    public void Update()
    {
        foreach (var m in _loops.Values) Raylib.UpdateMusicStream(m);
    }

    static unsafe Wave ToWave(AudioClip clip)
    {
        var pcm = Wav.ToPcm16(clip.Samples);
        var data = Raylib.MemAlloc((uint)(pcm.Length * 2));
        fixed (short* src = pcm) Buffer.MemoryCopy(src, data, pcm.Length * 2, pcm.Length * 2);
        return new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
    }

    public void Dispose()
    {
        foreach (var (src, aliases) in _sounds.Values)
        {
            foreach (var a in aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(src);
        }
        foreach (var m in _loops.Values) Raylib.UnloadMusicStream(m);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>16-bit PCM and WAV bytes from float samples.</summary>
public static class Wav
{
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int k = 0; k < samples.Length; k++) pcm[k] = (short)(Math.Clamp(samples[k], -1f, 1f) * 32767);
        return pcm;
    }

    public static byte[] Encode(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
