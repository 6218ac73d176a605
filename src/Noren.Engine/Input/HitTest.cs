using System.Numerics;
using Noren.Engine.Ui;

namespace Noren.Engine.Input;

/// <summary>
/// Finds what a tap lands on: the top-most shown object that takes taps, inside every
/// clipping parent. Later objects in the tree are drawn above earlier ones.
/// </summary>
public static class HitTest
{
    /// <summary>The object that receives a tap at a point in layout units, or null.</summary>
    public static SceneObject? TopMost(Scene scene, Vector2 point)
    {
        SceneObject? hit = null;
        var root = scene.Root;
        Walk(root, point, root.LocalPosition, root.Scale, root.Rotation, ref hit);
        return hit;
    }

    /// <summary>The button a tap at the point would press, or null when something else swallows it.</summary>
    public static Button? ButtonAt(Scene scene, Vector2 point)
    {
        var b = TopMost(scene, point)?.GetComponent<Button>();
        return b is { interactable: true } ? b : null;
    }

    public static bool TakesTaps(SceneObject o) =>
        o.GetComponent<Button>() != null || o.GetComponent<Picture>() is { blocksTaps: true } || o.GetComponent<Slider>() != null;

    // where each object stands is carried down, so no object walks up to the root again
    static void Walk(SceneObject o, Vector2 p, Vector3 at, float scale, float turn, ref SceneObject? hit)
    {
        if (!o.ActiveSelf) return;
        bool inside = o.Contains(p, at, scale, turn);
        // later matches overwrite: they are on top. A panel's dimmer takes every tap around it
        if ((inside && TakesTaps(o)) || (o.GetComponent<Dimmer>() is { } dim && dim.Covers(p))) hit = o;
        // nothing under a clip the point lies outside can take it
        if (o.ClipChildren && !inside) return;
        foreach (var c in o.Children)
        {
            c.WorldUnder(at, scale, turn, out var childAt, out var childScale, out var childTurn);
            Walk(c, p, childAt, childScale, childTurn, ref hit);
        }
    }

    /// <summary>Every shown, interactable button whose rectangle is visible, in drawing order.</summary>
    public static IEnumerable<(Button Button, RectF Rect)> ShownButtons(Scene scene)
    {
        var found = new List<(Button, RectF)>();
        var root = scene.Root;
        Shown(root, root.LocalPosition, root.Scale, root.Rotation, new List<RectF>(), found);
        return found;
    }

    // one walk down that skips hidden branches and carries places and clips along, instead of
    // a walk up to the root for every object; the clips cut nearest first, as VisibleRect does
    static void Shown(SceneObject o, Vector3 at, float scale, float turn, List<RectF> clips, List<(Button, RectF)> found)
    {
        if (!o.ActiveSelf) return;
        var rect = RectF.FromCentre(at.X, at.Y, o.Size.X * scale, o.Size.Y * scale);
        if (o.GetComponent<Button>() is { interactable: true } b)
        {
            var r = rect;
            for (int k = clips.Count - 1; k >= 0; k--) r = r.Intersect(clips[k]);
            if (r.Width > 0 && r.Height > 0) found.Add((b, r)); // clipped away: not on screen
        }
        if (o.ClipChildren) clips.Add(rect);
        foreach (var c in o.Children)
        {
            c.WorldUnder(at, scale, turn, out var childAt, out var childScale, out var childTurn);
            Shown(c, childAt, childScale, childTurn, clips, found);
        }
        if (o.ClipChildren) clips.RemoveAt(clips.Count - 1);
    }

    /// <summary>An object's rectangle cut by every clipping parent.</summary>
    public static RectF VisibleRect(SceneObject o)
    {
        var r = o.WorldRect;
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.ClipChildren) r = r.Intersect(p.WorldRect);
        return r;
    }
}
