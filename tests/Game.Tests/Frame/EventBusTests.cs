/*
 * Exercises the static HalcyraEventManager: registering and removing listeners by event name, the
 * data and sender kept under a name, and raises after a delay. That state is shared by the whole
 * process, so listeners are cleared before each test by the constructor and after it by Dispose.
 * Tests that store data use names of their own starting with "bus-test-". The delay test also
 * needs a Harness scene, whose main-thread context receives the late raise when a frame is
 * stepped.
 */
using Engine;
using Halcyra;
using TestKit;

namespace Game.Tests.Frame;

public class EventBusTests : IDisposable
{
    public EventBusTests() => HalcyraEventManager.StopAllListeners();

    public void Dispose() => HalcyraEventManager.StopAllListeners();

    [Fact]
    public void Names_stay_registered_after_their_last_listener_goes_until_all_listeners_are_stopped()
    {
        int hits = 0;
        // Delegates made from this local function compare equal, which is how StopListening finds
        // the one passed to StartListening.
        void Listener() => hits++;
        Assert.False(HalcyraEventManager.IsListening());

        HalcyraEventManager.PostEvent(EventID.ONBOSSKILLED); // nobody registered: nothing happens
        HalcyraEventManager.StartListening(EventID.ONBOSSKILLED, Listener);
        // The same listener registered twice is kept twice: one post gives two hits, and it takes
        // two removals to silence it.
        HalcyraEventManager.StartListening(EventID.ONBOSSKILLED, Listener);
        HalcyraEventManager.PostEvent(EventID.ONBOSSKILLED);
        Assert.Equal(2, hits);

        HalcyraEventManager.StopListening(EventID.ONBOSSKILLED, Listener);
        HalcyraEventManager.StopListening(EventID.ONBOSSKILLED, Listener);
        HalcyraEventManager.PostEvent(EventID.ONBOSSKILLED);
        Assert.Equal(2, hits);
        Assert.True(HalcyraEventManager.EventExists(EventID.ONBOSSKILLED));
        Assert.True(HalcyraEventManager.IsListening());

        HalcyraEventManager.StopAllListeners();
        Assert.False(HalcyraEventManager.EventExists(EventID.ONBOSSKILLED));
        Assert.False(HalcyraEventManager.IsListening());
        Assert.Equal("OnBossKilled", EventID.ONBOSSKILLED);
    }

    [Fact]
    public void Data_and_senders_are_kept_by_name_and_typed_getters_fall_back_to_their_defaults()
    {
        // Posting data for a name nobody listens to still keeps the data.
        HalcyraEventManager.PostEventData("bus-test-float", 2.5f);
        Assert.False(HalcyraEventManager.EventExists("bus-test-float"));
        Assert.Equal(2.5f, HalcyraEventManager.GetDataFloat("bus-test-float"));
        // The getters do not convert: a stored 2.5f read as an int gives the default 0, not 2.
        Assert.Equal(0, HalcyraEventManager.GetDataInt("bus-test-float"));
        Assert.False(HalcyraEventManager.GetDataBool("bus-test-float"));
        Assert.Equal("", HalcyraEventManager.GetDataString("bus-test-float"));
        Assert.Null(HalcyraEventManager.GetDataSceneObject("bus-test-float"));

        HalcyraEventManager.SetData("bus-test-int", 7);
        HalcyraEventManager.SetData("bus-test-int", 8); // replaced
        Assert.Equal(8, HalcyraEventManager.GetDataInt("bus-test-int"));
        Assert.Equal(0f, HalcyraEventManager.GetDataFloat("bus-test-int"));

        Assert.Null(HalcyraEventManager.GetData("bus-test-missing"));
        Assert.Equal("", HalcyraEventManager.GetDataString("bus-test-missing"));
        HalcyraEventManager.SetData("bus-test-null", null);
        // A stored null comes back as null, while a name that was never stored gives an empty
        // string.
        Assert.Null(HalcyraEventManager.GetDataString("bus-test-null"));

        var sender = new object();
        object? seen = null;
        // The listener asks for the sender while it is being called, so the sender has to be
        // stored before the listeners run.
        HalcyraEventManager.StartListening("bus-test-sender", () => seen = HalcyraEventManager.GetSender("bus-test-sender"));
        HalcyraEventManager.PostEvent("bus-test-sender", sender);
        Assert.Same(sender, seen);
    }

    [Fact]
    public void A_delayed_raise_lands_on_the_main_thread_in_a_frame_and_a_tiny_delay_raises_at_once()
    {
        using var h = new Harness();
        var previous = SynchronizationContext.Current;
        // The delayed raise must find its way back to this thread, so the scene's context has to
        // be current before the post.
        SynchronizationContext.SetSynchronizationContext(h.Scene.MainThread);
        try
        {
            int mainThread = Environment.CurrentManagedThreadId;
            int raisedOn = -1;
            int raised = 0;
            HalcyraEventManager.StartListening("bus-test-delay", () => { raised++; raisedOn = Environment.CurrentManagedThreadId; });

            // Half a millisecond counts as no delay: the listener has run by the time PostEvent
            // returns.
            HalcyraEventManager.PostEvent("bus-test-delay", 0.0005f);
            Assert.Equal(1, raised);

            HalcyraEventManager.PostEvent("bus-test-delay", 0.05f);
            Assert.Equal(1, raised);
            var deadline = DateTime.UtcNow.AddSeconds(5);
            // The delay runs on the real clock, so the loop sleeps to let it pass and steps frames
            // to let the raise land. The deadline turns a lost raise into a failed assertion
            // instead of a hang.
            while (raised < 2 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);
                h.Step();
            }
            Assert.Equal(2, raised);
            Assert.Equal(mainThread, raisedOn);

            // An endless delay never raises, and leaves no failure behind.
            HalcyraEventManager.PostEvent("bus-test-delay", float.PositiveInfinity);
            HalcyraEventManager.PostEvent("bus-test-delay", float.NaN);
            Thread.Sleep(20);
            h.Step();
            Assert.Equal(2, raised);
        }
        finally
        {
            // The thread goes on to run other tests, so its earlier context is put back even when
            // an assertion fails.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
