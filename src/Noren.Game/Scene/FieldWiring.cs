using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scene;

/// <summary>
/// Sets component fields and binds handlers once every object exists. A public reference
/// binds to the object of its own name unless the data names another; a handler is named
/// "Type.Method", or "Object:Type.Method" where the type is on more than one object.
/// </summary>
sealed class FieldWiring
{
    readonly record struct Where(string File, string Entry);
    readonly List<(Where At, Component Comp, JsonElement Fields)> _components = new();
    readonly List<(Where At, Action Bind)> _bindings = new();
    readonly IReadOnlyDictionary<string, AudioClip> _clips;
    readonly AudioMixer _mixer;

    public FieldWiring(Engine.Scene scene, IReadOnlyDictionary<string, AudioClip> clips, AudioMixer mixer)
    {
        Scene = scene;
        _clips = clips;
        _mixer = mixer;
    }

    public Engine.Scene Scene { get; }

    readonly NullabilityInfoContext Nullability = new(); // not thread-safe: one per load

    static readonly Dictionary<string, Type> ComponentTypes = typeof(FieldWiring).Assembly.GetTypes()
        .Concat(typeof(Component).Assembly.GetTypes())
        .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    public void AddComponent(string file, string entry, SceneObject o, JsonElement c)
    {
        var typeName = c.GetProperty("type").GetString() ?? "";
        if (!ComponentTypes.TryGetValue(typeName, out var type))
            throw new SceneDataError(file, entry, $"unknown component type \"{typeName}\"");
        var comp = (Component)Activator.CreateInstance(type)!;
        o.AddComponent(comp);
        _components.Add((new Where(file, $"{entry} {typeName}"), comp, c.TryGetProperty("fields", out var f) ? f : default));
    }

    public void BindClick(string file, string entry, Button button, string handler)
    {
        button.handlerNames.Add(handler);
        _bindings.Add((new Where(file, entry), () => button.onClick.Add(Resolve<Action>(file, entry, handler, Type.EmptyTypes))));
    }

    public void BindValueChanged(string file, string entry, Slider slider, string handler) =>
        _bindings.Add((new Where(file, entry), () => slider.onValueChanged.Add(Resolve<Action<float>>(file, entry, handler, new[] { typeof(float) }))));

    public void Finish()
    {
        foreach (var (at, comp, fields) in _components) Wire(at, comp, fields);
        foreach (var (_, bind) in _bindings) bind();
    }

    void Wire(Where at, Component comp, JsonElement fields)
    {
        var set = new HashSet<string>();
        if (fields.ValueKind == JsonValueKind.Object)
            foreach (var p in fields.EnumerateObject())
            {
                var f = comp.GetType().GetField(p.Name, BindingFlags.Instance | BindingFlags.Public)
                    ?? throw new SceneDataError(at.File, at.Entry, $"no public field \"{p.Name}\"");
                f.SetValue(comp, Convert(at, f.Name, f.FieldType, p.Value));
                set.Add(p.Name);
            }
        foreach (var f in comp.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (set.Contains(f.Name) || f.IsInitOnly) continue;
            // a reference declared nullable is optional: kept for the scene's shape, read by nothing
            var optional = Nullability.Create(f).WriteState == NullabilityState.Nullable;
            if (f.FieldType == typeof(SceneObject))
            {
                if (optional && Scene.FindAll(f.Name).Count == 0) continue;
                f.SetValue(comp, ObjectNamed(at, f.Name, f.Name));
            }
            else if (f.FieldType.IsSubclassOf(typeof(Component)))
            {
                if (optional) continue;
                f.SetValue(comp, DefaultComponent(at, f));
            }
            else if (f.FieldType == typeof(AudioClip))
            {
                if (!optional) throw new SceneDataError(at.File, at.Entry, $"sound field \"{f.Name}\" is not set");
            }
            else if (f.FieldType == typeof(AudioMixer)) f.SetValue(comp, _mixer);
        }
    }

    object? Convert(Where at, string field, Type type, JsonElement v)
    {
        try
        {
            if (type == typeof(SceneObject)) return ObjectNamed(at, field, v.GetString() ?? "");
            if (type == typeof(SceneObject[])) return v.EnumerateArray().Select(x => ObjectNamed(at, field, x.GetString() ?? "")).ToArray();
            if (type == typeof(AudioClip))
            {
                var name = v.GetString() ?? "";
                return _clips.TryGetValue(name, out var clip) ? clip
                    : throw new SceneDataError(at.File, at.Entry, $"field \"{field}\": no sound named \"{name}\"");
            }
            if (type.IsSubclassOf(typeof(Component))) return ComponentOn(at, field, type, v.GetString() ?? "");
            if (type == typeof(float)) return v.GetSingle();
            if (type == typeof(int)) return v.GetInt32();
            if (type == typeof(bool)) return v.GetBoolean();
            if (type == typeof(string)) return v.GetString();
            if (type == typeof(Vector2)) return new Vector2(v[0].GetSingle(), v[1].GetSingle());
            if (type == typeof(Rgba)) return Rgba.FromHex(v.GetString() ?? "");
            if (type == typeof(int[])) return v.EnumerateArray().Select(x => x.GetInt32()).ToArray();
            if (type == typeof(string[])) return v.EnumerateArray().Select(x => x.GetString() ?? "").ToArray();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new SceneDataError(at.File, at.Entry, $"field \"{field}\": {e.Message}");
        }
        throw new SceneDataError(at.File, at.Entry, $"field \"{field}\" of type {type.Name} cannot be set from data");
    }

    SceneObject ObjectNamed(Where at, string field, string name)
    {
        var all = Scene.FindAll(name);
        return all.Count switch
        {
            1 => all[0],
            0 => throw new SceneDataError(at.File, at.Entry, $"field \"{field}\": no object named \"{name}\""),
            _ => throw new SceneDataError(at.File, at.Entry, $"field \"{field}\": ambiguous name \"{name}\" ({all.Count} objects)"),
        };
    }

    Component ComponentOn(Where at, string field, Type type, string objectName) =>
        ObjectNamed(at, field, objectName).Components.FirstOrDefault(type.IsInstanceOfType)
        ?? throw new SceneDataError(at.File, at.Entry, $"field \"{field}\": \"{objectName}\" has no {type.Name}");

    Component DefaultComponent(Where at, FieldInfo f)
    {
        var named = Scene.FindAll(f.Name);
        if (named.Count == 1 && named[0].Components.FirstOrDefault(f.FieldType.IsInstanceOfType) is { } c) return c;
        var all = Scene.Components.Where(f.FieldType.IsInstanceOfType).ToList();
        return all.Count == 1 ? all[0]
            : throw new SceneDataError(at.File, at.Entry, all.Count == 0
                ? $"field \"{f.Name}\": no {f.FieldType.Name} in the scene"
                : $"field \"{f.Name}\": {all.Count} objects carry a {f.FieldType.Name}; name one");
    }

    T Resolve<T>(string file, string entry, string handler, Type[] parameters) where T : Delegate
    {
        string? objectName = null;
        var spec = handler;
        var colon = spec.IndexOf(':');
        if (colon >= 0) { objectName = spec[..colon]; spec = spec[(colon + 1)..]; }
        var dot = spec.LastIndexOf('.');
        if (dot <= 0) throw new SceneDataError(file, entry, $"handler \"{handler}\" is not Type.Method");
        string typeName = spec[..dot], method = spec[(dot + 1)..];
        if (!ComponentTypes.TryGetValue(typeName, out var type))
            throw new SceneDataError(file, entry, $"unknown handler \"{handler}\": no component type {typeName}");
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
        if (m == null || m.ReturnType != typeof(void))
            throw new SceneDataError(file, entry, $"unknown handler \"{handler}\"");
        var targets = objectName == null
            ? Scene.Components.Where(type.IsInstanceOfType).ToList()
            : Scene.FindAll(objectName).SelectMany(o => o.Components).Where(type.IsInstanceOfType).ToList();
        if (targets.Count != 1)
            throw new SceneDataError(file, entry, targets.Count == 0
                ? $"handler \"{handler}\": no {typeName} in the scene"
                : $"handler \"{handler}\": ambiguous, {targets.Count} {typeName} components");
        return (T)m.CreateDelegate(typeof(T), targets[0]);
    }
}
