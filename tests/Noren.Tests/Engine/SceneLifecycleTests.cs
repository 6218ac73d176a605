/*
 * Covers the life of scene objects: starting and updating as a parent is shown and hidden,
 * converting between local and world places, and being destroyed by a reload. The tests step the
 * fixture's frames or set its Parent and Child directly, then compare the logged events or the
 * computed places.
 */
using Noren.Engine;
using Xunit;

namespace Noren.Tests.Engine;

public class SceneLifecycleTests
{
    [Fact]
    public void A_component_under_a_hidden_parent_neither_starts_nor_runs_until_shown_and_then_starts_once()
    {
        var f = new EngineFixture(parentShown: false);
        f.Frame();
        f.Frame();
        Assert.Empty(f.Rec.Events);
        Assert.False(f.Scene.Find("Child").ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the parent.
        Assert.True(f.Scene.Find("Child").ActiveSelf);

        f.Scene.Find("Parent").SetActive(true);
        f.Frame();
        f.Scene.Find("Parent").SetActive(false);
        f.Frame();
        f.Scene.Find("Parent").SetActive(true);
        f.Frame();
        // Shown in frame 3, hidden in 4, shown in 5: the start comes before the first update and
        // is not repeated in frame 5.
        Assert.Equal(new[] { "start@3", "update@3", "update@5" }, f.Rec.Events);
    }

    [Fact]
    public void Positions_compose_through_parents_with_their_scale()
    {
        var f = new EngineFixture();
        var parent = f.Scene.Find("Parent");
        var child = f.Scene.Find("Child");
        parent.LocalPosition = new(100, 50, 0);
        parent.Scale = 0.5f;
        child.LocalPosition = new(40, -20, 0);
        child.Size = new(200, 100);
        // The parent's scale applies to the child's offset: 100 + 0.5 * 40 = 120 and 50 - 0.5 * 20
        // = 40. The rectangle is halved too and centred there, so its lower left is (120 - 50, 40
        // - 25).
        Assert.Equal(new System.Numerics.Vector3(120, 40, 0), child.WorldPosition);
        Assert.Equal(new Noren.Engine.RectF(70, 15, 100, 50), child.WorldRect);
        child.WorldPosition = new(100, 50, 0);
        Assert.Equal(System.Numerics.Vector3.Zero, child.LocalPosition);
    }

    /// <summary>Destroys another object from its OnDestroy, as an ad placement removes the banner it showed.</summary>
    sealed class Remover : Component
    {
        public SceneObject? Other;
        public List<string> Log = null!;
        protected override void OnDestroy()
        {
            Log.Add(gameObject.Name);
            // Covers both no Other at all and one that has already left its scene.
            if (Other?.Scene is { } s) s.Destroy(Other);
        }
    }

    [Fact]
    public void A_reload_destroys_every_component_once_even_when_one_removes_objects_of_its_own()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var strip = f.Scene.Add(new SceneObject("Strip"));
        var a = f.Scene.Add(new SceneObject("A")).AddComponent(new Remover { Other = strip, Log = log });
        var s = strip.AddComponent(new Remover { Log = log });
        var rec = f.Rec;
        f.Runtime.Load("Test");
        // A removes Strip in the middle of the reload, so Strip must be logged once and not again
        // on its own turn.
        Assert.Equal(new[] { "A", "Strip" }, log);
        Assert.True(a.Destroyed && s.Destroyed && rec.Destroyed);
    }
}
