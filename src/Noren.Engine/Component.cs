using System.Reflection;

namespace Noren.Engine;

/// <summary>
/// Base of every scene component. Lifecycle, in order: Start, once, at the first start pass
/// that finds the object active in the hierarchy (a scene's first pass runs as it loads,
/// before any input reaches it; later ones open every frame and follow its input); then,
/// while it stays active, FixedUpdate every physics step and Update every frame. Within a
/// physics step: FixedUpdate of every component, the world step, then OnCollisionEnter2D and
/// OnTriggerEnter2D for each contact that began in it. OnApplicationPause when the app
/// pauses or resumes; OnDestroy once, when its object is destroyed or its scene replaced.
/// A component on a hidden object neither starts nor runs.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;

    public SceneObject gameObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");
    public Scene Scene => gameObject.Scene ?? throw new InvalidOperationException("object is not in a scene");

    /// <summary>The scene it is in, or null when it is on no object or its object in no scene.</summary>
    internal Scene? SceneOrNull => _owner?.Scene;
    public Runtime Runtime => Scene.Runtime;
    public GameClock Time => Runtime.Clock;

    internal bool Started { get; set; }

    /// <summary>The scene whose list of components holds this one.</summary>
    internal Scene? ListedIn { get; set; }

    /// <summary>Its object was destroyed, or its scene replaced: it runs no more.</summary>
    public bool Destroyed { get; internal set; }

    public bool IsActive => _owner != null && _owner.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        if (_owner != null) throw new InvalidOperationException("component already attached");
        _owner = owner;
    }

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }

    /// <summary>A solid contact between a collider of this object and another began in this physics step.</summary>
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }

    /// <summary>A collider of this object and a trigger (either side) began to overlap in this physics step; <paramref name="other"/> is the other side's collider.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }

    /// <summary>The app was paused (true) or resumed (false): the window lost or regained focus, or was minimised or restored.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// A child of its object was just shown or hidden; called at once, whether or not this
    /// component has started, for a layout that must follow its children.
    /// </summary>
    protected internal virtual void ChildShownOrHidden(SceneObject child) { }

    /// <summary>Once, when its object is destroyed or its scene replaced: the place to remove what it showed outside its own objects.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// A copy for a new object made from a template: the same field values, not attached,
    /// not started. Components that hold lists of their own copy them here.
    /// </summary>
    protected internal virtual Component CloneFor()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.ListedIn = null;
        copy.Started = false;
        copy.Destroyed = false;
        return copy;
    }

    /// <summary>
    /// Requests the parameterless method <paramref name="stepName"/> of this component to run
    /// once after <paramref name="delay"/> seconds. A second request runs it a second time;
    /// requests are never cancelled, and a scene reload drops them.
    /// </summary>
    public void Invoke(string stepName, float delay)
    {
        var method = FindStep(GetType(), stepName)
            ?? throw new InvalidOperationException($"{GetType().Name} has no step named \"{stepName}\"");
        Scene.Steps.Request(this, stepName, method, delay);
    }

    /// <summary>Plays a clip once on the audio source of this component's own object.</summary>
    protected void PlayOneShot(Audio.AudioClip? clip)
    {
        var source = gameObject.GetComponent<Audio.AudioSource>()
            ?? throw new InvalidOperationException($"{gameObject.Name} has no audio source for {GetType().Name}");
        source.PlayOneShot(clip);
    }

    public RoutineHandle StartCoroutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(RoutineHandle handle) => Scene.Routines.Stop(handle);

    internal static MethodInfo? FindStep(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
