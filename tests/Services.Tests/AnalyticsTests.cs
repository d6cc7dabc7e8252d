/*
 * Exercises AnalyticsManager from dependency check to fetch, and the reads and events that wait
 * for that fetch. The remote configuration gives its answers when a test releases them: Start
 * carries the manager to its first outstanding fetch, and Fetched then answers it with Values.
 * Answers can arrive on another thread, so the helpers step frames until the manager has taken
 * them in. Tests about waiting and time-outs count frames, 60 to the second. Both static SDK slots
 * are replaced for the test and restored in Dispose.
 */
using Engine;
using KORB;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

/// <summary>The analytics manager over a scripted remote configuration and a recording analytics SDK.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly Harness h = new();
    private readonly ScriptedRemoteConfig config = new();
    private readonly RecordingAnalyticsSdk events = new();
    private readonly AnalyticsManager manager;
    private readonly IAnalyticsSdk _previousEvents = AnalyticsSdk.Current;
    private readonly IRemoteConfigSdk _previousConfig = RemoteConfigSdk.Current;

    /// <summary>
    /// The scripted pair is made current before the manager is created and switched on, so it
    /// cannot pick up the SDKs that were there before.
    /// </summary>
    public AnalyticsTests()
    {
        RemoteConfigSdk.Current = config;
        AnalyticsSdk.Current = events;
        h.Queue();
        manager = h.Make<AnalyticsManager>("Analytics").On();
    }

    public void Dispose()
    {
        AnalyticsSdk.Current = _previousEvents;
        RemoteConfigSdk.Current = _previousConfig;
        h.Dispose();
    }

    /// <summary>
    /// Values are held as text and converted by the reader: "7" is read as the number 7 and "true"
    /// as a Boolean. AOA_Admob_on_off is left out, which the test of a missing key relies on.
    /// </summary>
    private static readonly Dictionary<string, string> Values = new() { ["level_show_rate"] = "7", ["show_banner_collapsible"] = "true" };

    /// <summary>
    /// Returns with exactly one fetch requested and not answered. The dependency answer has to be
    /// Available, since a failed check leads to no fetch at all.
    /// </summary>
    private void Start(Action? onInitDone = null)
    {
        manager.Init(onInitDone ?? (() => { }));
        config.AnswerDependencies(DependencyStatus.Available);
        h.StepUntilAnswered(() => config.Fetches == 1);
    }

    /// <summary>
    /// Needs Start first, so that a fetch is there to answer. It returns once the manager has
    /// processed the answer, not merely when the configuration has sent it.
    /// </summary>
    private void Fetched()
    {
        config.Succeed(Values);
        h.StepUntilAnswered(() => manager.IsFetchDone);
    }

    /// <summary>Steps whole seconds of real time (60 frames each).</summary>
    private void Seconds(int n) => h.Step(n * 60);

    [Fact]
    public void A_read_after_the_fetch_answers_inside_the_call()
    {
        Start();
        Fetched();
        long? got = null;
        // No frame is stepped after this call, so both the value and the finished task must be
        // there when it returns.
        var task = manager.GetValueRemoteAsync("level_show_rate", v => got = v.LongValue);
        Assert.Equal(7, got);
        Assert.True(task.IsCompleted);
        Assert.Contains("[3rdLib]==> Fetch completed successfully! <==", h.Lines());
        Assert.Contains(h.Lines(), l => l.StartsWith("[3rdLib]==> Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fetch_answer_from_a_worker_thread_is_handled_whole_on_the_main_thread_as_one_job()
    {
        Start();
        int main = Environment.CurrentManagedThreadId;
        config.Succeed(Values);
        Assert.NotEqual(main, config.FetchThread);
        Assert.False(manager.IsFetchDone); // not until the main thread runs the job
        // Gives the worker thread ample time. The flag staying false shows that passing time is
        // not enough: a frame has to run on the main thread.
        Thread.Sleep(50);
        Assert.False(manager.IsFetchDone);
        h.StepUntilAnswered(() => manager.IsFetchDone);
        // Checked in the very frame the flag goes up, so the keys must have been stored by the
        // same job that set it.
        Assert.Equal(Values.Keys, manager.KeyConfigs);
    }

    [Fact]
    public void A_read_made_before_the_fetch_answers_at_the_first_one_second_step_after_success()
    {
        Start();
        var got = new List<long>();
        // Shifts the read off the whole second, so its one-second steps fall at frames 70, 130,
        // 190 and so on, counted from the end of Start.
        h.Step(10); // the read starts a sixth of a second into the run
        manager.GetValueRemoteAsync("level_show_rate", v => got.Add(v.LongValue));
        Seconds(2);
        Fetched();
        Assert.Empty(got); // the success landed between two steps
        int frames = 0;
        while (got.Count == 0) { h.Step(); frames++; }
        // The next step is at most 60 frames away after a success between two steps; one more
        // frame is allowed for.
        Assert.InRange(frames, 1, 61);
        Assert.Single(got);
        Assert.Equal(0, manager.WaitingCount);
    }

    [Fact]
    public void Readers_waiting_together_are_answered_in_the_order_they_asked()
    {
        Start();
        var order = new List<string>();
        manager.GetValueRemoteAsync("show_banner_collapsible", v => order.Add("collapsible " + v.BooleanValue));
        // The second read is made half a second later. Were each reader checked on its own
        // one-second timer, the success near frame 70 would reach this one at frame 90 and the
        // first at frame 120, reversing the order. The expected list rules that out.
        h.Step(30);
        manager.GetValueRemoteAsync("level_show_rate", _ => order.Add("rate"));
        manager.LogEventWithOneParam("open_app");
        // A missing key is answered by an error in the log, and the callback is not called.
        manager.GetValueRemoteAsync("AOA_Admob_on_off", _ => order.Add("never: not in the configuration"));
        h.Step(40);
        Fetched();
        Seconds(2);
        Assert.Equal(new[] { "collapsible True", "rate" }, order);
        // The event had been waiting beside the reads and is sent, once, after the same fetch.
        Assert.Equal("open_app", Assert.Single(events.Events).Name);
        Assert.Contains("[3rdLib]==>Remote dont have key AOA_Admob_on_off !<==", h.Lines(LogLevel.Error));
    }

    [Fact]
    public void With_no_answer_a_read_and_an_event_time_out_at_360_seconds_and_not_at_359()
    {
        Start();
        bool called = false;
        manager.GetValueRemoteAsync("level_show_rate", _ => called = true);
        manager.LogEventWithOneParam("open_app");
        // 359.5 seconds: the 359th step has passed and the 360th has not. The next 60 frames reach
        // 360.5 seconds and so cross the limit.
        h.Step(359 * 60 + 30);
        Assert.Empty(h.Lines(LogLevel.Error));
        h.Step(60);
        Assert.Equal(new[]
        {
            "[3rdLib]==>Fetch data level_show_rate fail, becuz time out! Check your network please!<==",
            "[3rdLib]==>Logevent open_app fail, becuz time out! Check your network please!<==",
        }, h.Lines(LogLevel.Error));
        // Ten more seconds show that a time-out is reported once per waiting item. The read's
        // callback is not called and the event is dropped, leaving the queue empty.
        h.Step(600);
        Assert.Equal(2, h.Lines(LogLevel.Error).Count);
        Assert.False(called);
        Assert.Empty(events.Events);
        Assert.Equal(0, manager.WaitingCount);
    }

    [Fact]
    public void A_fetch_that_succeeds_during_the_360th_step_still_times_out_the_readers_waiting_then()
    {
        Start();
        bool called = false;
        manager.GetValueRemoteAsync("level_show_rate", _ => called = true);
        // Stops at 359.5 seconds, so the success lands inside the last one-second step. The
        // waiting read reaches its limit at the end of that step, and the time-out wins over the
        // fresh data.
        h.Step(359 * 60 + 30);
        Fetched();
        h.Step(60);
        Assert.False(called);
        Assert.Single(h.Lines(LogLevel.Error), "[3rdLib]==>Fetch data level_show_rate fail, becuz time out! Check your network please!<==");
        // A read made now answers at once.
        manager.GetValueRemoteAsync("level_show_rate", _ => called = true);
        Assert.True(called);
    }

    [Fact]
    public void A_failed_dependency_check_reports_the_library_started_logs_to_the_platform_only_and_fetches_nothing()
    {
        var panelText = h.Scene.CreateObject("Panel", rect: true);
        // The component is added while the object is inactive, so it is already in place when
        // activation comes.
        panelText.SetActive(false);
        var panel = panelText.AddComponent<NotiManager>();
        panelText.SetActive(true);
        bool started = false;
        manager.Init(() => started = true);
        config.AnswerDependencies(DependencyStatus.UnavailableMissing);
        // The start callback comes even though the check failed, so a caller waiting on it is not
        // held up.
        h.StepUntilAnswered(() => started);
        Assert.Equal(0, config.Fetches);
        Assert.Contains("[3rdLib]==> Could not resolve all Analytics dependencies: UnavailableMissing <==", h.Lines(LogLevel.Error));
        // The error is in the log but must not appear on the message panel.
        Assert.DoesNotContain("Could not resolve", panel.Text);
    }

    [Theory]
    [InlineData(FetchFailureReason.Throttled, "[3rdLib]==> Fetch throttled until ")]
    [InlineData(FetchFailureReason.Error, "[3rdLib]==> Fetch failed for unknown reason <==")]
    public void A_failed_fetch_says_why_and_is_not_tried_again(FetchFailureReason reason, string line)
    {
        Start();
        config.Fail(reason);
        // Compared by its beginning, because the throttled line goes on with a time that differs
        // from run to run.
        h.StepUntilAnswered(() => h.Lines().Any(l => l.StartsWith(line, StringComparison.Ordinal)));
        Seconds(5);
        Assert.Equal(1, config.Fetches);
        Assert.False(manager.IsFetchDone);
    }

    /// <summary>
    /// A space turns into an underscore, while other characters outside the set are dropped.
    /// Accented letters go too: "ümlaut-é+1" loses ü and é and leaves "mlaut-+1". A text with
    /// nothing to keep gives an empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData("a b", "a_b")]
    [InlineData("level.start/x", "levelstartx")]
    [InlineData("ümlaut-é+1", "mlaut-+1")]
    [InlineData("ok_KEY-9+", "ok_KEY-9+")]
    [InlineData("...", "")]
    public void Checker_keeps_ascii_letters_digits_underscore_plus_and_minus(string text, string expected) =>
        Assert.Equal(expected, AnalyticsManager.Checker(text));

    [Fact]
    public void Events_are_sent_as_text_parameters_once_the_fetch_is_done()
    {
        Start();
        Fetched();
        manager.LogEventWithOneParam("open_app");
        // The network name is placed inside the parameter key, so an empty one leaves two
        // underscores together, "ad__load_stats", where "mediation" gives
        // "ad_mediation_load_stats".
        manager.LogADEvent(AD_TYPE.banner, AD_STATE.load_fail, "");
        manager.LogEventClickAds(AD_TYPE.inter, "mediation");
        // The event name keeps its space, while the parameter key and value are cleaned: "my key"
        // becomes "my_key", and 2.5 loses its decimal mark and is sent as "25".
        manager.LogEventWithParameter("custom event", new Dictionary<string, object?> { ["my key"] = 2.5, ["n"] = 3 });
        // An empty and a null parameter set are both ignored without a log line, so six calls give
        // four events.
        manager.LogEventWithParameter("nothing", new Dictionary<string, object?>());
        manager.LogEventWithParameter("nothing", null);

        var sent = events.Events;
        Assert.Equal(new[] { "open_app", "ad_event", "ad_event", "custom event" }, sent.Select(e => e.Name));
        Assert.Equal("1", sent[0]["value"]);
        Assert.Equal("ad_banner_load_fail", sent[1]["ad__load_stats"]);
        Assert.Equal("ad_inter_click", sent[2]["ad_mediation_load_stats"]);
        Assert.Equal("25", sent[3]["my_key"]);
        Assert.Equal("3", sent[3]["n"]);
        Assert.Contains("[3rdLib]==> LogEvent open_app- Key = value -  Value =1 <==", h.Lines());
        Assert.DoesNotContain(h.Lines(), l => l.Contains("nothing"));
    }

    [Fact]
    public void A_resume_advert_event_counts_as_start_up_or_resume_by_the_shown_kind()
    {
        Start();
        Fetched();
        // Set once, before the first call. The show event takes the start-up form, and the two
        // events after it take the resume form.
        manager.adTypeShow = AD_TYPE.open;
        manager.LogADResumeEvent(AD_STATE.show, "m");
        manager.LogADResumeEvent(AD_STATE.show_fail, "m");
        manager.LogADResumeEvent(AD_STATE.load, "m");
        Assert.Equal(new[] { "ad_open_show_open", "ad_resume_show_resume_fail", "ad_resume_load" },
            events.Events.Select(e => (string)e["ad_m_load_stats"]!));
    }
}
