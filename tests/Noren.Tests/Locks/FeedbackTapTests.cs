using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;
using Noren.Game.Scripts;
using Xunit;

namespace Noren.Tests.Locks;

/// <summary>
/// A lit key, a lamp or a flash only shows what happened: a tap on the key beneath it, even
/// while it is lit, reaches the key. A press twice within the flash counts twice.
/// </summary>
public class FeedbackTapTests
{
    static readonly string[] OrderedPress = ["ClearQ", "PanelQ", "RebaQ", "ControllerQ", "HiyokoQ", "NedanQ", "NetaQ"];

    public static IEnumerable<object[]> OrderedPressLocks =>
        LockSceneTests.Cases.Where(c => OrderedPress.Contains(c.Lock)).Select(c => new object[] { c });

    [Theory]
    [MemberData(nameof(OrderedPressLocks))]
    public void Each_ordered_press_lock_opens_to_its_answer_pressed_a_tenth_of_a_second_apart(LockSceneTests.Case c)
    {
        // the answers hold repeats: the price lock's 0 0, the lever's right right right
        var g = new TestGame();
        g.NewGame();
        if (c.View > 0) typeof(MoveSushi).GetMethod($"DisplayWall{c.View}")!.Invoke(g.Nav, null);
        foreach (var s in c.Shows.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g[s].SetActive(true);
        g.Frame();
        foreach (var tap in c.Taps.Split(' '))
        {
            // a tap is a frame's input, as from the mouse: before that frame's steps put out the last flash
            g.Runtime.Frame(TestGame.FrameStep, () => g.Tap(tap));
            g.Run(0.1 - TestGame.FrameStep);
        }
        g.Run(5);
        Assert.True(g[c.Opens].ActiveSelf, $"{c.Lock} did not open");
        Assert.False(g["White"].ActiveSelf, $"{c.Lock} left the blocker up");
    }

    // what a lock shows besides its flashes: the blocker, the opening, the back button, the places it opens
    static readonly HashSet<string> NotFeedback = ["White", "Mae", "Op", "Down", "FrontK", "Kitchn", "TabletMiniOp", "RebaOwa"];

    /// <summary>Every press flash, inert-copy flash and lamp the locks of the scene light, by lock and field.</summary>
    static IEnumerable<(string Role, SceneObject Picture)> FeedbackPictures(Scene scene)
    {
        foreach (var c in scene.Components.OfType<OrderedPressLock>())
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.FieldType == typeof(SceneObject) && !NotFeedback.Contains(f.Name))
                    yield return ($"{c.GetType().Name}.{f.Name}", (SceneObject)f.GetValue(c)!);
        foreach (var c in scene.Components.OfType<PictureCycleLock>())
        {
            var lamps = (Picture[])c.GetType().GetField("buttonLamp")!.GetValue(c)!;
            for (int k = 0; k < lamps.Length; k++) yield return ($"{c.GetType().Name}.buttonLamp[{k}]", lamps[k].gameObject);
        }
    }

    static readonly HashSet<string> Layers = ["Panels", "Details", "Hints", "Ending", "InventoryBar", "Pending", "Locks", "Canvas", "panelWalls"];

    /// <summary>The view, panel or close-up an object belongs to: only what shares it can be on screen with it.</summary>
    static SceneObject Place(SceneObject o)
    {
        var p = o;
        while (p.Parent is { } parent && !Layers.Contains(parent.Name)) p = parent;
        return p;
    }

    static IEnumerable<SceneObject> SelfAndParents(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) yield return p;
    }

    [Fact]
    public void No_lit_key_lamp_or_flash_of_the_scene_catches_a_tap_meant_for_a_control_beneath_it()
    {
        var g = new TestGame();
        g.NewGame();
        var walls = g["panelWalls"];
        var order = g.Scene.Root.SelfAndDescendants().Select((o, i) => (o, i)).ToDictionary(x => x.o, x => x.i);
        var buttons = order.Keys.Where(o => o.GetComponent<Button>() != null).ToList();
        var covers = new List<string>();
        var caught = new List<string>();
        foreach (var (role, picture) in FeedbackPictures(g.Scene))
        {
            // drawn under its key today, maybe over it after the art changes
            if (HitTest.TakesTaps(picture)) caught.Add($"{role} ({picture.Name}) takes taps");
            var place = Place(picture);
            if (Regex.Match(place.Name, @"^View(\d\d)$") is { Success: true } m)
            {
                var at = MoveSushi.ViewPosition(int.Parse(m.Groups[1].Value));
                walls.LocalPosition = new Vector3(at.X, at.Y, 0);
            }
            foreach (var b in buttons.Where(b => order[b] < order[picture] && Place(b) == place))
            {
                // the flash lit over the control, with everything both hang from shown, as in play
                var shown = SelfAndParents(picture).Concat(SelfAndParents(b)).Distinct().Where(o => !o.ActiveSelf).ToList();
                foreach (var o in shown) o.SetActive(true);
                var both = HitTest.VisibleRect(picture).Intersect(HitTest.VisibleRect(b));
                if (both.Width > 0 && both.Height > 0)
                {
                    covers.Add($"{picture.Name} {b.Name}");
                    var hit = HitTest.TopMost(g.Scene, new Vector2(both.X + both.Width / 2, both.Y + both.Height / 2));
                    if (hit == picture) caught.Add($"{role} ({picture.Name}) over {b.Name}");
                }
                foreach (var o in shown) o.SetActive(false);
            }
        }
        // the table holds what it should: lit keys over their own keys, in views and in a close-up
        Assert.Contains("NedanQ_Zero NedanQ_Tap0", covers);
        Assert.Contains("RebaQ_Right RebaQ_TapRight", covers);
        Assert.Contains("ControllerQ_LeftU ControllerQ_TapLUF", covers);
        Assert.True(caught.Count == 0, $"{caught.Count} feedback pictures catch taps:\n" + string.Join('\n', caught));
    }
}
