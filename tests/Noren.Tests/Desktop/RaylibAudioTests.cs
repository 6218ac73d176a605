using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Noren.Desktop;
using Noren.Engine.Audio;
using Raylib_cs;
using Xunit;

namespace Noren.Tests.Desktop;

[CollectionDefinition(nameof(AudioDevice), DisableParallelization = true)]
public sealed class AudioDevice
{
    /// <summary>
    /// Opens the device with the sound library pointed at one that plays into nothing, so
    /// these tests run the same on a machine with no sound card. The library reads the native
    /// environment, and only while it opens the device; nothing else runs in the meantime.
    /// </summary>
    public static RaylibAudio Open()
    {
        bool point = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") == null;
        if (point)
        {
            var conf = Path.Combine(Path.GetTempPath(), "noren-null-alsa.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type null }\n");
            Assert.Equal(0, setenv("ALSA_CONFIG_PATH", conf, 1));
            Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", conf);
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var log = new List<string>();
            return RaylibAudio.Open(log.Add) ?? throw new InvalidOperationException(string.Join("; ", log));
        }
        finally
        {
            if (point)
            {
                unsetenv("ALSA_CONFIG_PATH");
                Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", null);
            }
        }
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    static extern int unsetenv(string name);
}

[Collection(nameof(AudioDevice))]
public sealed unsafe class RaylibAudioTests
{
    static float _loudest;
    static long _frames;

    /// <summary>Runs on the device's thread with each block of mixed stereo floats.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Listen(void* buffer, uint frames)
    {
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        float loudest = 0;
        foreach (var s in samples) loudest = Math.Max(loudest, Math.Abs(s));
        if (loudest > _loudest) _loudest = loudest;
        _frames += frames;
    }

    static AudioClip Silence(string name, float seconds, bool loop) =>
        new(name, new float[(int)(seconds * 44100)], 44100) { Group = loop ? "BGM" : "SE", Loop = loop };

    [Fact]
    public void Music_plays_its_own_samples_after_the_collector_has_freed_and_reused_memory()
    {
        using var audio = AudioDevice.Open();
        _loudest = 0;
        _frames = 0;
        Raylib.AttachAudioMixedProcessor(&Listen);
        try
        {
            audio.PlayLoop(Silence("quiet", 2, loop: true), 1f); // its WAV bytes are large enough for the large object heap
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            // fill the freed space with something loud
            var loud = new List<byte[]>();
            for (int k = 0; k < 8; k++)
            {
                var b = new byte[2 * 44100 * 2 + 44];
                Array.Fill(b, (byte)0x40);
                loud.Add(b);
            }
            for (int k = 0; k < 50; k++)
            {
                audio.Update();
                Thread.Sleep(10);
            }
            GC.KeepAlive(loud);
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(&Listen);
        }
        Assert.True(_frames > 0, "the device played nothing");
        Assert.Equal(0f, _loudest);
    }

    [Fact]
    public void Dispose_after_every_kind_of_load_is_safe_twice_and_after_the_device_has_gone()
    {
        var audio = AudioDevice.Open();
        var blip = Silence("blip", 0.5f, loop: false);
        for (int k = 0; k < 8; k++) audio.PlayOneShot(blip, 1f); // the sound and all its aliases
        audio.PlayLoop(Silence("tune", 1, loop: true), 1f);
        audio.Update();
        audio.Dispose();
        audio.Dispose();
        audio.PlayOneShot(blip, 1f); // late calls from the frame loop do nothing
        audio.Update();

        var orphan = AudioDevice.Open();
        orphan.PlayOneShot(blip, 1f);
        orphan.PlayLoop(Silence("tune", 1, loop: true), 1f);
        Raylib.CloseAudioDevice();
        orphan.Dispose();
    }
}
