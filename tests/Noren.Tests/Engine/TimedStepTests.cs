/*
 * Covers steps requested by name with Invoke: their order, steps that request further steps, a
 * scene reload and unknown names. Each test makes requests through the fixture's recorder, and
 * those that wait for a step run 0.1 s frames and read the times it logs.
 */
using Xunit;

namespace Noren.Tests.Engine;

public class TimedStepTests
{
    [Fact]
    public void Each_request_runs_once_after_its_delay_and_a_duplicate_runs_twice_in_request_order()
    {
        var f = new EngineFixture();
        f.Frame(); // start
        f.Rec.Events.Clear();
        f.Rec.Invoke("B", 0.3f);
        f.Rec.Invoke("A", 0.3f);
        f.Rec.Invoke("A", 0.2f);
        f.Rec.Invoke("B", 0.3f);
        for (int k = 0; k < 5; k++) f.Frame();
        var steps = f.Rec.Events.Where(e => !e.StartsWith("update")).ToArray();
        // The requests are made at 0.1. The one with 0.2 runs at 0.3; the other three fall due
        // together at 0.4 and keep their request order B, A, B.
        Assert.Equal(new[] { "A@0.300", "B@0.400", "A@0.400", "B@0.400" }, steps);
        Assert.Equal(0, f.Scene.Steps.Count);
    }

    [Fact]
    public void A_step_requested_by_a_running_step_waits_for_a_later_frame()
    {
        var f = new EngineFixture();
        f.Frame();
        f.Rec.Events.Clear();
        f.Rec.Invoke("Chain", 0.1f);
        f.Frame();
        // The step runs after the update of its frame, and the A it requests is not in this
        // frame's log.
        Assert.Equal(new[] { "update@2", "chain" }, f.Rec.Events);
        f.Frame();
        Assert.Contains("A@0.300", f.Rec.Events);
    }

    [Fact]
    public void Pending_steps_are_dropped_when_the_scene_reloads()
    {
        var f = new EngineFixture();
        f.Frame();
        var old = f.Rec;
        old.Invoke("A", 0.5f);
        f.Runtime.LoadScene("Test");
        f.Frame(); // the reload happens at the end of this frame
        Assert.NotSame(old, f.Rec);
        // Ten frames last 1 s, well past the 0.5 delay of the old request.
        for (int k = 0; k < 10; k++) f.Frame();
        Assert.DoesNotContain(old.Events, e => e.StartsWith("A@"));
        Assert.DoesNotContain(f.Rec.Events, e => e.StartsWith("A@"));
        Assert.Equal(0, f.Scene.Steps.Count);
    }

    [Fact]
    public void An_unknown_step_name_fails_at_the_request()
    {
        var f = new EngineFixture();
        // The throw comes from Invoke itself, without a frame being run.
        var e = Assert.Throws<InvalidOperationException>(() => f.Rec.Invoke("Nope", 1));
        Assert.Contains("Nope", e.Message);
    }
}
