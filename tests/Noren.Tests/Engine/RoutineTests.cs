/*
 * Pins down when a coroutine resumes and when it ends, by stepping frames and reading the
 * recorder's Events and the scene's Routines count.
 */
using Xunit;

namespace Noren.Tests.Engine;

public class RoutineTests
{
    [Fact]
    public void A_routine_resumes_after_the_next_frame_after_seconds_and_at_the_end_of_the_frame()
    {
        var f = new EngineFixture();
        f.Frame(); // frame 1: start
        f.Rec.Events.Clear();
        f.Rec.StartCoroutine(f.Rec.Counting(0.25f));
        // StartCoroutine itself runs the routine up to its first wait, so r0 is logged before a
        // frame passes.
        Assert.Equal(new[] { "r0" }, f.Rec.Events);
        for (int k = 0; k < 5; k++) f.Frame();
        var routine = f.Rec.Events.Where(e => e.StartsWith('r')).ToArray();
        // Frames last 0.1 s: after r1 at 0.2 the 0.25 wait is due at 0.45, and the first frame
        // past that is at 0.50.
        Assert.Equal(new[] { "r0", "r1@2", "r2@0.50", "r3" }, routine);
        Assert.Equal(0, f.Scene.Routines.Count);
    }

    [Fact]
    public void A_stopped_routine_never_resumes_and_hiding_the_owner_ends_it()
    {
        var f = new EngineFixture();
        f.Frame();
        var h = f.Rec.StartCoroutine(f.Rec.Counting(0.1f));
        f.Rec.StopCoroutine(h);
        f.Frame();
        Assert.DoesNotContain(f.Rec.Events, e => e.StartsWith("r1"));
        Assert.True(h.Finished);

        f.Rec.StartCoroutine(f.Rec.Counting(0.1f));
        f.Scene.Find("Parent").SetActive(false);
        f.Frame();
        Assert.Equal(0, f.Scene.Routines.Count);
    }
}
