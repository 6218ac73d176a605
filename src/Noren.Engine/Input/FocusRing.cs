using System.Numerics;
using Noren.Engine.Ui;

namespace Noren.Engine.Input;

/// <summary>
/// The keyboard's and the gamepad's pointer: a ring over one control that a tap could reach
/// now. Tab order is the open panel first, then the rest, each in reading order; arrows go to
/// the nearest control in their direction. It only chooses: the host taps the focused
/// control through the same hit test as a click.
/// </summary>
public sealed class FocusRing
{
    SceneObject? _focused;
    SceneObject? _panel;

    /// <summary>Whether the ring is drawn; a mouse press hides it, the keys bring it back.</summary>
    public bool Showing { get; private set; }

    /// <summary>A control the ring may rest on, with its visible rectangle in layout units.</summary>
    public readonly record struct Target(SceneObject Object, RectF Rect)
    {
        public Vector2 Centre => new(Rect.X + Rect.Width / 2, Rect.Y + Rect.Height / 2);
        public Slider? Slider => Object.GetComponent<Slider>();
    }

    /// <summary>
    /// Every control a tap at its centre would reach (covered ones left out), the topmost open
    /// panel's first, each group in reading order.
    /// </summary>
    public static List<Target> Targets(Scene scene)
    {
        var panel = TopPanel(scene);
        var inPanel = new List<Target>();
        var rest = new List<Target>();
        foreach (var o in scene.Root.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            bool button = o.GetComponent<Button>() is { interactable: true };
            if (!button && o.GetComponent<Slider>() == null) continue;
            var r = HitTest.VisibleRect(o);
            if (r.Width <= 0 || r.Height <= 0) continue;
            var t = new Target(o, r);
            var hit = HitTest.TopMost(scene, t.Centre);
            if (hit == null || !(hit == o || (!button && IsWithin(hit, o)))) continue;
            (panel != null && IsWithin(o, panel) ? inPanel : rest).Add(t);
        }
        inPanel.Sort(ReadingOrder);
        rest.Sort(ReadingOrder);
        inPanel.AddRange(rest);
        return inPanel;
    }

    /// <summary>The last-drawn open panel (an object with a dimmer), or null.</summary>
    public static SceneObject? TopPanel(Scene scene)
    {
        SceneObject? top = null;
        foreach (var o in scene.Root.SelfAndDescendants())
            if (o.ActiveInHierarchy && o.GetComponent<Dimmer>() != null) top = o;
        return top;
    }

    static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // top to bottom by rows (y is up), left to right inside a row; a row is what overlaps its first control's height
    static int ReadingOrder(Target a, Target b)
    {
        float ay = a.Centre.Y, by = b.Centre.Y;
        float band = Math.Min(a.Rect.Height, b.Rect.Height) / 2;
        if (Math.Abs(ay - by) > band) return by.CompareTo(ay);
        return a.Centre.X.CompareTo(b.Centre.X);
    }

    /// <summary>
    /// The control under the ring, or null when the ring is hidden. A control gone or covered
    /// since hands the ring to the first target; a panel opened since takes it.
    /// </summary>
    public Target? Focused(Scene scene)
    {
        if (!Showing) return null;
        var targets = Targets(scene);
        var panel = TopPanel(scene);
        if (panel != _panel)
        {
            _panel = panel;
            if (panel != null && targets.Count > 0 && IsWithin(targets[0].Object, panel)) _focused = targets[0].Object;
        }
        foreach (var t in targets)
            if (t.Object == _focused) return t;
        if (targets.Count == 0) return null;
        _focused = targets[0].Object;
        return targets[0];
    }

    /// <summary>Tab (+1) or Shift+Tab (-1): the next control in order, round the end; the first press only shows the ring.</summary>
    public Target? Step(Scene scene, int by)
    {
        if (!Showing) return Show(scene);
        var targets = Targets(scene);
        if (targets.Count == 0) return null;
        int k = targets.FindIndex(t => t.Object == _focused);
        k = k < 0 ? (by > 0 ? 0 : targets.Count - 1) : ((k + by) % targets.Count + targets.Count) % targets.Count;
        _focused = targets[k].Object;
        return targets[k];
    }

    /// <summary>The nearest control whose centre lies in the direction (layout units, y up); staying put when there is none.</summary>
    public Target? Move(Scene scene, Vector2 direction)
    {
        if (Focused(scene) is not { } from) return Show(scene);
        var d = Vector2.Normalize(direction);
        // inside a cone ahead first, so a neighbour a hair lower in the same row is not "down"; else anything ahead
        var best = Nearest(scene, from, d, cone: true) ?? Nearest(scene, from, d, cone: false);
        if (best is { } b) _focused = b.Object;
        return best ?? from;
    }

    static Target? Nearest(Scene scene, Target from, Vector2 d, bool cone)
    {
        Target? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in Targets(scene))
        {
            if (t.Object == from.Object) continue;
            var v = t.Centre - from.Centre;
            float along = Vector2.Dot(v, d);
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            if (along <= 1 || (cone && along < across / 2)) continue;
            float score = along + 2 * across; // a control straight ahead beats a nearer one off to the side
            if (score < bestScore) (best, bestScore) = (t, score);
        }
        return best;
    }

    /// <summary>Shows the ring on the current focus, or the first control.</summary>
    public Target? Show(Scene scene)
    {
        Showing = true;
        _panel = TopPanel(scene);
        return Focused(scene);
    }

    public void Hide() => Showing = false;

    /// <summary>Puts the ring on a control (the driver, tests); false when a tap could not reach it now.</summary>
    public bool FocusOn(Scene scene, SceneObject o)
    {
        if (!Targets(scene).Any(t => t.Object == o)) return false;
        Showing = true;
        _panel = TopPanel(scene);
        _focused = o;
        return true;
    }
}
