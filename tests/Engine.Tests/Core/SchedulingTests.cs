/*
 * Tests delayed calls, coroutine-style routines and awaited work, which the scene advances from
 * its frame loop. Setup runs one frame before handing over, so work is scheduled in frame 1 and
 * expected frame numbers count from there. A component logs each event with the frame it happened
 * in, and tests compare that log after running a fixed number of frames. Frames last 1/60 s unless
 * stated, so 0.5 s is 30 frames and falls due in frame 31.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class SchedulingTests
{
    private sealed class Timed : Component
    {
        public readonly List<(string What, int Frame)> Log = new();
        /// <summary>
        /// Reached by name through CallAfter, so renaming it means changing the strings in the
        /// tests too.
        /// </summary>
        public void OnDone() => Log.Add(("OnDone", Time.FrameCount));
        public void Other() => Log.Add(("Other", Time.FrameCount));
        public IEnumerator Steps(Func<object?> firstWait, Func<object?>? secondWait = null)
        {
            Log.Add(("begin", Time.FrameCount));
            // The wait is built by a delegate when the routine gets here, not when the test
            // creates the routine.
            yield return firstWait();
            Log.Add(("after1", Time.FrameCount));
            if (secondWait == null) yield break;
            yield return secondWait();
            Log.Add(("after2", Time.FrameCount));
        }
    }

    private static (Scene, Timed) Setup()
    {
        var scene = new Scene { ExceptionHandler = (_, e) => throw new Xunit.Sdk.XunitException(e.ToString()), BuildsDrawList = false };
        var t = scene.CreateObject("timed").AddComponent<Timed>();
        scene.RunFrame(1 / 60f); // frame 1
        return (scene, t);
    }

    private static void Frames(Scene s, int n, float dt = 1 / 60f)
    {
        for (int i = 0; i < n; i++) s.RunFrame(dt);
    }

    [Fact]
    public void A_delayed_call_runs_in_the_frame_its_time_is_reached_and_several_can_be_pending()
    {
        var (scene, t) = Setup();
        t.CallAfter("OnDone", 0.5f);   // due at 1/60 + 0.5 s: frame 31
        t.CallAfter("OnDone", 1f);     // frame 61
        t.CallAfter("Other", 0.25f);   // frame 16
        Assert.True(t.IsCallPending("OnDone"));
        // Runs frames 2 to 61, just far enough for the 1 s call. The log follows due time, not the
        // order of scheduling.
        Frames(scene, 60);
        Assert.Equal(new[] { ("Other", 16), ("OnDone", 31), ("OnDone", 61) }, t.Log);
        Assert.False(t.IsCallPending("OnDone"));
    }

    [Fact]
    public void Cancel_removes_every_pending_call_of_that_name_only()
    {
        var (scene, t) = Setup();
        t.CallAfter("OnDone", 0.1f);
        t.CallAfter("OnDone", 0.2f);
        t.CallAfter("Other", 0.1f);
        t.CancelCall("OnDone");
        Assert.False(t.IsCallPending("OnDone"));
        // 30 frames cover 0.5 s, well past both cancelled times, so a call that survived would
        // have shown up.
        Frames(scene, 30);
        Assert.Equal(new[] { "Other" }, t.Log.Select(l => l.What));
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls_and_scaled_waits_but_not_real_time_waits()
    {
        var (scene, t) = Setup();
        t.CallAfter("OnDone", 0.1f);
        t.StartRoutine(t.Steps(() => Wait.Seconds(0.1f)));
        var real = scene.CreateObject("real").AddComponent<Timed>();
        real.StartRoutine(real.Steps(() => Wait.RealSeconds(0.1f)));
        scene.Time.TimeScale = 0;
        // Half a second of real time passes while scaled time stands still, so just the real-time
        // wait of 0.1 s can end.
        Frames(scene, 30);
        Assert.DoesNotContain(t.Log, l => l.What is "OnDone" or "after1");
        Assert.Contains(real.Log, l => l.What == "after1");
        scene.Time.TimeScale = 1;
        // Ten frames at normal scale are about 0.17 s, enough for the held 0.1 s waits to finish.
        Frames(scene, 10);
        Assert.Contains(t.Log, l => l.What == "OnDone");
        Assert.Contains(t.Log, l => l.What == "after1");
    }

    public static IEnumerable<object[]> WaitCases()
    {
        // wait, the frame the routine resumes in, counted from the frame it was started in (frame 1)
        yield return new object[] { "one frame (null)", (Func<object?>)(() => null), 2 };
        yield return new object[] { "next frame", (Func<object?>)(() => Wait.NextFrame), 2 };
        yield return new object[] { "0.5 s scaled", (Func<object?>)(() => Wait.Seconds(0.5f)), 31 };
        yield return new object[] { "0.5 s real", (Func<object?>)(() => Wait.RealSeconds(0.5f)), 31 };
        // The routine starts between frames, so the next end of frame it can meet is that of frame
        // 2.
        yield return new object[] { "end of frame", (Func<object?>)(() => Wait.EndOfFrame), 2 };
    }

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_when_the_wait_is_over(string name, Func<object?> wait, int resumeFrame)
    {
        // The name serves to label the case in test output.
        _ = name;
        var (scene, t) = Setup();
        t.StartRoutine(t.Steps(wait));
        Assert.Equal(("begin", 1), t.Log[0]);
        // Must reach past frame 31, the latest resume frame among the cases.
        Frames(scene, 40);
        Assert.Equal(("after1", resumeFrame), t.Log[1]);
    }

    [Fact]
    public void Wait_until_tests_its_condition_once_per_frame_from_the_next_frame()
    {
        var (scene, t) = Setup();
        bool open = false;
        int tests = 0;
        t.StartRoutine(t.Steps(() => Wait.Until(() => { tests++; return open; })));
        Assert.Equal(0, tests);
        Frames(scene, 3);
        Assert.Equal(3, tests);
        open = true;
        Frames(scene, 1);
        // Frames 2, 3 and 4 each tested the condition and found it false; frame 5 is the first to
        // see it true.
        Assert.Equal(("after1", 5), t.Log[1]);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (scene, t) = Setup();
        IEnumerator Inner() { t.Log.Add(("inner", t.Time.FrameCount)); yield return null; t.Log.Add(("inner-end", t.Time.FrameCount)); }
        IEnumerator Outer() { yield return Inner(); t.Log.Add(("outer", t.Time.FrameCount)); }
        t.StartRoutine(Outer());
        Frames(scene, 2);
        // The inner routine starts within the same frame as the outer one, and the outer continues
        // in the frame the inner ends, without losing a frame.
        Assert.Equal(new[] { ("inner", 1), ("inner-end", 2), ("outer", 2) }, t.Log);
    }

    [Fact]
    public void Stopping_routines_one_or_all()
    {
        var (scene, t) = Setup();
        var a = t.StartRoutine(t.Steps(() => null));
        t.StartRoutine(t.Steps(() => Wait.Seconds(0.1f)));
        t.StopRoutine(a);
        // The stopped routine would have resumed in frame 2, while the other needs 0.1 s, or six
        // frames. A missing "after1" here therefore proves the single stop.
        Frames(scene, 2);
        Assert.DoesNotContain(t.Log, l => l.What == "after1");
        t.StopAllRoutines();
        Frames(scene, 20);
        Assert.DoesNotContain(t.Log, l => l.What == "after1");
    }

    [Fact]
    public void Destroying_an_object_ends_its_delayed_calls_and_routines_at_once_even_before_the_frame_ends()
    {
        var (scene, t) = Setup();
        t.CallAfter("OnDone", 0.1f);
        t.StartRoutine(t.Steps(() => Wait.Seconds(0.1f)));
        t.StartRoutine(t.Steps(() => Wait.EndOfFrame));
        var killer = scene.CreateObject("killer").AddComponent<Timed>();
        // Destruction completes at the end of the next frame, yet the end-of-frame wait due in
        // that same frame must not resume either.
        scene.Destroy(t.Object);
        Frames(scene, 30);
        Assert.Equal(new[] { "begin", "begin" }, t.Log.Select(l => l.What));
        Assert.Equal(0, scene.Scheduler.PendingCallCount);
        Assert.Equal(0, scene.Scheduler.RoutineCount);
        _ = killer;
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_keeps_its_delayed_calls()
    {
        var (scene, t) = Setup();
        t.CallAfter("OnDone", 0.1f);
        t.StartRoutine(t.Steps(() => Wait.Seconds(0.1f)));
        t.Object.SetActive(false);
        Frames(scene, 30);
        // The delayed call still fires on the inactive object, while the routine never gets past
        // its first wait.
        Assert.Equal(new[] { "begin", "OnDone" }, t.Log.Select(l => l.What));
    }

    [Fact]
    public async Task Awaited_work_resumes_on_the_main_thread_during_a_frame()
    {
        var (scene, t) = Setup();
        // Stays null until the continuation has run, which separates "not yet resumed" from any
        // frame number.
        int? resumedOnFrame = null;
        int resumedThread = -1;
        var gate = new TaskCompletionSource();

        async void Work()
        {
            await gate.Task; // completes on a worker thread
            resumedThread = Environment.CurrentManagedThreadId;
            resumedOnFrame = scene.Time.FrameCount;
        }

        var old = SynchronizationContext.Current;
        // The await inside Work captures the context current at that moment. It is put back right
        // after the call, so the test's own awaits are not queued to a scene whose frames are not
        // running.
        SynchronizationContext.SetSynchronizationContext(scene.MainThread);
        try { Work(); }
        finally { SynchronizationContext.SetSynchronizationContext(old); }

        await Task.Run(() => gate.SetResult());
        await Task.Delay(20);
        Assert.Null(resumedOnFrame); // waits for the frame loop
        // Read after the last await, because an await may continue on a different thread; from
        // here to the asserts the thread stays the same.
        int frameThread = Environment.CurrentManagedThreadId;
        scene.RunFrame(1 / 60f);
        Assert.Equal(2, resumedOnFrame);
        Assert.Equal(frameThread, resumedThread);
    }
}
