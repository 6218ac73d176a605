/*
 * Turns the component entries of scene data into live components in two phases. While objects are
 * being built, AddComponent creates a component and notes its field data, and BindClick and
 * BindValueChanged note handlers as closures. Finish, called once after all of these, fills the
 * fields through Wire and only then resolves the handlers, so data may name objects that are
 * created later. Lookups by name demand exactly one match, and the first mismatch throws a fault
 * carrying the scene entry it came from. An instance holds the state of one load, while the static
 * caches of reflection results are shared between loads.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Ui;

namespace Noren.Game.Scene;

/// <summary>
/// Sets component fields and binds handlers once every object exists. Every public field
/// ends up set: a scene object or component binds to the object of the field's own name
/// unless the data names another, the mixer is the scene's, and anything else the data must
/// give unless it has a default. A handler is named "Type.Method", or "Object:Type.Method"
/// where the type is on more than one object.
/// </summary>
sealed class FieldWiring
{
    /// <summary>
    /// Filled by AddComponent and read by Finish; Fields is null when the data has no "fields"
    /// entry, and then Wire gives the component defaults alone.
    /// </summary>
    readonly List<(SceneEntry At, Component Comp, SceneEntry? Fields)> _components = new();
    readonly List<Action> _bindings = new();
    readonly IReadOnlyDictionary<string, AudioClip> _clips;
    readonly AudioMixer _mixer;
    readonly Dictionary<string, Type> _types;
    readonly NullabilityInfoContext _nullability = new(); // not thread-safe: one per load
    Dictionary<Type, List<Component>>? _ofType; // while binding, the scene's components by handler type; nothing is added then

    // what reflection says of a component type never changes while the program runs, and every load asks it again for each component
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> PublicFields = new();
    /// <summary>
    /// Concurrent because they are static and loads may overlap; two threads missing the same key
    /// at worst work out the same answer twice.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, bool> Nullable = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Sounding = new();

    /// <summary>
    /// Abstract types are left out because they cannot be instantiated from data, which also means
    /// a handler cannot name one.
    /// </summary>
    static readonly Type[] KnownComponents = typeof(FieldWiring).Assembly.GetTypes()
        .Concat(typeof(Component).Assembly.GetTypes())
        .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract)
        .ToArray();

    /// <summary>Plain values the data writes as they are.</summary>
    static readonly Dictionary<Type, Func<SceneEntry, string, JsonElement, object>> Values = new()
    {
        [typeof(float)] = (at, f, v) => at.AsNum(f, v),
        [typeof(int)] = (at, f, v) => at.AsInt(f, v),
        [typeof(bool)] = (at, f, v) => at.AsBool(f, v),
        [typeof(string)] = (at, f, v) => at.AsStr(f, v),
        [typeof(Vector2)] = (at, f, v) => at.AsVec2(f, v),
        [typeof(RectF)] = (at, f, v) => at.AsRect4(f, v),
        [typeof(Rgba)] = (at, f, v) => at.AsColour(f, v),
    };

    /// <summary>
    /// Types are keyed by simple name without namespace, so two component types of the same name,
    /// or one in moreComponents that is already known, make ToDictionary throw.
    /// </summary>
    public FieldWiring(Engine.Scene scene, IReadOnlyDictionary<string, AudioClip> clips, AudioMixer mixer, IEnumerable<Type> moreComponents)
    {
        Scene = scene;
        _clips = clips;
        _mixer = mixer;
        _types = KnownComponents.Concat(moreComponents).ToDictionary(t => t.Name, StringComparer.Ordinal);
    }

    public Engine.Scene Scene { get; }

    /// <summary>
    /// The index counts from zero and is shown from one, to identify an entry whose type name is
    /// not read yet; later faults use the type name instead. The component joins its object at
    /// once, with its fields still unset until Finish.
    /// </summary>
    public void AddComponent(SceneEntry owner, SceneObject o, int index, JsonElement json)
    {
        var typeName = new SceneEntry(owner.File, $"{owner.Name} component {index + 1}", json).Str("type");
        var at = new SceneEntry(owner.File, $"{owner.Name} {typeName}", json);
        at.Only("type", "fields");
        if (!_types.TryGetValue(typeName, out var type)) throw at.Fault($"unknown component type \"{typeName}\"");
        if (type.GetConstructor(Type.EmptyTypes) == null) throw at.Fault($"{typeName} cannot be made from data: it has no constructor without parameters");
        var comp = (Component)Activator.CreateInstance(type)!;
        o.AddComponent(comp);
        _components.Add((at, comp, at.Has("fields", out _) ? at.Sub("fields", prefix: "") : null));
    }

    /// <summary>
    /// The handler's name is listed on the button right away, but the method is looked up only in
    /// Finish, so a misspelt name faults there and not here.
    /// </summary>
    public void BindClick(SceneEntry at, Button button, string handler)
    {
        button.handlerNames.Add(handler);
        _bindings.Add(() => button.onClick.Add(Resolve<Action>(at, handler, Type.EmptyTypes)));
    }

    public void BindValueChanged(SceneEntry at, Slider slider, string handler) =>
        _bindings.Add(() => slider.onValueChanged.Add(Resolve<Action<float>>(at, handler, new[] { typeof(float) })));

    /// <summary>
    /// Neither list is cleared, so a second call would bind the handlers again. The type lists may
    /// be cached only from here on, since no components are added while the bindings run.
    /// </summary>
    public void Finish()
    {
        foreach (var (at, comp, fields) in _components) Wire(at, comp, fields);
        _ofType = new();
        foreach (var bind in _bindings) bind();
        _ofType = null;
    }

    /// <summary>
    /// Fields given by the data go first and are remembered in a set, so that the defaults do not
    /// overwrite them.
    /// </summary>
    void Wire(SceneEntry at, Component comp, SceneEntry? fields)
    {
        var type = comp.GetType();
        var set = new HashSet<string>();
        if (fields is { } given)
            foreach (var (name, value) in given.Properties())
            {
                // The lookup is case-sensitive and sees instance fields only: a property, constant
                // or private field named in the data is a fault.
                var f = type.GetField(name, BindingFlags.Instance | BindingFlags.Public)
                    ?? throw given.Fault(name, $"is not a public field of {type.Name}");
                // Reflection could write a readonly instance field, so it has to be refused here;
                // the default pass below skips such fields.
                if (f.IsInitOnly) throw given.Fault(name, "is read-only");
                f.SetValue(comp, Convert(given, name, f.FieldType, value, Optional(f)));
                set.Add(name);
            }
        foreach (var f in PublicFields.GetOrAdd(type, t => t.GetFields(BindingFlags.Instance | BindingFlags.Public)))
            if (!f.IsInitOnly && !set.Contains(f.Name)) Default(at, comp, f);
        // a sound with nowhere to play would only fail at the first press
        if (comp is not AudioSource && PlaysSounds(type) && comp.gameObject.GetComponent<AudioSource>() == null)
            throw at.Fault($"\"{comp.gameObject.Name}\" has no audio source for the sounds of {type.Name}; give the object \"audio\": true");
    }

    /// <summary>A field the data does not mention: bound by its own name, or kept at its default, or a fault.</summary>
    void Default(SceneEntry at, Component comp, FieldInfo f)
    {
        var t = f.FieldType;
        var optional = Optional(f);
        if (t == typeof(AudioMixer)) f.SetValue(comp, _mixer);
        else if (t == typeof(SceneObject) || IsComponent(t))
        {
            // Only an absent object leaves a nullable reference null. For SoundOption.adsLabel, no
            // object "adsLabel" means null, one is bound and must carry a TextLabel, and two are a
            // fault.
            if (optional && Scene.FindAll(f.Name).Count == 0) return;
            f.SetValue(comp, t == typeof(SceneObject) ? ObjectNamed(at, f.Name, f.Name) : ComponentOn(at, f.Name, t, f.Name));
        }
        else if (!Settable(t)) throw at.Fault(f.Name, CannotSet(t));
        else if (f.GetValue(comp) == null && !optional) throw at.Fault(f.Name, "is not set");
    }

    /// <summary>A reference declared nullable may stay null: its component reads null as "absent".</summary>
    bool Optional(FieldInfo f) => !f.FieldType.IsValueType &&
        (Nullable.TryGetValue(f, out var known) ? known : Nullable[f] = _nullability.Create(f).WriteState == NullabilityState.Nullable);

    /// <summary>
    /// Turns one JSON value into what the field's type holds, calling itself for array elements. A
    /// type added here must be added to Settable too, or a field the data leaves out would be
    /// reported as impossible to set.
    /// </summary>
    object? Convert(SceneEntry at, string field, Type type, JsonElement v, bool optional)
    {
        if (v.ValueKind == JsonValueKind.Null) return optional ? null : throw at.Fault(field, "must not be null");
        if (type.IsArray)
        {
            var items = at.AsList(field, v);
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            // Elements are never optional, even in a nullable array: a null third entry of "clips"
            // faults as "clips[2]".
            for (int i = 0; i < items.Count; i++) array.SetValue(Convert(at, $"{field}[{i}]", element, items[i], false), i);
            return array;
        }
        if (type == typeof(SceneObject)) return ObjectNamed(at, field, at.AsStr(field, v));
        if (IsComponent(type)) return ComponentOn(at, field, type, at.AsStr(field, v));
        if (type == typeof(AudioClip))
        {
            var name = at.AsStr(field, v);
            return _clips.TryGetValue(name, out var clip) ? clip : throw at.Fault(field, $"finds no sound named \"{name}\"");
        }
        if (type == typeof(AudioMixer)) throw at.Fault(field, "is always the scene's mixer; leave it out");
        if (type.IsEnum) return at.AsEnum(field, type, v);
        if (Values.TryGetValue(type, out var read)) return read(at, field, v);
        throw at.Fault(field, CannotSet(type));
    }

    static bool IsComponent(Type t) => t.IsSubclassOf(typeof(Component));

    /// <summary>
    /// Decides which message an omitted field gets: a type Convert can read may keep its default,
    /// any other faults even when it has one. AudioMixer is missing because Default handles it
    /// earlier.
    /// </summary>
    static bool Settable(Type t) => t.IsArray
        ? Settable(t.GetElementType()!)
        : t == typeof(SceneObject) || IsComponent(t) || t == typeof(AudioClip) || t.IsEnum || Values.ContainsKey(t);

    static bool PlaysSounds(Type t) => Sounding.GetOrAdd(t, t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Any(f => f.FieldType == typeof(AudioClip) || f.FieldType == typeof(AudioClip[])));

    static string CannotSet(Type t) => $"is a {Shown(t)}, which the scene data cannot set";

    /// <summary>
    /// Reflection names a generic type like List`1, so the name is cut at the backtick and the
    /// arguments are written out: List&lt;String&gt;.
    /// </summary>
    static string Shown(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Shown))}>"
        : t.Name;

    SceneObject ObjectNamed(SceneEntry at, string field, string name)
    {
        var all = Scene.FindAll(name);
        return all.Count switch
        {
            1 => all[0],
            0 => throw at.Fault(field, $"finds no object named \"{name}\""),
            _ => throw at.Fault(field, $"finds {all.Count} objects of the ambiguous name \"{name}\""),
        };
    }

    /// <summary>
    /// Derived types count as matches, so a field of a base type is ambiguous when the object
    /// carries two components deriving from it.
    /// </summary>
    Component ComponentOn(SceneEntry at, string field, Type type, string objectName)
    {
        var found = ObjectNamed(at, field, objectName).Components.Where(type.IsInstanceOfType).ToList();
        return found.Count switch
        {
            1 => found[0],
            0 => throw at.Fault(field, $"wants a {type.Name}, but \"{objectName}\" has none"),
            _ => throw at.Fault(field, $"wants one {type.Name}, but \"{objectName}\" has {found.Count}"),
        };
    }

    /// <summary>
    /// T and parameters must describe the same signature. "Panel:SoundOption.SetBGM" splits into
    /// object "Panel", type "SoundOption" and method "SetBGM"; without the colon part the whole
    /// scene is searched.
    /// </summary>
    T Resolve<T>(SceneEntry at, string handler, Type[] parameters) where T : Delegate
    {
        string? objectName = null;
        var spec = handler;
        var colon = spec.IndexOf(':');
        if (colon >= 0) { objectName = spec[..colon]; spec = spec[(colon + 1)..]; }
        var dot = spec.LastIndexOf('.');
        // Zero is refused along with -1, so both "Quit" and ".Quit" fail here for want of a type
        // name.
        if (dot <= 0) throw at.Fault($"handler \"{handler}\" is not Type.Method");
        string typeName = spec[..dot], method = spec[(dot + 1)..];
        if (!_types.TryGetValue(typeName, out var type))
            throw at.Fault($"unknown handler \"{handler}\": no component type {typeName}");
        // The parameter types pick the overload. A method returning a value is refused below, as
        // CreateDelegate would otherwise throw an error that names no scene entry.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
        if (m == null || m.ReturnType != typeof(void))
            throw at.Fault($"unknown handler \"{handler}\"");
        // Several objects may share the given name; their components are pooled, and the count
        // below must still come to one.
        var targets = objectName == null
            ? OfType(type)
            : Scene.FindAll(objectName).SelectMany(o => o.Components).Where(type.IsInstanceOfType).ToList();
        if (targets.Count != 1)
            throw at.Fault(targets.Count == 0
                ? $"handler \"{handler}\": no {typeName} in the scene"
                : $"handler \"{handler}\": ambiguous, {targets.Count} {typeName} components");
        // The delegate is tied to this one component, so a later click or slider move needs no
        // lookup.
        return (T)m.CreateDelegate(typeof(T), targets[0]);
    }

    /// <summary>The scene's components of a type, in scene order; asked once for each type while binding, not once for each handler.</summary>
    List<Component> OfType(Type type)
    {
        if (_ofType == null) return Scene.Components.Where(type.IsInstanceOfType).ToList();
        // The cached list is handed out itself, not a copy, so callers must only read it.
        if (!_ofType.TryGetValue(type, out var list)) _ofType[type] = list = Scene.Components.Where(type.IsInstanceOfType).ToList();
        return list;
    }
}
