using System.Numerics;

namespace Noren.Engine;

/// <summary>
/// An element of the scene tree. Positions are in layout units, of the object's centre,
/// relative to its parent's centre, with y growing upwards. An object is active in the
/// hierarchy only if it and every parent are shown.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy = true; // kept for every object so the frame's many checks do not walk the parents

    public SceneObject(string name) => Name = name;

    public string Name { get; }
    public string Tag { get; set; } = "";
    public Scene? Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => Move(ref _localPosition, value);
    }
    Vector3 _localPosition;

    /// <summary>Width and height of the object's rectangle, before scaling.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Uniform scale applied to this object and everything under it.</summary>
    public float Scale
    {
        get => _scale;
        set => Move(ref _scale, value);
    }
    float _scale = 1f;

    /// <summary>Turn about the axis out of the screen, in degrees, counter-clockwise, about the object's centre; children turn with it.</summary>
    public float Rotation
    {
        get => _rotation;
        set => Move(ref _rotation, value);
    }
    float _rotation;

    // the scene counts moves, so work that follows places is done only after one
    void Move<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Scene?.SomethingMoved();
    }

    /// <summary>Children are drawn and tapped only inside this object's rectangle.</summary>
    public bool ClipChildren { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>
    /// Shows or hides the object. Takes effect at once; components that become active start on
    /// the next frame. The components of its parent hear of a change at once, so a layout over
    /// its children is right before anything is drawn or tapped.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Recompute();
        if (value) Scene?.SomethingShown();
        if (Parent is { } parent)
            foreach (var c in parent._components) c.ChildShownOrHidden(this);
    }

    public void AddChild(SceneObject child)
    {
        if (child.Parent != null) throw new InvalidOperationException($"{child.Name} already has a parent");
        child.Parent = this;
        _children.Add(child);
        child.Recompute();
        Scene?.SomethingShown();
        Scene?.SomethingMoved();
    }

    internal void RemoveChild(SceneObject child)
    {
        if (!_children.Remove(child)) return;
        child.Parent = null;
        child.Recompute();
    }

    /// <summary>Brings the kept state of this object, and of whatever under it follows, in line with its own and its parent's.</summary>
    void Recompute()
    {
        var now = _activeSelf && (Parent == null || Parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // a hidden child stays hidden whatever its parent does, so only shown ones are walked
        foreach (var c in _children)
            if (c._activeSelf) c.Recompute();
    }

    /// <summary>Moves the object to the end of its parent's children: drawn above its siblings, and first to take a tap.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is not { } parent || parent._children[^1] == this) return;
        parent._children.Remove(this);
        parent._children.Add(this);
    }

    /// <summary>The object's index among its parent's children; -1 without a parent.</summary>
    public int SiblingIndex => Parent == null ? -1 : Parent._children.IndexOf(this);

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene?.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public float WorldScale => Parent == null ? Scale : Parent.WorldScale * Scale;

    /// <summary>The turn of the object on screen, its parents' turns included, in degrees.</summary>
    public float WorldRotation => Parent == null ? Rotation : Parent.WorldRotation + Rotation;

    public Vector3 WorldPosition
    {
        get
        {
            World(out var p, out _, out _);
            return p;
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Parent.World(out var at, out var scale, out var turn);
            var offset = value - at;
            if (turn != 0) offset = Turn(offset, -turn);
            LocalPosition = offset / scale;
        }
    }

    // position, scale and turn in one walk up: asked for apart, each level would walk its parents again
    internal void World(out Vector3 position, out float scale, out float turn)
    {
        if (Parent == null)
        {
            position = LocalPosition;
            scale = Scale;
            turn = Rotation;
            return;
        }
        Parent.World(out var at, out var parentScale, out var parentTurn);
        WorldUnder(at, parentScale, parentTurn, out position, out scale, out turn);
    }

    static Vector3 Turn(Vector3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>Whether a point in layout units of the root lies on the object's rectangle, turned as it is drawn.</summary>
    public bool ContainsWorldPoint(System.Numerics.Vector2 p)
    {
        World(out var at, out var scale, out var turn);
        return Contains(p, at, scale, turn);
    }

    /// <summary>The same test as <see cref="ContainsWorldPoint"/>, given where the object stands on screen.</summary>
    internal bool Contains(System.Numerics.Vector2 p, Vector3 at, float scale, float turn)
    {
        var r = RectF.FromCentre(at.X, at.Y, Size.X * scale, Size.Y * scale);
        if (turn != 0)
        {
            var local = Turn(new Vector3(p.X - at.X, p.Y - at.Y, 0), -turn);
            p = new System.Numerics.Vector2(at.X + local.X, at.Y + local.Y);
        }
        return r.Contains(p.X, p.Y);
    }

    /// <summary>Where a child of an object standing at <paramref name="at"/> stands: one step of the walk up, for walks down the tree.</summary>
    public void WorldUnder(Vector3 at, float scale, float turn, out Vector3 childAt, out float childScale, out float childTurn)
    {
        var offset = LocalPosition * scale;
        if (turn != 0) offset = Turn(offset, turn);
        childAt = at + offset;
        childScale = scale * Scale;
        childTurn = turn + Rotation;
    }

    /// <summary>The object's rectangle in layout units of the root, before any turn.</summary>
    public RectF WorldRect
    {
        get
        {
            World(out var p, out var s, out _);
            return RectF.FromCentre(p.X, p.Y, Size.X * s, Size.Y * s);
        }
    }

    /// <summary>Depth-first walk of this object and everything under it, in drawing order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>A copy of this object, its components and everything under it, outside any scene, each named by <paramref name="rename"/>.</summary>
    internal SceneObject CloneTree(Func<string, string> rename)
    {
        var copy = new SceneObject(rename(Name))
        {
            Tag = Tag,
            LocalPosition = LocalPosition,
            Size = Size,
            Scale = Scale,
            Rotation = Rotation,
            ClipChildren = ClipChildren,
            _activeSelf = _activeSelf,
            _activeInHierarchy = _activeSelf, // no parent yet: each child is put in line as it is added
        };
        foreach (var c in _components) copy.AddComponent(c.CloneFor());
        foreach (var child in _children) copy.AddChild(child.CloneTree(rename));
        return copy;
    }

    public override string ToString() => Name;
}
