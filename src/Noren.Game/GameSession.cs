using Noren.Engine;
using Noren.Engine.Ads;
using Noren.Engine.Audio;
using Noren.Engine.Saves;
using Noren.Game.Scene;
using Noren.Game.Scripts;

namespace Noren.Game;

/// <summary>Puts the game together on a runtime: sounds, the scene loader, the mixer. Shared by the window and the tests.</summary>
public static class GameSession
{
    /// <summary>The mixer's exposed volumes in decibels; the sound panel's sliders start at the same values.</summary>
    public static readonly IReadOnlyDictionary<string, float> MixerDefaults = new Dictionary<string, float>
    {
        ["BGMVol"] = -6f,
        ["SEVol"] = 0f,
    };

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<IReadOnlyDictionary<string, AudioClip>>> Synthesised = new();

    /// <summary>Synthesising every clip takes a moment, and clips never change while the program runs: once per file.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips(string path) =>
        Synthesised.GetOrAdd(Path.GetFullPath(path), p => new Lazy<IReadOnlyDictionary<string, AudioClip>>(() => SoundBank.Load(p))).Value;

    /// <summary>The kept settings in force before the first scene starts, so its sliders and first sounds already follow them.</summary>
    static void ApplySettings(Runtime runtime, SettingsFile settings)
    {
        runtime.Settings = settings;
        runtime.Audio.Mixer.SetFloat("BGMVol", settings.BgmVolume);
        runtime.Audio.Mixer.SetFloat("SEVol", settings.SeVolume);
        runtime.Audio.Mixer.Muted = settings.Mute;
        runtime.AdsEnabled = settings.AdsEnabled;
    }

    /// <summary>
    /// Builds a runtime with the title scene loaded. Throws <see cref="SceneDataError"/> or
    /// <see cref="InvalidDataException"/> on broken data. The ad service (none: every
    /// placement takes its no-ad path) is in place before the scene starts, as the
    /// placements request their first ads at start. <paramref name="dataFolder"/> keeps the
    /// player's drawings; none keeps them only in memory.
    /// </summary>
    public static Runtime Start(ISaveStore saves, Log log, string? artDir = null, string? sceneDir = null, Func<Runtime, IAdService>? ads = null, AdUnitIds? adUnits = null, string? dataFolder = null, string? configFolder = null)
    {
        artDir ??= GamePaths.Art;
        sceneDir ??= GamePaths.SceneData;
        var clips = Clips(Path.Combine(artDir, "sounds.json"));
        var loader = new SceneLoader(sceneDir, artDir, clips);
        var runtime = new Runtime(loader.Build, saves, new AudioMixer(MixerDefaults), log) { AdUnits = adUnits ?? new AdUnitIds(), DataFolder = dataFolder };
        ApplySettings(runtime, new SettingsFile(MixerDefaults["BGMVol"], MixerDefaults["SEVol"], configFolder, log).Load());
        runtime.Ads = ads?.Invoke(runtime);
        runtime.Load(GameManager.SceneName);
        return runtime;
    }
}
