using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Saves;
using Noren.Engine.Ui;
using Noren.Game;
using Noren.Game.Scene;
using Xunit;

namespace Noren.Tests.Game;

// components of a kind the game does not have yet, to wire from a small scene of their own
public sealed class Lamps : Component
{
    public SceneObject[] buttonLamp = null!;
    public Picture[] pictures = null!;
    public int[] order = null!;
    public Picture Lamp = null!;
    public SceneObject? Spare;
    public TextAlign align;
    public RectF area;
}

public sealed class Lit : Component
{
    public Picture Lamp = null!;
}

public sealed class Ledger : Component
{
    public Dictionary<string, int> table = new();
}

public sealed class Beeper : Component
{
    public AudioClip se = null!;
}

public class FieldWiringTests
{
    static readonly Type[] Fixtures = { typeof(Lamps), typeof(Lit), typeof(Ledger), typeof(Beeper) };

    /// <summary>Builds a one-file scene from the objects given, with the fixture components known to the loader.</summary>
    static Noren.Engine.Scene Load(string objects)
    {
        var dir = Directory.CreateTempSubdirectory("noren-wiring-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "fixture.json"), $"{{ \"objects\": [ {objects} ] }}");
            var loader = new SceneLoader(dir, GamePaths.Art, GameSession.Clips(GamePaths.Sounds), Fixtures);
            return new Runtime(loader.Build, new MemorySaveStore(), new AudioMixer(GameSession.MixerDefaults)).Load("Fixture");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    const string Pictures = """
        {"name": "A", "color": "#FF0000"}, {"name": "B", "color": "#00FF00"}, {"name": "C"}, {"name": "Lamp", "color": "#0000FF"},
        """;

    [Fact]
    public void Arrays_components_enums_and_rectangles_bind_as_the_data_says()
    {
        var scene = Load(Pictures + """
            {"name": "Lamps", "components": [{"type": "Lamps", "fields": {
              "buttonLamp": ["C", "A"], "pictures": ["B", "A"], "order": [2, 0, 1], "align": "right", "area": [1, 2, 30, 40]}}]}
            """);
        var l = scene.Get<Lamps>();
        Assert.Equal(new[] { "C", "A" }, l.buttonLamp.Select(o => o.Name));
        Assert.Equal(new[] { "B", "A" }, l.pictures.Select(p => p.gameObject.Name));
        Assert.Equal(new[] { 2, 0, 1 }, l.order);
        Assert.Same(scene.Find("Lamp").GetComponent<Picture>(), l.Lamp);
        Assert.Null(l.Spare); // declared nullable and nothing of its name: absent
        Assert.Equal(TextAlign.Right, l.align);
        Assert.Equal(new RectF(1, 2, 30, 40), l.area);
    }

    [Theory]
    // nothing may be left null: arrays and lists of numbers have no name to bind by
    [InlineData(Pictures + """{"name": "Lamps", "components": [{"type": "Lamps", "fields": {"pictures": ["A"], "order": [0]}}]}""", "\"buttonLamp\" is not set")]
    [InlineData(Pictures + """{"name": "Lamps", "components": [{"type": "Lamps", "fields": {"buttonLamp": ["A"], "pictures": ["A"]}}]}""", "\"order\" is not set")]
    // every element is checked, and named by its place
    [InlineData(Pictures + """{"name": "Lamps", "components": [{"type": "Lamps", "fields": {"buttonLamp": ["A"], "pictures": ["A", "C"], "order": [0]}}]}""", "\"pictures[1]\" wants a Picture, but \"C\" has none")]
    [InlineData(Pictures + """{"name": "Lamps", "components": [{"type": "Lamps", "fields": {"buttonLamp": ["A", 7], "pictures": ["A"], "order": [0]}}]}""", "\"buttonLamp[1]\" wants a string, got a number")]
    [InlineData(Pictures + """{"name": "Lamps", "components": [{"type": "Lamps", "fields": {"buttonLamp": ["A"], "pictures": ["A"], "order": [0.5]}}]}""", "\"order[0]\" wants a whole number")]
    [InlineData(Pictures + """{"name": "Lamps", "components": [{"type": "Lamps", "fields": {"buttonLamp": ["A"], "pictures": ["A"], "order": [0], "align": "Middle"}}]}""", "\"align\" wants one of Left, Centre, Right")]
    // a component binds to the one on the object of its name, never to the only one of its type
    [InlineData("""{"name": "Other", "color": "#0000FF"}, {"name": "Lit", "components": [{"type": "Lit"}]}""", "\"Lamp\" finds no object named \"Lamp\"")]
    [InlineData("""{"name": "Lamp"}, {"name": "Other", "color": "#0000FF"}, {"name": "Lit", "components": [{"type": "Lit"}]}""", "\"Lamp\" wants a Picture, but \"Lamp\" has none")]
    // a field of a type the data cannot express
    [InlineData("""{"name": "Ledger", "components": [{"type": "Ledger"}]}""", "\"table\" is a Dictionary<String, Int32>, which the scene data cannot set")]
    // sounds need a source to play through
    [InlineData("""{"name": "Beeper", "components": [{"type": "Beeper", "fields": {"se": "nav"}}]}""", "\"Beeper\" has no audio source")]
    public void A_field_left_unbound_or_unsettable_fails_the_load(string objects, string problem)
    {
        var e = Assert.Throws<SceneDataError>(() => Load(objects));
        Assert.Equal("fixture.json", e.File);
        Assert.Contains(problem, e.Message);
    }

}
