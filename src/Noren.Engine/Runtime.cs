using System.Collections.Concurrent;
using Noren.Engine.Ads;
using Noren.Engine.Audio;
using Noren.Engine.Input;
using Noren.Engine.Saves;

namespace Noren.Engine;

/// <summary>
/// The platform the game runs on: clock, log, save store, audio, pointer, screen and the
/// current scene. Every host (the window, the driver, the tests) runs frames through
/// <see cref="Frame"/>, which alone fixes the order of a frame.
/// </summary>
public sealed class Runtime
{
    readonly Func<string, Runtime, Scene> _build;
    readonly ConcurrentQueue<Posted> _posted = new();
    string? _pendingLoad;
    volatile int _generation;
    bool _paused;

    /// <param name="build">Builds a scene by name from its data; used at start and on every reload.</param>
    public Runtime(Func<string, Runtime, Scene> build, ISaveStore saves, AudioMixer mixer, Log? log = null)
    {
        _build = build;
        Saves = saves;
        Log = log ?? new Log();
        Clock = new GameClock();
        Audio = new AudioSystem(Clock, mixer);
        MainThread = Environment.CurrentManagedThreadId;
    }

    public GameClock Clock { get; }
    public Log Log { get; }
    public ISaveStore Saves { get; }
    public AudioSystem Audio { get; }

    /// <summary>The primary pointer, filled by the host (or a test) before each frame's input.</summary>
    public Pointer Pointer { get; } = new();

    /// <summary>The keyboard's and gamepad's ring over one control; the host moves it and taps through it.</summary>
    public FocusRing Focus { get; } = new();

    /// <summary>Whether the player holds the key or button that outlines every tappable thing; the host fills it.</summary>
    public bool RevealHeld { get; set; }

    /// <summary>Reads the frame just drawn; the host supplies it, tests may supply their own.</summary>
    public IScreenReader? Screen { get; set; }

    /// <summary>The view a continue returns to, kept beside the save; in memory unless the host gives a file.</summary>
    public IResumeSetting Resume { get; set; } = new MemoryResumeSetting();

    /// <summary>The player's settings (volumes, mute, ads); in memory unless the host gives a folder.</summary>
    public SettingsFile Settings { get; set; } = new(0, 0);

    /// <summary>False when the host found no sound device, so the settings can say so.</summary>
    public bool SoundDevice { get; set; } = true;

    /// <summary>Ends the game after this frame; the host supplies it, none means nothing to close.</summary>
    public Action? Quit { get; set; }

    /// <summary>Fullscreen on or off, and whether it is on; the host supplies both, none means a host without it.</summary>
    public Action? ToggleFullscreen { get; set; }
    public Func<bool>? IsFullscreen { get; set; }

    /// <summary>Where the camera keeps a photo the player saves; the host supplies it, none means photos cannot be saved.</summary>
    public IPhotoSaver? Photos { get; set; }

    IAdService? _ads;

    /// <summary>Whether the host gave an ad service at all (none with <c>--ads off</c>), whatever the player's switch says.</summary>
    public bool HasAdService => _ads != null;

    /// <summary>The advertising service; none, or ads switched off by the player, means every placement takes its no-ad path.</summary>
    public IAdService? Ads
    {
        get => AdsEnabled ? _ads : null;
        set => _ads = value;
    }

    /// <summary>
    /// The player's ads switch (kept with the settings). Off, the game runs as with no service:
    /// the offers open what they offer at once and no banner or interstitial shows. On again,
    /// the placements ask for ads anew.
    /// </summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>The ad unit identifiers the placements request.</summary>
    public AdUnitIds AdUnits { get; set; } = new();

    /// <summary>
    /// The folder of the player's own files beside the save (the drawings), or null where
    /// nothing is kept on disk (tests on an in-memory store, tools).
    /// </summary>
    public string? DataFolder { get; set; }

    /// <summary>Pictures made at run time; the host frees their textures when they are released.</summary>
    public RuntimePictures Pictures { get; } = new();

    /// <summary>The screen (window render area) in pixels, as the host reports it.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The thread that runs the frames (the one that made the runtime until a frame runs); only it touches the scene.</summary>
    public int MainThread { get; private set; }

    public Scene? Current { get; private set; }

    /// <summary>How many times a scene has been built; a reload adds one.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Builds a scene and starts it at once, so nothing reaches it before its start pass.</summary>
    public Scene Load(string name)
    {
        Audio.StopAll();
        Current?.Unload();
        Current = _build(name, this);
        LoadCount++;
        _generation = LoadCount;
        Current.StartPass();
        return Current;
    }

    /// <summary>Reloads a scene by name at the end of this frame; its pending steps are dropped with it.</summary>
    public void LoadScene(string name) => _pendingLoad = name;

    /// <summary>
    /// Queues work for the main thread, from any thread. It runs at the next frame's drain,
    /// unless the scene current when it was posted has been reloaded by then. Work that
    /// answers a request (an ad's callback) belongs to the requester instead: post it with
    /// its owner or its scene.
    /// </summary>
    public void Post(Action work) => _posted.Enqueue(new(_generation, null, null, work));

    /// <summary>
    /// Queues work on behalf of a component, from any thread: it runs only if the component
    /// is still alive in the current scene, however late it arrives.
    /// </summary>
    public void Post(Component owner, Action work) => _posted.Enqueue(new(0, null, owner, work));

    /// <summary>
    /// Queues work for the scene that asked for it (captured on the main thread when asked):
    /// it runs only while that scene is still the current one.
    /// </summary>
    public void Post(Scene scene, Action work) => _posted.Enqueue(new(0, scene, null, work));

    // a posted job and what it belongs to: its owner, else its scene, else the generation it was posted in
    readonly record struct Posted(int Generation, Scene? For, Component? Owner, Action Work)
    {
        public bool Belongs(Runtime rt) =>
            Owner != null ? !Owner.Destroyed && Owner.SceneOrNull is { } s && s == rt.Current
            : For != null ? For == rt.Current
            : Generation == rt._generation;
    }

    /// <summary>Posted work not yet run; for tests.</summary>
    public int PostedCount => _posted.Count;

    /// <summary>
    /// One frame, in this order:
    /// 1. the clock moves on, and components that became active start, in scene order;
    /// 2. input (<paramref name="input"/>: taps and keys run their handlers);
    /// 3. posted work queued before this point, then starts again (for what input showed),
    ///    fixed steps (FixedUpdate and physics), Update, timed steps, routines;
    /// 4. drawing (<paramref name="draw"/>);
    /// 5. end-of-frame routines, so a capture sees the frame just drawn;
    /// 6. a pending reload, whose new scene starts before it is drawn or gets input.
    /// </summary>
    public void Frame(float dt, Action? input = null, Action? draw = null)
    {
        MainThread = Environment.CurrentManagedThreadId; // the window's thread, though the scene may have been loaded on another
        Clock.Advance(dt);
        Current?.StartPass();
        input?.Invoke();
        DrainPosted();
        Current?.Tick(dt);
        Audio.ApplyMixer();
        draw?.Invoke();
        Current?.EndOfFrame();
        Pointer.EndFrame();
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Load(name);
        }
    }

    void DrainPosted()
    {
        // only what was queued when the drain began: work that posts more waits a frame
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var item); n--)
            if (item.Belongs(this)) item.Work();
    }

    public bool Paused => _paused;


    /// <summary>The window lost or regained focus, or was minimised or restored; true for paused.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        Current?.Pause(paused);
    }
}
