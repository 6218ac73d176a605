using Noren.Engine;
using Xunit;

namespace Noren.Tests.Engine;

/// <summary>
/// Each object keeps whether it is shown in the hierarchy, and the start pass runs only after
/// something was shown or added. Both must stay exactly what walking the parents and checking
/// every component would give.
/// </summary>
public class ActiveStateTests
{
    static bool Walked(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (!p.ActiveSelf) return false;
        return true;
    }

    static void AssertInLine(Scene s, IEnumerable<SceneObject> outside, string after)
    {
        foreach (var o in s.Root.SelfAndDescendants().Concat(outside))
            Assert.True(Walked(o) == o.ActiveInHierarchy, $"{o.Name} kept {o.ActiveInHierarchy} after {after}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_kept_state_follows_shows_hides_copies_under_other_parents_and_destroys(int seed)
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var rng = new Random(seed);
        var objects = new List<SceneObject>();
        var destroyed = new List<SceneObject>(); // out of the scene, their subtrees kept whole
        for (int k = 0; k < 12; k++)
        {
            var parent = k == 0 ? null : objects[rng.Next(objects.Count)];
            var o = s.Add(new SceneObject($"O{k}"), parent);
            if (rng.Next(3) == 0) o.SetActive(false);
            objects.Add(o);
        }
        AssertInLine(s, destroyed, "building");
        for (int step = 0; step < 400; step++)
        {
            var live = objects.Where(o => o.Scene == s).ToList();
            var pick = live[rng.Next(live.Count)];
            string what;
            switch (rng.Next(6))
            {
                case 0 or 1 or 2:
                    pick.SetActive(!pick.ActiveSelf);
                    what = $"{pick.Name}.SetActive({pick.ActiveSelf})";
                    break;
                case 3 or 4:
                    // a copy, hidden or not like its template, under any other object
                    if (pick.SelfAndDescendants().Count() > 6) continue;
                    var under = live[rng.Next(live.Count)];
                    var copy = s.Instantiate(pick, under);
                    objects.AddRange(copy.SelfAndDescendants());
                    what = $"a copy of {pick.Name} under {under.Name}";
                    break;
                default:
                    if (pick == objects[0] || live.Count < 8) continue;
                    s.Destroy(pick);
                    destroyed.Add(pick);
                    what = $"destroying {pick.Name}";
                    break;
            }
            AssertInLine(s, destroyed.SelectMany(d => d.SelfAndDescendants()), what);
        }
    }

    /// <summary>Shows one object from its Start, another from its first Update, and copies a template from an Update when asked.</summary>
    sealed class Shower : Component
    {
        public SceneObject? OnStart, OnUpdate, CopyOf;
        protected override void Start() => OnStart?.SetActive(true);
        protected override void Update()
        {
            OnUpdate?.SetActive(true);
            OnUpdate = null;
            if (CopyOf != null) Scene.Instantiate(CopyOf, Scene.Root);
            CopyOf = null;
        }
    }

    sealed class Thrower : Component
    {
        public bool Throw = true;
        protected override void Start()
        {
            if (Throw) { Throw = false; throw new InvalidOperationException("start failed"); }
        }
    }

    /// <summary>Writes its object's name and the frame into a shared log when it starts; its copies share the log.</summary>
    sealed class Starts : Component
    {
        public List<string> Log = null!;
        protected override void Start() => Log.Add($"{gameObject.Name}@{Time.FrameCount}");
    }

    static SceneObject Hidden(Scene s, string name, List<string> log)
    {
        var o = s.Add(new SceneObject(name));
        o.SetActive(false);
        o.AddComponent(new Starts { Log = log });
        return o;
    }

    [Fact]
    public void What_a_start_or_an_update_shows_or_makes_starts_at_the_next_pass()
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var log = new List<string>();
        var early = Hidden(s, "Early", log); // before the shower in scene order
        var byUpdate = Hidden(s, "ByUpdate", log);
        var template = Hidden(s, "Template", log);
        var shower = s.Add(new SceneObject("Shower")).AddComponent(new Shower { OnStart = early, OnUpdate = byUpdate });
        var late = Hidden(s, "Late", log);

        // the shower starts in the frame's first pass and shows Early, which starts in its second;
        // ByUpdate is shown in the Update, after both passes, and starts in the next frame
        f.Frame();
        Assert.Equal(new[] { "Early@1" }, log);
        f.Frame();
        Assert.Equal(new[] { "Early@1", "ByUpdate@2" }, log);

        // a copy made in an Update starts in the next frame
        template.SetActive(true);
        f.Frame();
        shower.CopyOf = template;
        f.Frame();
        f.Frame();
        Assert.Equal(new[] { "Early@1", "ByUpdate@2", "Template@3", "Template#2@5" }, log);

        f.Frame();
        late.SetActive(true);
        f.Frame();
        Assert.Equal("Late@7", log[^1]);
    }

    [Fact]
    public void A_start_that_throws_leaves_the_rest_to_start_at_the_next_pass()
    {
        var f = new EngineFixture();
        var s = f.Scene;
        var a = s.Add(new SceneObject("A"));
        a.AddComponent(new Thrower());
        var rec = s.Add(new SceneObject("B")).AddComponent(new Recorder());
        Assert.Throws<InvalidOperationException>(() => f.Frame());
        f.Frame();
        Assert.Contains("start@2", rec.Events);
    }
}
