/*
 * Checks the runtime's queue of posted work: other threads hand delegates to Runtime.Post, and the
 * test thread, acting as the main thread, runs them by calling f.Frame. Delegates note their run
 * in a list or an array, and the asserts compare those notes with what was due. The first test
 * races real threads against the frame loop; the others fix the order of posts, frames and reloads
 * to show which work runs, which waits a frame and which is dropped.
 */
using Noren.Engine;
using Xunit;

namespace Noren.Tests.Engine;

public class MainThreadQueueTests
{
    /// <summary>
    /// Join returns only once the post is in the queue, so calls made one after another have a
    /// fixed order although each comes from a thread of its own.
    /// </summary>
    static void OffThread(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }

    [Fact]
    public void Work_posted_from_eight_threads_against_a_running_frame_loop_runs_once_each_on_the_main_thread()
    {
        var f = new EngineFixture();
        const int Threads = 8;
        var seen = new int[Threads][];
        var next = new int[Threads];
        var offMain = 0;
        var stop = new ManualResetEventSlim();
        var posters = Enumerable.Range(0, Threads).Select(t =>
        {
            // The Select body runs inside ToList, so each array exists before any thread is
            // started.
            seen[t] = new int[200_000];
            return new Thread(() =>
            {
                while (!stop.IsSet && next[t] < seen[t].Length)
                {
                    // k is declared inside the loop, so each delegate keeps its own index; a
                    // shared variable would make late runs mark the wrong slot.
                    int k = next[t]++;
                    f.Runtime.Post(() =>
                    {
                        if (Environment.CurrentManagedThreadId != f.Runtime.MainThread) Interlocked.Increment(ref offMain);
                        // A plain increment is enough while one thread runs the delegates; offMain
                        // counts any run that breaks this.
                        seen[t][k]++;
                    });
                    if (k % 64 == 0) Thread.Yield();
                }
            });
        }).ToList();
        posters.ForEach(p => p.Start());
        var until = DateTime.UtcNow.AddSeconds(2);
        while (DateTime.UtcNow < until) f.Frame(1 / 60f);
        stop.Set();
        // The posters must have ended before the queue is emptied, or PostedCount could reach zero
        // and then grow again. Join also makes their last writes to next visible here.
        posters.ForEach(p => p.Join());
        while (f.Runtime.PostedCount > 0) f.Frame(1 / 60f);

        Assert.Equal(0, offMain);
        for (int t = 0; t < Threads; t++)
        {
            Assert.True(next[t] > 0);
            for (int k = 0; k < next[t]; k++) Assert.True(seen[t][k] == 1, $"thread {t} item {k} ran {seen[t][k]} times");
        }
    }

    [Fact]
    public void A_drain_runs_only_what_was_queued_when_it_began()
    {
        var f = new EngineFixture();
        var ran = new List<string>();
        f.Runtime.Post(() =>
        {
            ran.Add("first");
            f.Runtime.Post(() => ran.Add("posted by the first"));
        });
        f.Frame();
        // The nested post was made while the queue was draining, so it waits for the second frame.
        Assert.Equal(new[] { "first" }, ran);
        f.Frame();
        Assert.Equal(new[] { "first", "posted by the first" }, ran);
    }

    [Fact]
    public void Work_posted_for_a_scene_that_has_since_been_reloaded_is_dropped()
    {
        var f = new EngineFixture();
        var ran = new List<string>();
        OffThread(() => f.Runtime.Post(() => ran.Add("for the old scene")));
        f.Runtime.LoadScene("Test");
        f.Frame(); // drains before the reload at its end: this one still belongs to the old scene
        f.Runtime.Post(() => ran.Add("old again"));
        f.Runtime.LoadScene("Test");
        f.Frame(input: () => { }); // the drain follows the input, but the reload comes at the end
        OffThread(() => f.Runtime.Post(() => ran.Add("too late")));
        f.Runtime.Load("Test"); // a reload straight away, before the next drain
        f.Frame();
        Assert.Equal(new[] { "for the old scene", "old again" }, ran);
        // Dropped work must leave the count too, not just go unrun.
        Assert.Equal(0, f.Runtime.PostedCount);
    }

    [Fact]
    public void Work_posted_for_an_owner_or_a_scene_runs_only_while_they_live_however_late_it_is_posted()
    {
        var f = new EngineFixture();
        var ran = new List<string>();
        // Both are kept from before the reload, since f.Scene and f.Rec give the new scene's
        // objects afterwards.
        var old = f.Scene;
        var oldRec = f.Rec;
        var gone = f.Scene.Add(new SceneObject("Gone")).AddComponent(new Recorder());
        OffThread(() => f.Runtime.Post(oldRec, () => ran.Add("owner, same scene")));
        OffThread(() => f.Runtime.Post(old, () => ran.Add("scene, same scene")));
        f.Scene.Destroy(gone.gameObject);
        // The owner is already destroyed when this is posted, though its scene is still loaded:
        // the owner's own life counts.
        OffThread(() => f.Runtime.Post(gone, () => ran.Add("destroyed owner")));
        f.Frame();

        f.Runtime.Load("Test");
        // posted after the reload, on behalf of what asked before it: the old scene's
        OffThread(() => f.Runtime.Post(oldRec, () => ran.Add("owner of the old scene")));
        OffThread(() => f.Runtime.Post(old, () => ran.Add("the old scene")));
        OffThread(() => f.Runtime.Post(f.Rec, () => ran.Add("owner of the new scene")));
        f.Frame();
        Assert.Equal(new[] { "owner, same scene", "scene, same scene", "owner of the new scene" }, ran);
        Assert.Equal(0, f.Runtime.PostedCount);
    }
}
