using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Input = Noren.Desktop.Input;

namespace Noren.Tests.Game;

/// <summary>
/// A seeded random player: it taps shown buttons and random points through the desktop's own
/// tap path and hit test, on the manual clock, and checks the game after every tap. Runs are
/// the same for the same seed, so a failure replays from its seed and tap number.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>A check failed or the game threw; the message says how to replay it.</summary>
    public sealed class Fault(string message, Exception? inner = null) : Exception(message, inner);

    /// <summary>The longest the blocker may stay up: the longest sequence that raises it, and two frames for each timed wait in it.</summary>
    public static readonly double WhiteBound = BlockerBound(out _);

    /// <summary>The opening, the continue and the ending each hold the fade 1.4 s and 2.6 s.</summary>
    public const double WhiteOpBound = 1.4 + 2.6 + 2 * 2 * TestGame.FrameStep;

    /// <summary>Works the blocker's bound out from the data: the item chains' steps and the needle's sweep, the longest of the sequences that raise it.</summary>
    public static double BlockerBound(out string longest)
    {
        const double Slack = 2 * TestGame.FrameStep;
        var chain = ItemRoadTests.Road.MaxBy(s => s.Chain)!;
        double items = chain.Chain * (GameManager.StepDelay + Slack);
        var needle = new NeedleRotation();
        // each angle is a turn and a rest of the same length, then the result shows for a second
        double sweep = needle.rotationAngles.Length * 2 * (needle.rotationDuration + Slack) + 1.0 + Slack;
        // the locks and the mazes hold it for at most 0.1 + 1 + 1.5 + 1.5 s and 3 s: under both
        longest = sweep >= items ? $"the needle's sweep, {sweep:0.00} s" : $"the chain of {chain}, {items:0.00} s";
        return Math.Max(items, sweep);
    }

    public readonly int Seed;
    public TestGame G { get; private set; }
    public readonly string Folder;
    readonly RecordingStore _store;
    readonly Random _rng;
    readonly Input _input = new();
    readonly Queue<string> _recent = new();
    const int RecentKept = 40;

    /// <summary>Called after every frame; for looking into a fault while replaying it.</summary>
    public Action<Monkey>? Watch { get; set; }

    /// <summary>The last actions, oldest first.</summary>
    public IEnumerable<string> Recent => _recent;

    /// <summary>The random taps this seed was given, for the replay line of a failure.</summary>
    public long Budget { get; set; }

    public long Taps { get; private set; }
    public long Frames { get; private set; }
    public double LongestWhite { get; private set; }
    public double LongestWhiteOp { get; private set; }
    public int Reloads { get; private set; }
    public int StartOvers { get; private set; }
    /// <summary>The most progress flags up at once, as a measure of how deep the run went.</summary>
    public int DeepestFlags { get; private set; }

    public Monkey(int seed, string folder)
    {
        Seed = seed;
        Folder = folder;
        _rng = new Random(seed);
        Directory.CreateDirectory(folder);
        _store = new RecordingStore(new FileSaveStore(folder, new Log()));
        G = new TestGame(_store);
        _scene = G.Scene;
        Observe();
    }

    /// <summary>A folder for a run's saves, in memory where the system has a RAM disk.</summary>
    public static string TempFolder(int seed)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Path.Combine(root, $"noren-monkey-{Environment.ProcessId}-{seed}-{Guid.NewGuid():N}");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    // ---- what the monkey does

    /// <summary>One random action: mostly a tap on a reachable button, some taps anywhere, some waits.</summary>
    public void Step()
    {
        double r = _rng.NextDouble();
        if (r < 0.06) Wait(Math.Round(0.05 + _rng.NextDouble() * _rng.NextDouble() * 6, 2));
        else if (r < 0.16 && RandomPoint() is var p && !Undoes(HitTest.ButtonAt(G.Scene, Input.ToCanvas(G.Scene, p))?.gameObject)) TapPixel(p);
        else if (PickReachable() is { } o)
        {
            // leaving for the title and starting over undo everything: a player mostly thinks again
            if (Undoes(o)) o = G[o.Name == "HomeYes" ? "HomeNo" : "SaisyoNo"];
            // at the title, mostly go on with the saved game
            if (G.Shown("Title") && G.Reachable("ContinueButton") && _rng.NextDouble() < 0.8) o = G["ContinueButton"];
            TapPixel(Centre(o), o.Name);
        }
        else Wait(Math.Round(0.1 + _rng.NextDouble() * 0.4, 2)); // nothing to tap: a blocker is up
    }

    Vector2 RandomPoint() => new(_rng.Next(G.Runtime.ScreenWidth), _rng.Next(G.Runtime.ScreenHeight));

    bool Undoes(SceneObject? o) => o?.Name is "HomeYes" or "SaisyoYes" && _rng.NextDouble() < 0.97;

    /// <summary>Runs <paramref name="taps"/> random taps, checking after each.</summary>
    public void Run(long taps)
    {
        long end = Taps + taps;
        while (Taps < end) Guard(Step);
    }

    /// <summary>Plays the winning road from here for some stages, or to the end, through the same checks.</summary>
    public WinningRoad.RoadFromHere Road()
    {
        var road = new WinningRoad.RoadFromHere(G, tap: name =>
        {
            var o = G[name];
            TapPixel(Centre(o), name);
            Frame();
        }, run: Wait);
        return road;
    }

    /// <summary>Runs an action, turning anything it throws into a fault that says how to replay it.</summary>
    public void Guard(Action action)
    {
        try { action(); }
        catch (Fault) { throw; }
        catch (Exception e) { throw Failed($"{e.GetType().Name}: {e.Message}", e); }
    }

    public Fault Failed(string what, Exception? inner = null) =>
        new($"monkey seed {Seed}, tap {Taps}, game time {G.Time:0.000} s: {what}\n" +
            $"replay: NOREN_MONKEY_SEEDS={Seed}-{Seed} NOREN_MONKEY_TAPS={(Budget > 0 ? Budget : Taps)}; the last actions, oldest first:\n  " +
            string.Join("\n  ", _recent), inner);

    SceneObject? PickReachable()
    {
        // the first reachable one of a random order is a uniform pick among the reachable
        var shown = HitTest.ShownButtons(G.Scene).Select(x => x.Button.gameObject).ToList();
        for (int n = shown.Count; n > 0; n--)
        {
            int k = _rng.Next(n);
            var o = shown[k];
            shown[k] = shown[n - 1];
            if (HitTest.TopMost(G.Scene, CentreOnCanvas(o)) == o) return o;
        }
        return null;
    }

    static Vector2 CentreOnCanvas(SceneObject o)
    {
        var r = HitTest.VisibleRect(o);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    Vector2 Centre(SceneObject o) => G.Scene.Get<Camera>().WorldToScreenPoint(CentreOnCanvas(o));

    /// <summary>A tap at a window pixel as the window delivers it, in a frame's input, then a few frames.</summary>
    void TapPixel(Vector2 pixel, string? meant = null)
    {
        Taps++;
        Button? pressed = null;
        Remember($"tap {(meant ?? $"at {pixel.X:0},{pixel.Y:0}")}");
        RunFrame(() => pressed = _input.Tap(G.Scene, pixel));
        if (meant != null && pressed?.gameObject.Name != meant)
            throw Failed($"a tap on {meant} pressed {pressed?.gameObject.Name ?? "nothing"}");
        if (pressed != null && meant == null) Remember($"  pressed {pressed.gameObject.Name}");
        // a player's next tap comes a moment later; now and then much later
        int frames = _rng.NextDouble() < 0.9 ? _rng.Next(0, 4) : _rng.Next(4, 40);
        for (int n = 0; n < frames; n++) Frame();
        Check();
    }

    public void Wait(double seconds)
    {
        Remember(FormattableString.Invariant($"wait {seconds}"));
        double end = G.Time + seconds;
        while (G.Time + TestGame.FrameStep <= end + 1e-6) Frame();
        Check();
    }

    void Remember(string what)
    {
        _recent.Enqueue(what);
        if (_recent.Count > RecentKept) _recent.Dequeue();
    }

    void Frame() => RunFrame(null);

    void RunFrame(Action? input)
    {
        G.Runtime.Frame(TestGame.FrameStep, input);
        Frames++;
        Observe();
        Watch?.Invoke(this);
    }

    // ---- the checks

    Scene _scene;
    int _loads = -1;
    bool[] _flags = Array.Empty<bool>();
    double _whiteUp = -1, _whiteOpUp = -1;
    SceneObject? _white, _whiteOp;

    static readonly FieldInfo[] ProgressFlags = typeof(GameManager).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => f.FieldType == typeof(bool) && f.Name.StartsWith("doesHave", StringComparison.Ordinal)).ToArray();

    /// <summary>After every frame: a reload starts the checks of a new scene; the blockers are timed.</summary>
    void Observe()
    {
        if (G.Runtime.LoadCount != _loads)
        {
            _loads = G.Runtime.LoadCount;
            _scene = G.Scene;
            _flags = ReadFlags();
            _white = _scene.Find("White");
            _whiteOp = _scene.Find("WhiteOp");
            _whiteUp = _whiteOpUp = -1;
            if (_loads > 1) Reloads++;
        }
        TimeBlocker(_white!, ref _whiteUp, WhiteBound, "White", v => LongestWhite = Math.Max(LongestWhite, v));
        TimeBlocker(_whiteOp!, ref _whiteOpUp, WhiteOpBound, "WhiteOp", v => LongestWhiteOp = Math.Max(LongestWhiteOp, v));
    }

    void TimeBlocker(SceneObject blocker, ref double since, double bound, string name, Action<double> longest)
    {
        if (!blocker.ActiveSelf) { since = -1; return; }
        if (since < 0) since = G.Time;
        double up = G.Time - since;
        longest(up);
        if (up > bound + 1e-6) throw Failed($"the blocker {name} has been up {up:0.000} s, longer than its longest sequence ({bound:0.000} s)");
    }

    bool[] ReadFlags()
    {
        var gm = _scene.Get<GameManager>();
        var v = new bool[ProgressFlags.Length];
        for (int k = 0; k < v.Length; k++) v[k] = (bool)ProgressFlags[k].GetValue(gm)!;
        return v;
    }

    /// <summary>After every tap and wait: the flags, the writes and deletes since the last check, the file.</summary>
    void Check()
    {
        // progress flags only rise while a scene lives
        var now = ReadFlags();
        for (int k = 0; k < now.Length; k++)
            if (_flags[k] && !now[k]) throw Failed($"{ProgressFlags[k].Name} fell from true to false");
        _flags = now;
        DeepestFlags = Math.Max(DeepestFlags, now.Count(x => x));

        // every write is true; a delete is the start-over's, whole
        if (_store.WroteFalse is { } key) throw Failed($"{key} was saved as false");
        if (_store.Deleted.Count > 0)
        {
            var expected = GameManager.SaveKeys.Where(k => k != "doesHaveSaisyo").ToHashSet();
            if (!_store.Deleted.SetEquals(expected) || _store.Deleted.Count != _store.Deletes)
                throw Failed($"{_store.Deletes} keys deleted ({string.Join(" ", _store.Deleted.Order())}); the start-over deletes the {expected.Count} keys but doesHaveSaisyo, each once");
            StartOvers++;
            _store.ClearDeletes();
        }

        // the file on disk, read on its own, holds exactly what the game has saved
        var disk = ReadSaveFile();
        var saved = _store.Saved;
        if (disk.Count != saved.Count || disk.Any(kv => !saved.TryGetValue(kv.Key, out var v) || v != kv.Value))
            throw Failed($"save.json holds {{{Show(disk)}}} but the game saved {{{Show(saved)}}}");
    }

    static string Show(IReadOnlyDictionary<string, bool> d) => string.Join(", ", d.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}: {kv.Value}"));

    Dictionary<string, bool> ReadSaveFile()
    {
        var path = Path.Combine(Folder, "save.json");
        var values = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        var bytes = File.ReadAllBytes(path);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Failed("save.json is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Failed($"save.json: {p.Name} is not true or false");
                if (!values.TryAdd(p.Name, p.Value.GetBoolean())) throw Failed($"save.json has {p.Name} twice");
            }
        }
        catch (JsonException e) { throw Failed($"save.json does not parse: {e.Message}"); }
        return values;
    }

    /// <summary>The real store, and a record of what the game asked of it: the state the file must hold.</summary>
    sealed class RecordingStore(ISaveStore inner) : ISaveStore
    {
        readonly Dictionary<string, bool> _saved = new(StringComparer.Ordinal);
        public IReadOnlyDictionary<string, bool> Saved => _saved;
        public HashSet<string> Deleted { get; } = new(StringComparer.Ordinal); // since the last check
        public int Deletes { get; private set; }
        public string? WroteFalse { get; private set; }

        public void ClearDeletes()
        {
            Deleted.Clear();
            Deletes = 0;
        }

        public void SetBool(string key, bool value)
        {
            inner.SetBool(key, value);
            _saved[key] = value;
            if (!value) WroteFalse ??= key;
        }

        public bool HasKey(string key) => inner.HasKey(key);
        public bool GetBool(string key) => inner.GetBool(key);

        public void DeleteKey(string key)
        {
            inner.DeleteKey(key);
            _saved.Remove(key);
            Deleted.Add(key);
            Deletes++;
        }
    }
}
