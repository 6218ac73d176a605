/*
 * Covers making copies of a template with Instantiate, taking objects out with Destroy, and turned
 * objects in the tree. Each test builds a small tree in the fixture's scene, runs a frame where
 * layout or start-up is needed, and then checks names, sibling places, logs or positions. The name
 * tests rely on names being counted over the scene as a whole, not within one parent.
 */
using System.Numerics;
using Noren.Engine;
using Noren.Engine.Input;
using Noren.Engine.Ui;
using Xunit;

namespace Noren.Tests.Engine;

public class TemplateTests
{
    /// <summary>
    /// Has no end of its own and logs one tick per resume, so the length of the log tells how often
    /// it ran.
    /// </summary>
    static IEnumerator<Wait> Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_copy_of_a_template_is_its_own_object_with_its_own_components_under_the_parent()
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var template = s.Add(new SceneObject("Thumb") { Size = new Vector2(100, 100), Tag = "thumb" });
        template.AddComponent(new Picture { picture = "ui/button.svg" });
        var clicks = new List<string>();
        // Added before copying, so that the copies are expected to carry this handler along.
        template.AddComponent(new Button()).onClick.Add(() => clicks.Add("template"));
        s.Add(new SceneObject("Label"), template);
        template.SetActive(false);
        var grid = s.Add(new SceneObject("Grid") { Size = new Vector2(440, 300) });
        grid.AddComponent(new GridLayout { columns = 4, cellSize = new Vector2(100, 100), spacing = new Vector2(10, 10) });

        var copies = Enumerable.Range(0, 5).Select(_ => s.Instantiate(template, grid)).ToList();
        // The template is hidden, so its copies are shown here; the grid gives places to shown
        // children only.
        foreach (var c in copies) c.SetActive(true);
        copies[2].GetComponent<Button>()!.onClick.Add(() => clicks.Add("third"));
        f.Frame();

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, copies.Select(c => c.SiblingIndex));
        Assert.All(copies, c => Assert.Equal("thumb", c.Tag));
        Assert.All(copies, c => Assert.Single(c.Children));
        Assert.NotSame(template.GetComponent<Picture>(), copies[0].GetComponent<Picture>());
        Assert.Equal("ui/button.svg", copies[0].GetComponent<Picture>()!.picture);
        // the grid places what was made: four to a row, then the next row
        Assert.Equal(new Vector3(-170, 100, 0), copies[0].LocalPosition);
        // The grid's left edge is -220, so the first centre is -170 and the fourth -170 + 3 * 110
        // = 160. The fifth wraps to the next row, at 100 - 110 = -10.
        Assert.Equal(new Vector3(160, 100, 0), copies[3].LocalPosition);
        Assert.Equal(new Vector3(-170, -10, 0), copies[4].LocalPosition);

        copies[2].GetComponent<Button>()!.Click();
        copies[1].GetComponent<Button>()!.Click();
        // The third copy runs the handler it was copied with and then its own; the second copy
        // runs only the copied one. Adding to one copy therefore reaches neither its siblings nor,
        // as the next check shows, the template.
        Assert.Equal(new[] { "template", "third", "template" }, clicks);
        Assert.Empty(template.GetComponent<Button>()!.onClick.Skip(1));
    }

    [Fact]
    public void Each_copy_of_a_template_has_names_of_its_own_so_it_can_be_found()
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var template = s.Add(new SceneObject("Thumb"));
        s.Add(new SceneObject("Frame"), template);
        s.Add(new SceneObject("Frame"), template); // two alike in one template: still two names in each copy
        var grid = s.Add(new SceneObject("Grid"));

        var copies = Enumerable.Range(0, 3).Select(_ => s.Instantiate(template, grid)).ToList();
        // The template holds the plain name, so numbering starts at 2.
        Assert.Equal(new[] { "Thumb#2", "Thumb#3", "Thumb#4" }, copies.Select(c => c.Name));
        Assert.Same(template, s.Find("Thumb"));
        Assert.Same(copies[1], s.Find("Thumb#3"));
        Assert.Equal(new[] { "Frame#2", "Frame#3" }, copies[0].Children.Select(c => c.Name));
        // The second copy took Frame#4 and Frame#5, so the third goes on from 6 although it has a
        // parent of its own.
        Assert.Equal(new[] { "Frame#6", "Frame#7" }, copies[2].Children.Select(c => c.Name));
        Assert.All(copies.SelectMany(c => c.SelfAndDescendants()), o => Assert.Single(s.FindAll(o.Name)));

        // a name let go is free again; a template outside the scene gives its own name first
        s.Destroy(copies[1]);
        // Thumb#2 and Thumb#4 are still taken, which leaves 3 as the lowest free number.
        Assert.Equal("Thumb#3", s.Instantiate(template, grid).Name);
        var loose = new SceneObject("Loose");
        Assert.Equal(new[] { "Loose", "Loose#2" }, new[] { s.Instantiate(loose, grid).Name, s.Instantiate(loose, grid).Name });
    }

    [Fact]
    public void Destroying_an_object_removes_it_and_its_children_and_stops_their_steps_and_routines()
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var parent = s.Add(new SceneObject("Box"));
        var child = s.Add(new SceneObject("Lid"), parent);
        var rec = child.AddComponent(new Recorder());
        var keep = s.Add(new SceneObject("Keep"), parent);
        f.Frame();
        var log = new List<string>();
        rec.StartCoroutine(Forever(log));
        // Due in the very next frame, so it would show up in the recorder's log if Destroy left it
        // pending.
        rec.Invoke("A", 0.1f);
        Assert.Equal(1, keep.SiblingIndex);

        s.Destroy(child);
        f.Frame();
        f.Frame();

        Assert.Empty(s.FindAll("Lid"));
        // The siblings close up: Keep moves from place 1 to 0 when Lid goes.
        Assert.Equal(0, keep.SiblingIndex);
        Assert.Equal(new[] { "tick" }, log); // ran up to its first wait, never again
        Assert.DoesNotContain(rec.Events, e => e.StartsWith("A@"));
        Assert.True(rec.Destroyed);
        Assert.Same(keep, s.Find("Keep"));
    }

    [Fact]
    public void Turns_compose_down_the_tree_and_hit_tests_follow_the_turned_rectangle()
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var dial = s.Add(new SceneObject("Dial") { LocalPosition = new Vector3(100, 0, 0), Rotation = 90, Scale = 2 });
        var needle = s.Add(new SceneObject("Needle") { LocalPosition = new Vector3(50, 0, 0), Size = new Vector2(100, 10), Rotation = 45 }, dial);
        needle.AddComponent(new Button());
        Assert.Equal(135, needle.WorldRotation);
        var p = needle.WorldPosition;
        Assert.Equal(100, p.X, 3); // 50 along x, scaled by 2 and turned a quarter: straight up
        Assert.Equal(100, p.Y, 3);

        // Setting the world place has to undo the parent's position, turn and scale. This point is
        // the dial's own position, so the local place comes out as zero.
        needle.WorldPosition = new Vector3(100, 0, 0);
        Assert.Equal(0, needle.LocalPosition.X, 3);
        Assert.Equal(0, needle.LocalPosition.Y, 3);

        // a long thin needle turned by 135 degrees covers its diagonal, not its unturned box
        var along = new Vector2(100 - 60, 60);
        // With the dial's scale the needle is 200 long and 20 thick around (100, 0). Both points
        // lie about 85 from that centre: the first along the needle, within its half length of
        // 100, the second square to it, far beyond its half thickness of 10.
        var across = new Vector2(100 + 60, 60);
        Assert.Same(needle, HitTest.TopMost(s, along));
        Assert.Null(HitTest.TopMost(s, across));
    }
}
