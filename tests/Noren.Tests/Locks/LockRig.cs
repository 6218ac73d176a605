using System.Globalization;
using System.Reflection;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>
/// One lock on an object of its own, with an audio source, a fresh object for every scene
/// object it names (the back button <c>Down</c> shown, everything else hidden), a clip named
/// after each clip field, and for the lamp locks lamps that show their start pictures.
/// Locks that call the game state sit in the real scene, beside the real GameManager.
/// </summary>
public sealed class LockRig
{
    public const float Step = 0.05f;

    readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);
    readonly List<(string Name, Func<bool> Read)> _probes = new();

    LockRig(Type type) => Type = type;

    public Type Type { get; }
    public string Name => "Rig." + Type.Name;
    public Component Lock { get; private set; } = null!;
    public Runtime Runtime { get; private set; } = null!;
    public Scene Scene => Runtime.Current!;
    public TestGame? Game { get; private set; }
    public double Time => Runtime.Clock.Time;

    /// <summary>A lock of the named type; in the real scene if it has a game state field.</summary>
    public static LockRig For(string lockName, ISaveStore? saves = null, int[]? startPictures = null, int? pictureCount = null) =>
        For(typeof(GameManager).Assembly.GetType("Noren.Game.Scripts." + lockName) ?? throw new ArgumentException(lockName), saves, startPictures, pictureCount);

    /// <param name="startPictures">The picture each lamp shows at start; picture 0 where none are given.</param>
    /// <param name="pictureCount">How many pictures the scene gives a lamp lock; its constructed length where none is given.</param>
    public static LockRig For(Type type, ISaveStore? saves = null, int[]? startPictures = null, int? pictureCount = null, Action<Component>? alter = null)
    {
        var rig = new LockRig(type);
        if (type.GetField("gameManager") != null)
        {
            var g = new TestGame(saves);
            rig.Game = g;
            rig.Runtime = g.Runtime;
            rig.Lock = rig.Build(g.Scene, startPictures, pictureCount);
            rig.Lock.GetType().GetField("gameManager")!.SetValue(rig.Lock, g.GM);
            alter?.Invoke(rig.Lock);
            g.Frame(); // the new object starts
        }
        else
        {
            rig.Runtime = new Runtime((name, rt) =>
            {
                var s = new Scene(name, rt);
                rig.Lock = rig.Build(s, startPictures, pictureCount);
                alter?.Invoke(rig.Lock);
                return s;
            }, saves ?? new MemorySaveStore(), new AudioMixer(new Dictionary<string, float> { ["SEVol"] = 0 }));
            rig.Runtime.Load("Locks");
        }
        return rig;
    }

    Component Build(Scene scene, int[]? startPictures, int? pictureCount)
    {
        var holder = scene.Add(new SceneObject(Name));
        holder.AddComponent(new AudioSource());
        var comp = (Component)Activator.CreateInstance(Type)!;
        foreach (var f in Type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.FieldType == typeof(AudioClip)) f.SetValue(comp, new AudioClip(f.Name, new float[1], 44100));
            else if (f.FieldType == typeof(SceneObject))
            {
                var o = scene.Add(new SceneObject($"{Type.Name}.{f.Name}"), holder);
                o.SetActive(f.Name == "Down");
                _objects.Add(f.Name, o);
                f.SetValue(comp, o);
            }
        }
        if (Type.IsSubclassOf(typeof(PictureCycleLock)))
        {
            var lamps = (Picture[])Type.GetField("buttonLamp")!.GetValue(comp)!;
            var count = pictureCount ?? ((string[])Type.GetField("buttonPicture")!.GetValue(comp)!).Length;
            var pictures = Enumerable.Range(0, count).Select(k => $"locks/{Type.Name}-{k}.svg").ToArray();
            var made = new Picture[lamps.Length];
            for (int i = 0; i < made.Length; i++)
            {
                var o = scene.Add(new SceneObject($"{Type.Name}.Lamp{i + 1}"), holder);
                made[i] = o.AddComponent(new Picture { picture = pictures[startPictures?[i] ?? 0] });
            }
            Type.GetField("buttonLamp")!.SetValue(comp, made);
            Type.GetField("buttonPicture")!.SetValue(comp, pictures);
        }
        holder.AddComponent(comp);
        return comp;
    }

    public SceneObject this[string field] => _objects[field];

    public bool Shown(string field) => _objects[field].ActiveSelf;

    /// <summary>Watches a condition of the game state beside the lock's own objects.</summary>
    public void Probe(string name, Func<bool> read) => _probes.Add((name, read));

    public void Frame() => Runtime.Frame(Step);

    public void Run(double seconds)
    {
        var end = Time + seconds;
        while (Time + Step <= end + 1e-6) Frame();
    }

    /// <summary>Calls a handler of the lock by name, such as "PushButtonRed".</summary>
    public void Call(string handler) =>
        (Type.GetMethod(handler, Type.EmptyTypes) ?? throw new MissingMethodException(Type.Name, handler)).Invoke(Lock, null);

    /// <summary>Presses each handler ("Red Blue" for PushButtonRed, PushButtonBlue), half a second apart so every flash is out again.</summary>
    public void Press(string presses)
    {
        foreach (var p in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Call("PushButton" + p);
            Run(0.5);
        }
    }

    /// <summary>The lock's counter of that name (its own private field).</summary>
    public int Counter(string name) =>
        (int)(Type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic) ?? throw new MissingFieldException(Type.Name, name)).GetValue(Lock)!;

    /// <summary>The lamps' picture indices as the lock holds them.</summary>
    public int[] Colors => (int[])Type.GetField("buttonColor", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Lock)!;

    public Picture[] Lamps => (Picture[])Type.GetField("buttonLamp")!.GetValue(Lock)!;

    public string[] Pictures => (string[])Type.GetField("buttonPicture")!.GetValue(Lock)!;

    /// <summary>Clip names the lock's own audio source has played, oldest first.</summary>
    public List<string> Sounds => Runtime.Audio.Played.Where(p => p.Source == Name).Select(p => p.Clip).ToList();

    public int Logged(string line) => Runtime.Log.Lines.Count(l => l == line);

    /// <summary>
    /// Runs an action, then frames for the given seconds, and writes down each moment that
    /// changed something, in seconds after the action: "1.1 +Mae" for an object shown,
    /// "-White" hidden, "se2" a sound, "log:true" a log line; tokens of one moment sorted.
    /// </summary>
    public List<string> Watch(Action act, double seconds)
    {
        var t0 = Time;
        var shown = Snapshot();
        int sounds = Sounds.Count, logs = Runtime.Log.Lines.Count;
        var moments = new List<string>();
        void Note()
        {
            var now = Snapshot();
            var tokens = now.Where(kv => kv.Value != shown[kv.Key]).Select(kv => (kv.Value ? "+" : "-") + kv.Key).ToList();
            var played = Sounds;
            tokens.AddRange(played.Skip(sounds));
            var lines = Runtime.Log.Lines;
            tokens.AddRange(lines.Skip(logs).Select(l => "log:" + l));
            shown = now;
            sounds = played.Count;
            logs = lines.Count;
            if (tokens.Count > 0) moments.Add(Moment(Time - t0, tokens));
        }
        act();
        Note();
        var end = t0 + seconds;
        while (Time + Step <= end + 1e-6)
        {
            Frame();
            Note();
        }
        return moments;
    }

    static string Moment(double at, IEnumerable<string> tokens) =>
        Math.Round(at, 2).ToString("0.##", CultureInfo.InvariantCulture) + " " + string.Join(" ", tokens.Order(StringComparer.Ordinal));

    /// <summary>Expected moments written in any token order, put into <see cref="Watch"/>'s form.</summary>
    public static List<string> Expect(string moments) =>
        moments.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(m =>
            {
                var parts = m.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return Moment(double.Parse(parts[0], CultureInfo.InvariantCulture), parts.Skip(1));
            })
            .ToList();

    Dictionary<string, bool> Snapshot()
    {
        var d = _objects.ToDictionary(kv => kv.Key, kv => kv.Value.ActiveSelf);
        foreach (var (name, read) in _probes) d[name] = read();
        return d;
    }

    /// <summary>Asserts the counters named in "Aka=1 Mi=2" and every other listed counter at 0.</summary>
    public void AssertCounters(string all, string expected)
    {
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split('='))
            .ToDictionary(e => e[0], e => int.Parse(e[1], CultureInfo.InvariantCulture));
        var names = all.Split(' ');
        Assert.Empty(want.Keys.Except(names));
        var got = string.Join(" ", names.Select(n => $"{n}={Counter(n)}"));
        Assert.Equal(string.Join(" ", names.Select(n => $"{n}={want.GetValueOrDefault(n)}")), got);
    }
}
