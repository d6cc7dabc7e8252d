/*
 * Checks the base pieces that other services build on: the singleton lookup behind Instant, the
 * main-thread job queue and the Observer message hub. Observer also serves as the sample
 * singleton. The queue belongs to the process and not to a scene, so a test that needs to start
 * without one clears it by hand. Jobs may be added from any thread, but they run when the harness
 * steps a frame.
 */
using Engine;
using KORB;
using TestKit;

namespace Services.Tests;

public class FoundationTests
{
    [Fact]
    public void A_second_copy_of_a_singleton_removes_its_own_object_and_the_first_stays()
    {
        using var h = new Harness();
        var first = h.Make<Observer>("First").On();
        var second = h.Make<Observer>("Second").On();
        // The duplicate's object is gone after a frame, so the checks wait for one step.
        h.Step();
        Assert.True(second.Object.IsGone);
        Assert.False(first.Object.IsDestroyed);
        Assert.Same(first, Observer.Instant);
    }

    /// <summary>
    /// Reads Instant inside its own creation hook, which is the moment when a later component
    /// exists but has not yet had its hook run.
    /// </summary>
    private sealed class Asker : Component
    {
        public Observer? found;
        protected override void OnCreate() => found = Observer.Instant;
    }

    [Fact]
    public void Instant_asked_before_the_creation_hook_finds_the_component_which_then_stays()
    {
        using var h = new Harness();
        var parent = h.Scene.CreateObject("Parent");
        // Under an inactive parent the creation hooks wait, so both components can exist before
        // either hook runs.
        parent.SetActive(false);
        var asker = h.Scene.CreateObject("Asker", parent).AddComponent<Asker>();
        var early = h.Scene.CreateObject("Early", parent).AddComponent<Observer>();
        parent.SetActive(true); // the asker's creation hook runs first

        h.Step();
        Assert.Same(early, asker.found);
        // Early was already found as the instance when its own hook ran. It must recognise itself
        // there and not remove itself as a second copy.
        Assert.False(early.Object.IsDestroyed);
        Assert.Same(early, Observer.Instant);
    }

    [Fact]
    public void With_no_instance_each_call_writes_one_error_line_and_returns_nothing()
    {
        using var h = new Harness();
        Assert.Null(Observer.Instant);
        Assert.Null(Observer.Instant);
        // Two calls give two lines: the failed lookup is repeated and logged anew each time.
        Assert.Equal(2, h.Lines(LogLevel.Error).Count(l => l == "==> Singleton doesnt exist!!! <=="));
    }

    [Fact]
    public void Jobs_from_four_threads_each_run_once_on_the_main_thread_in_the_order_they_were_added()
    {
        using var h = new Harness();
        var queue = h.Queue();
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int N)>();
        var threads = new List<int>();
        // Holds the four threads until all are ready, so that their adds really overlap.
        var start = new Barrier(4);
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int n = 0; n < 500; n++)
            {
                // The jobs run after the loop has ended, and a for loop shares one n between its
                // closures. Without the copy each job would read 500.
                int thread = t, number = n;
                queue.AddJob(() =>
                {
                    lock (threads) threads.Add(Environment.CurrentManagedThreadId);
                    ran.Add((thread, number));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Assert.Empty(ran); // nothing runs before the frame

        h.Step();

        Assert.Equal(2000, ran.Count);
        Assert.All(threads, t => Assert.Equal(main, t));
        // 4 threads times 500 jobs gives 2000 different pairs, so with the total also 2000 none
        // was lost and none ran twice.
        Assert.Equal(2000, ran.Distinct().Count());
        // The order between threads depends on how they interleaved, so it is compared within each
        // thread.
        for (int t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(0, 500), ran.Where(r => r.Thread == t).Select(r => r.N)); // each thread's order kept
        // None of them is left behind: another frame runs nothing of ours. (Counting the queue instead would see a
        // late answer an earlier test's stand-in posts to the main thread's queue, which is the process's one.)
        h.Step();
        Assert.Equal(2000, ran.Count);
    }

    [Fact]
    public void A_throwing_job_is_logged_and_the_jobs_behind_it_and_those_it_adds_run_in_the_same_frame()
    {
        using var h = new Harness();
        var queue = h.Queue();
        var ran = new List<string>();
        queue.AddJob(() => ran.Add("a"));
        queue.AddJob(() => throw new InvalidOperationException("boom"));
        // A null job is accepted and skipped without a log line; the single error checked below
        // belongs to the throwing job.
        queue.AddJob(null);
        queue.AddJob(() => { ran.Add("b"); queue.AddJob(() => ran.Add("added by b")); });

        h.Step();

        // One step ran all three: the exception did not end the loop, and the job added while the
        // queue was being emptied did not wait for the next frame.
        Assert.Equal(new[] { "a", "b", "added by b" }, ran);
        var error = Assert.Single(h.Lines(LogLevel.Error));
        Assert.StartsWith("==> Error on invoke some action on main thread!:System.InvalidOperationException: boom", error);
        Assert.EndsWith(" <==", error);
    }

    [Fact]
    public void A_job_handed_over_before_any_queue_exists_runs_once_the_first_queue_is_made()
    {
        using var h = new Harness();
        // A queue left by an earlier test would take the job at once; clearing it creates the
        // state under test.
        MainThreadQueue.wkr = null;
        bool ran = false;
        var worker = new Thread(() => MainThreadQueue.Post(() => ran = true));
        worker.Start();
        worker.Join();
        h.Step();
        // The frame passed without a queue, so the posted job is held rather than run or dropped.
        // It runs one frame after a queue exists.
        Assert.False(ran);
        h.Queue();
        h.Step();
        Assert.True(ran);
    }

    [Fact]
    public void Observer_calls_in_subscription_order_and_unsubscribes_one_of_two_identical_subscriptions()
    {
        using var h = new Harness();
        var hub = h.Make<Observer>("Hub").On();
        var got = new List<string>();
        Action<object?> a = v => got.Add("a" + v);
        // The hub returns itself from its calls, so they can be chained. The same delegate is
        // subscribed twice, with another between the two.
        hub.Subcribe("k", a).Subcribe("k", v => got.Add("b" + v)).Subcribe("k", a);
        hub.Notify("nobody", 1).Notify("k", 1);
        hub.UnSubcribe("k", a).UnSubcribe("absent", a).Notify("k", 2);
        // The first message reaches a, b, a. Unsubscribing takes away the earliest a, so the
        // second message reaches b and then the remaining a. The unknown keys change nothing.
        Assert.Equal(new[] { "a1", "b1", "a1", "b2", "a2" }, got);
    }
}
