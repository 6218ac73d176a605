using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;
using Xunit;

namespace Noren.Tests.Engine;

/// <summary>
/// The hit test and the list of shown buttons walk down the tree carrying each object's place;
/// on the real scene they must give exactly what asking every object for its own place gives.
/// </summary>
public class TreeWalkTests
{
    static SceneObject? PlainTopMost(Scene s, Vector2 p)
    {
        SceneObject? hit = null;
        void Walk(SceneObject o, bool clipped)
        {
            if (!o.ActiveSelf) return;
            bool inside = o.ContainsWorldPoint(p);
            if (!clipped && ((inside && HitTest.TakesTaps(o)) || (o.GetComponent<Dimmer>() is { } d && d.Covers(p)))) hit = o;
            foreach (var c in o.Children) Walk(c, clipped || (o.ClipChildren && !inside));
        }
        Walk(s.Root, false);
        return hit;
    }

    static IEnumerable<(Button, RectF)> PlainShownButtons(Scene s) =>
        s.Root.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { interactable: true })
            .Select(o => (o.GetComponent<Button>()!, HitTest.VisibleRect(o)))
            .Where(x => x.Item2.Width > 0 && x.Item2.Height > 0);

    public static IEnumerable<object[]> States => new[] { "title", "view", "menu", "maze" }.Select(x => new object[] { x });

    [Theory]
    [MemberData(nameof(States))]
    public void Walking_down_finds_what_each_object_finds_for_itself(string state)
    {
        var g = new TestGame();
        if (state != "title") g.NewGame();
        if (state == "menu") g.Tap("MenuButton");
        if (state == "maze") g = new MiniGames.MazeRig(collectAll: false, g).G;
        g.Frame();

        Assert.Equal(PlainShownButtons(g.Scene), HitTest.ShownButtons(g.Scene));
        // a grid over the whole canvas and past its edges
        for (float x = -700; x <= 700; x += 23)
            for (float y = -1300; y <= 1300; y += 23)
                Assert.Same(PlainTopMost(g.Scene, new(x, y)), HitTest.TopMost(g.Scene, new(x, y)));
    }
}
