using System.Reflection;

namespace Noren.Engine;

/// <summary>
/// Base of every scene component. Lifecycle, in order: Start, once, on the first frame the
/// object is active in the hierarchy; then Update every frame and FixedUpdate every physics
/// step while it stays active. Within a physics step: FixedUpdate of every component, the
/// world step, then OnCollisionEnter2D and OnTriggerEnter2D for each contact that began in
/// it. A component on a hidden object neither starts nor runs.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;

    public SceneObject gameObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");
    public Scene Scene => gameObject.Scene ?? throw new InvalidOperationException("object is not in a scene");
    public Runtime Runtime => Scene.Runtime;
    public GameClock Time => Runtime.Clock;

    internal bool Started { get; set; }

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
