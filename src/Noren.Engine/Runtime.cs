using Noren.Engine.Audio;
using Noren.Engine.Saves;

namespace Noren.Engine;

/// <summary>
/// The platform the game runs on: clock, log, save store, audio, screen and the current
/// scene. The host calls <see cref="Frame"/> then, after drawing, <see cref="EndFrame"/>.
/// </summary>
public sealed class Runtime
{
    readonly Func<string, Runtime, Scene> _build;
    string? _pendingLoad;

    /// <param name="build">Builds a scene by name from its data; used at start and on every reload.</param>
    public Runtime(Func<string, Runtime, Scene> build, ISaveStore saves, AudioMixer mixer, Log? log = null)
    {
        _build = build;
        Saves = saves;
        Log = log ?? new Log();
        Clock = new GameClock();
        Audio = new AudioSystem(Clock, mixer);
    }

    public GameClock Clock { get; }
    public Log Log { get; }
    public ISaveStore Saves { get; }
    public AudioSystem Audio { get; }

    /// <summary>The screen (window render area) in pixels, as the host reports it.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    public Scene? Current { get; private set; }

    /// <summary>How many times a scene has been built; a reload adds one.</summary>
    public int LoadCount { get; private set; }

    public Scene Load(string name)
    {
        Audio.StopAll();
        Current = _build(name, this);
        LoadCount++;
        return Current;
    }

    /// <summary>Reloads a scene by name at the end of this frame; its pending steps are dropped with it.</summary>
    public void LoadScene(string name) => _pendingLoad = name;

    public void Frame(float dt)
    {
        Clock.Advance(dt);
        Current?.Tick(dt);
        Audio.ApplyMixer();
    }

    public void EndFrame()
    {
        Current?.EndOfFrame();
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Load(name);
        }
    }
}
