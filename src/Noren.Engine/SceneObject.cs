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

    public SceneObject(string name) => Name = name;

    public string Name { get; }
    public string Tag { get; set; } = "";
    public Scene? Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Width and height of the object's rectangle, before scaling.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Uniform scale applied to this object and everything under it.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Children are drawn and tapped only inside this object's rectangle.</summary>
    public bool ClipChildren { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object. Takes effect at once; components that become active start on the next frame.</summary>
    public void SetActive(bool value) => _activeSelf = value;

    public void AddChild(SceneObject child)
    {
        if (child.Parent != null) throw new InvalidOperationException($"{child.Name} already has a parent");
        child.Parent = this;
        _children.Add(child);
    }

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

    public Vector3 WorldPosition
    {
        get => Parent == null ? LocalPosition : Parent.WorldPosition + LocalPosition * Parent.WorldScale;
        set => LocalPosition = Parent == null ? value : (value - Parent.WorldPosition) / Parent.WorldScale;
    }

    /// <summary>The object's rectangle in layout units of the root.</summary>
    public RectF WorldRect
    {
        get
        {
            var p = WorldPosition;
            var s = WorldScale;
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

    public override string ToString() => Name;
}
