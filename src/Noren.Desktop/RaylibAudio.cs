using System.Runtime.InteropServices;
using Noren.Engine;
using Noren.Engine.Audio;
using Raylib_cs;

namespace Noren.Desktop;

/// <summary>
/// Plays synthesised clips through raylib. One-shots use a small pool of aliases per clip,
/// so a sound that is already playing is never cut off by its own repeat. Everything loaded
/// here is unloaded on <see cref="Dispose"/>.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    const int AliasesPerClip = 6;
    readonly Dictionary<AudioClip, (Sound Source, List<Sound> Aliases)> _sounds = new();
    readonly Dictionary<AudioClip, (Music Music, IntPtr Wav)> _loops = new();
    readonly Action<string> _log;
    bool _disposed;

    RaylibAudio(Action<string> log) => _log = log;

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
        return new RaylibAudio(log);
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
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))
            || File.Exists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))))
            return true; // a configured device of some kind: let the library find it
        if (CheckedFile.TryReadText("/proc/asound/cards", 64 << 10, out var cards, out var unreadable))
            return !cards.Contains("no soundcards");
        return unreadable != null; // missing: no sound card; unreadable: cannot tell, so let the library try
    }

    public void PlayOneShot(AudioClip clip, float gain)
    {
        if (_disposed || gain <= 0) return;
        if (!_sounds.TryGetValue(clip, out var s))
        {
            var wave = ToWave(clip);
            var src = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave); // the sound has its own copy of the samples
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
        if (_disposed) return;
        if (!_loops.TryGetValue(clip, out var loop))
        {
            if (LoadLoop(clip) is not { } loaded)
            {
                _log($"the music \"{clip.Name}\" could not be loaded: it stays silent");
                return;
            }
            _loops[clip] = loop = loaded;
        }
        Raylib.SetMusicVolume(loop.Music, gain);
        Raylib.PlayMusicStream(loop.Music);
    }

    /// <summary>
    /// A stream reads its WAV bytes for as long as it plays, long after the load returns, so
    /// they live in native memory the collector can neither move nor free, until the unload.
    /// </summary>
    static unsafe (Music Music, IntPtr Wav)? LoadLoop(AudioClip clip)
    {
        var bytes = Wav.Encode(clip);
        var wav = NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(wav, bytes.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav, bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(wav);
            return null;
        }
        music.Looping = true;
        return (music, (IntPtr)wav);
    }

    public void StopLoop(AudioClip clip)
    {
        if (!_disposed && _loops.TryGetValue(clip, out var loop)) Raylib.StopMusicStream(loop.Music);
    }

    public void SetLoopGain(AudioClip clip, float gain)
    {
        if (!_disposed && _loops.TryGetValue(clip, out var loop)) Raylib.SetMusicVolume(loop.Music, gain);
    }

    /// <summary>Keeps music streams fed; once a frame.</summary>
    public void Update()
    {
        if (_disposed) return;
        foreach (var loop in _loops.Values) Raylib.UpdateMusicStream(loop.Music);
    }

    /// <summary>Wave data in raylib's own allocation, which <see cref="Raylib.UnloadWave"/> frees.</summary>
    static unsafe Wave ToWave(AudioClip clip)
    {
        var pcm = Wav.ToPcm16(clip.Samples);
        var data = Raylib.MemAlloc((uint)(pcm.Length * 2));
        fixed (short* src = pcm) Buffer.MemoryCopy(src, data, pcm.Length * 2, pcm.Length * 2);
        return new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
    }

    /// <summary>Unloads every sound, alias and stream and closes the device; safe to call twice.</summary>
    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // with the device already closed raylib's unloads would lock a destroyed mutex; the
        // process is ending then, so leave its buffers, but nothing reads our bytes any more
        bool device = Raylib.IsAudioDeviceReady();
        if (device)
            foreach (var (src, aliases) in _sounds.Values)
            {
                foreach (var a in aliases) Raylib.UnloadSoundAlias(a); // aliases before the sound whose samples they share
                Raylib.UnloadSound(src);
            }
        foreach (var (music, wav) in _loops.Values)
        {
            if (device) Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)wav);
        }
        _sounds.Clear();
        _loops.Clear();
        if (device) Raylib.CloseAudioDevice();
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
