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
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();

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
        if (_components.Contains(c)) return;
        _components.Add(c);
        _snapshot = null;
    }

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

    public T Get<T>() where T : Component => _components.OfType<T>().Single();

    /// <summary>The frame's game work, in the engine's order: starts, physics steps, updates, timed steps, routines.</summary>
    internal void Tick(float dt)
    {
        var all = _snapshot ??= _components.ToArray();
        foreach (var c in all)
            if (!c.Started && c.IsActive) { c.Started = true; c.Start(); }
        var fixedDt = Runtime.Clock.FixedDeltaTime;
        _physicsDebt += dt;
        while (_physicsDebt >= fixedDt)
        {
            _physicsDebt -= fixedDt;
            foreach (var c in all)
                if (c.Started && c.IsActive) c.FixedUpdate();
            _physics?.Step(fixedDt);
        }
        foreach (var c in all)
            if (c.Started && c.IsActive) c.Update();
        Steps.RunDue();
        Routines.RunFrame();
    }

    internal void EndOfFrame() => Routines.RunEndOfFrame();
}
