using Noren.Engine.Physics;

namespace Noren.Engine;

/// <summary>
/// One loaded scene: its object tree, components, timed steps and routines. Everything in it
/// lives exactly as long as it; a reload builds a new one.
/// </summary>
public sealed class Scene
{
    readonly List<Component> _components = new();
    Component[]? _snapshot; // components as of the last change; the frame walks this, so adding during a frame is safe
    readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    float _physicsDebt;
    PhysicsWorld? _physics;
    bool _mayStart = true; // something was shown or added since the last start pass, so a component may be due to start

    public Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Root = new SceneObject(name) { Scene = this };
        Steps = new TimedSteps(runtime.Clock);
        Routines = new Routines(runtime.Clock);
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public SceneObject Root { get; }
    public TimedSteps Steps { get; }
    public Routines Routines { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene's 2D physics, made when first needed.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>Counts moves, turns and scalings of the scene's objects, so work that follows where things are can tell that nothing moved.</summary>
    internal int Moves { get; private set; }

    internal void SomethingMoved() => Moves++;

    /// <summary>Adds an object under a parent (the root when null) and indexes it by name.</summary>
    public SceneObject Add(SceneObject obj, SceneObject? parent = null)
    {
        (parent ?? Root).AddChild(obj);
        foreach (var o in obj.SelfAndDescendants())
        {
            o.Scene = this;
            if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new();
            list.Add(o);
            foreach (var c in o.Components) Register(c);
        }
        return obj;
    }

    internal void Register(Component c)
    {
        if (c.ListedIn == this) return; // a look through every component for each one made a scene's build quadratic
        c.ListedIn = this;
        _components.Add(c);
        _snapshot = null;
        _mayStart = true;
    }

    /// <summary>An object of the scene was shown or put under another: some component may now be active and not started.</summary>
    internal void SomethingShown() => _mayStart = true;

    /// <summary>All objects of a name (names need not be unique in general).</summary>
    public IReadOnlyList<SceneObject> FindAll(string name) =>
        _byName.TryGetValue(name, out var l) ? l : Array.Empty<SceneObject>();

    /// <summary>The one object of a name; throws if there is none or more than one.</summary>
    public SceneObject Find(string name)
    {
        var all = FindAll(name);
        return all.Count switch
        {
            1 => all[0],
            0 => throw new KeyNotFoundException($"no object named \"{name}\""),
            _ => throw new InvalidOperationException($"{all.Count} objects are named \"{name}\""),
        };
    }

    /// <summary>The one component of a type in the scene; throws if there is none or more than one.</summary>
    public T Get<T>() where T : Component
    {
        T? found = null;
        foreach (var c in _components)
            if (c is T t)
            {
                if (found != null) throw new InvalidOperationException($"more than one {typeof(T).Name} in the scene");
                found = t;
            }
        return found ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }

    /// <summary>Starts, in scene order, every component that is active and has not started yet.</summary>
    internal void StartPass()
    {
        // nothing shown and nothing added since the last pass: no component can have become due
        if (!_mayStart) return;
        _mayStart = false;
        var all = _snapshot ??= _components.ToArray();
        var finished = false;
        try
        {
            foreach (var c in all)
                if (!c.Started && !c.Destroyed && c.IsActive) { c.Started = true; c.Start(); }
            finished = true;
        }
        finally
        {
            // a Start that threw left the rest unstarted: the next pass tries them as before
            if (!finished) _mayStart = true;
        }
    }

    /// <summary>The frame's game work, in the engine's order: starts, physics steps, updates, timed steps, routines.</summary>
    internal void Tick(float dt)
    {
        StartPass();
        var all = _snapshot ??= _components.ToArray();
        if (!ReferenceEquals(_tickedFor, all))
        {
            // only the components that do something per frame or per step are walked every frame
            _tickedFor = all;
            _updaters = Array.FindAll(all, c => Overrides(c.GetType(), nameof(Component.Update)));
            _fixedUpdaters = Array.FindAll(all, c => Overrides(c.GetType(), nameof(Component.FixedUpdate)));
        }
        var fixedDt = Runtime.Clock.FixedDeltaTime;
        _physicsDebt += dt;
        while (_physicsDebt >= fixedDt)
        {
            _physicsDebt -= fixedDt;
            foreach (var c in _fixedUpdaters)
                if (c.Started && !c.Destroyed && c.IsActive) c.FixedUpdate();
            _physics?.Step(fixedDt);
        }
        foreach (var c in _updaters)
            if (c.Started && !c.Destroyed && c.IsActive) c.Update();
        Steps.RunDue();
        Routines.RunFrame();
    }

    Component[]? _tickedFor;
    Component[] _updaters = [], _fixedUpdaters = [];
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> s_overrides = new();

    static bool Overrides(Type type, string method) => s_overrides.GetOrAdd((type, method), key =>
        key.Item1.GetMethod(key.Item2, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    internal void EndOfFrame() => Routines.RunEndOfFrame();

    /// <summary>Tells the components that ask (they override OnApplicationPause) that the app paused or resumed.</summary>
    internal void Pause(bool paused)
    {
        foreach (var c in _snapshot ??= _components.ToArray())
            if (c.Started && !c.Destroyed && c.IsActive) c.OnApplicationPause(paused);
    }

    /// <summary>The scene is being replaced: everything in it is destroyed.</summary>
    internal void Unload()
    {
        // a copy: an OnDestroy may destroy objects of its own, whose components are then done already
        foreach (var c in _components.ToArray())
            if (!c.Destroyed)
            {
                c.Destroyed = true;
                c.OnDestroy();
            }
        foreach (var c in _components) c.ListedIn = null;
        _components.Clear();
        _snapshot = null;
    }

    /// <summary>
    /// Copies a template object, its components and everything under it, as the last child
    /// of a parent. The copy's components start on the next start pass, like any other.
    /// References the template's components hold to other objects are kept as they are.
    /// Each copied object takes the first of its name, name#2, name#3, … that no other
    /// object holds, so every copy can be found by a name of its own.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject parent)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal); // names given in this copy, not yet indexed
        var copy = template.CloneTree(name =>
        {
            var free = name;
            for (int n = 2; _byName.ContainsKey(free) || taken.Contains(free); n++) free = $"{name}#{n}";
            taken.Add(free);
            return free;
        });
        return Add(copy, parent);
    }

    /// <summary>
    /// Removes an object and everything under it from the scene at once: its components stop,
    /// their routines and pending timed steps are dropped, and its name no longer finds it.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.Scene != this || obj == Root) return;
        _physics?.Remove(obj);
        obj.Parent?.RemoveChild(obj);
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            if (_byName.TryGetValue(o.Name, out var list))
            {
                list.Remove(o);
                if (list.Count == 0) _byName.Remove(o.Name);
            }
            foreach (var c in o.Components)
            {
                if (!c.Destroyed)
                {
                    c.Destroyed = true;
                    c.OnDestroy();
                }
                if (_components.Remove(c)) c.ListedIn = null;
                Routines.StopAll(c);
                Steps.DropAll(c);
            }
            o.Scene = null;
        }
        _snapshot = null;
    }
}
