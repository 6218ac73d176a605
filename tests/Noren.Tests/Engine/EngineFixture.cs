using Noren.Engine;
using Noren.Engine.Audio;
using Noren.Engine.Saves;

namespace Noren.Tests.Engine;

/// <summary>A component that writes down what happens to it, for checking the engine's order of things.</summary>
public sealed class Recorder : Component
{
    public readonly List<string> Events = new();

    protected override void Start() => Events.Add($"start@{Time.FrameCount}");
    protected override void Update() => Events.Add($"update@{Time.FrameCount}");
    void A() => Events.Add($"A@{Time.Time:0.000}");
    void B() => Events.Add($"B@{Time.Time:0.000}");
    void Chain() { Events.Add("chain"); Invoke(nameof(A), 0); }

    public IEnumerator<Wait> Counting(float seconds)
    {
        Events.Add("r0");
        yield return Wait.NextFrame;
        Events.Add($"r1@{Time.FrameCount}");
        yield return Wait.Seconds(seconds);
        Events.Add($"r2@{Time.Time:0.00}");
        yield return Wait.EndOfFrame;
        Events.Add("r3");
    }
}

/// <summary>A tiny scene built in code: a root with a child carrying a recorder, rebuilt on every load.</summary>
public sealed class EngineFixture
{
    /// <param name="parentShown">Whether Parent is shown when the scene loads (and starts).</param>
    public EngineFixture(bool parentShown = true)
    {
        Runtime = new Runtime((name, rt) =>
        {
            var s = new Scene(name, rt);
            var parent = s.Add(new SceneObject("Parent"));
            parent.SetActive(parentShown);
            var child = s.Add(new SceneObject("Child"), parent);
            child.AddComponent(new Recorder());
            return s;
        }, new MemorySaveStore(), new AudioMixer(new Dictionary<string, float> { ["SEVol"] = 0 }));
        Runtime.Load("Test");
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Current!;
    public Recorder Rec => Scene.Get<Recorder>();

    public void Frame(float dt = 0.1f, Action? input = null, Action? draw = null) => Runtime.Frame(dt, input, draw);
}
