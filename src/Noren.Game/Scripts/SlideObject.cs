using System.Numerics;
using Noren.Engine;
using Noren.Engine.Physics;

namespace Noren.Game.Scripts;

/// <summary>
/// A handle dragged along x between two limits, in the world units of the physics root above
/// it; while dragged it moves a target between two other x positions. A drag begins only with
/// a press on the handle's own collider and ends at the release, wherever it happens.
/// </summary>
public sealed class SlideObject : Component
{
    public SceneObject? targetObject;
    public bool isDragging { get; private set; }
    public readonly float minX = -2.2f;
    public readonly float maxX = 2.2f;
    public readonly float targetMinX = 0f;
    public readonly float targetMaxX = -7.5f;

    protected override void Update()
    {
        var pointer = Runtime.Pointer;
        if (pointer.WentDown) CheckTouchOrClick();
        else if (pointer.WentUp) isDragging = false;
        if (isDragging) DragObject();
    }

    void CheckTouchOrClick()
    {
        var hit = Scene.Physics.OverlapPoint(GetMouseWorldPos());
        if (hit != null && hit.gameObject == gameObject) isDragging = true;
    }

    void DragObject()
    {
        var root = Root;
        float x = Math.Clamp(GetMouseWorldPos().X, minX, maxX);
        MoveX(gameObject, root, x);
        if (targetObject == null) return;
        float t = Math.Clamp((x - minX) / (maxX - minX), 0f, 1f);
        MoveX(targetObject, root, targetMinX + (targetMaxX - targetMinX) * t);
    }

    /// <summary>The pointer in the world units of the handle's physics root.</summary>
    Vector2 GetMouseWorldPos()
    {
        var layout = Scene.Get<Camera>().ScreenToWorldPoint(Runtime.Pointer.Position);
        return Root.LayoutToWorld(layout);
    }

    PhysicsRoot Root
    {
        get
        {
            for (var o = gameObject.Parent; o != null; o = o.Parent)
                if (o.GetComponent<PhysicsRoot>() is { } root) return root;
            throw new InvalidOperationException($"SlideObject on \"{gameObject.Name}\" has no PhysicsRoot above it");
        }
    }

    /// <summary>Puts an object at a world x, keeping its own world y and its depth.</summary>
    static void MoveX(SceneObject o, PhysicsRoot root, float x)
    {
        var at = o.WorldPosition;
        var world = root.LayoutToWorld(new Vector2(at.X, at.Y));
        var layout = root.WorldToLayout(new Vector2(x, world.Y));
        o.WorldPosition = new Vector3(layout.X, layout.Y, at.Z);
    }
}
