/*
 * Drives AdManager against a DesktopMediationSdk whose fills, delays and failures are scripted, on
 * a clock that moves when a test steps it. The constructor puts recording SDKs in the static
 * Current slots, and Dispose puts the earlier ones back. Start builds the scripted SDK, makes it
 * current, and creates and initialises the manager, so a test calls it before touching sdk or ads.
 * From there a test steps frames and judges the result by the SDK's call list and on-screen
 * advert, the manager's flags and counters, the answers given to callbacks, and the log.
 */
using Engine;
using KORB;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

/// <summary>The mediation advert manager over the desktop stand-in, on the harness's manual clock.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly Harness h = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold what was current
    /// before this test replaced anything, ready for Dispose to restore.
    /// </summary>
    private readonly IMediationSdk _previous = MediationSdk.Current;
    private readonly IAttributionSdk _previousAttribution = AttributionSdk.Current;
    private readonly IAnalyticsSdk _previousEvents = AnalyticsSdk.Current;
    private readonly RecordingAttributionSdk attribution = new();
    private readonly RecordingAnalyticsSdk events = new();
    /// <summary>
    /// Null until Start has run; a test picks its own settings there, which is why the constructor
    /// does not fill these in.
    /// </summary>
    private DesktopMediationSdk sdk = null!;
    private AdManager ads = null!;

    public AdManagerTests()
    {
        AttributionSdk.Current = attribution;
        AnalyticsSdk.Current = events;
        h.Queue();
    }

    /// <summary>
    /// The Current slots are static and outlive the test, so anything left in them would leak into
    /// the next one. SecondNetwork is cleared to null rather than restored.
    /// </summary>
    public void Dispose()
    {
        MediationSdk.Current = _previous;
        AttributionSdk.Current = _previousAttribution;
        AnalyticsSdk.Current = _previousEvents;
        AdManager.SecondNetwork = null;
        h.Dispose();
    }

    /// <summary>
    /// With no scripted delay a load still needs a step or two to be reported, hence the small
    /// h.Step calls in the tests. Variants are made using "with", which copies, so this shared
    /// instance stays unchanged.
    /// </summary>
    private static readonly AdFormatScript Instant = new() { LoadDelay = 0, Countdown = 0 };

    /// <summary>
    /// Without settings every format fills at once. The SDK becomes current before the manager is
    /// made, so that Init talks to the instance whose calls the tests read. Init's callback must
    /// fire inside the call, while the SDK's own start is reported during later steps; returning
    /// earlier would leave the manager not yet initialised.
    /// </summary>
    private void Start(MediationSettings? settings = null)
    {
        sdk = new DesktopMediationSdk(settings ?? new MediationSettings
        {
            InitDelay = 0, Banner = Instant, Interstitial = Instant, Rewarded = Instant, AppOpen = Instant,
        });
        MediationSdk.Current = sdk;
        ads = h.Make<AdManager>("Ads").On();
        bool done = false;
        ads.Init(() => done = true);
        Assert.True(done); // before the SDK has reported its start
        Assert.False(ads._isSDKMediationInitDone);
        h.StepUntil(() => ads._isSDKMediationInitDone, maxSeconds: 1);
    }

    /// <summary>
    /// Counts load requests, not fills: each retry adds one. The colon after the format name keeps
    /// a name from matching a longer one that begins the same way.
    /// </summary>
    private int Loads(string format) => sdk.Calls.Count(c => c.StartsWith("load " + format + ":", StringComparison.Ordinal));

    [Theory]
    [InlineData("INTER", false)]
    [InlineData("REWARDED", false)]
    [InlineData("APPOPEN", false)]
    [InlineData("BANNER", true)]
    public void Failed_loads_wait_2_4_8_16_32_64_64_seconds_and_only_the_banner_counter_survives_a_load(string format, bool bannerKeeps)
    {
        // Seven failures give the seven waits to measure, and the eighth load fills. The other
        // formats use Instant, so one format at a time is retrying.
        var failing = new AdFormatScript { LoadDelay = 0, FailFirst = 7 };
        Start(new MediationSettings
        {
            InitDelay = 0, Banner = format == "BANNER" ? failing : Instant, Interstitial = format == "INTER" ? failing : Instant,
            Rewarded = format == "REWARDED" ? failing : Instant, AppOpen = format == "APPOPEN" ? failing : Instant,
        });
        // App-open loading is started by its own call; the other three formats request their first
        // load without one here.
        if (format == "APPOPEN") ads.InitAdOpen();
        h.StepUntil(() => Loads(format) == 1, maxSeconds: 1);
        h.Step(2); // the first load fails
        var delays = new List<double>();
        // Timing starts after the first failure. Each later wait is measured from one load request
        // to the next, which is nearly the same thing because a scripted failure follows its
        // request within a few frames.
        double last = h.Time.TimePrecise;
        int seen = 1;
        while (delays.Count < 7)
        {
            h.Step();
            // An unchanged count means no new request in this frame; a raised count marks the
            // frame in which the wait ended.
            if (Loads(format) == seen) continue;
            seen = Loads(format);
            delays.Add(h.Time.TimePrecise - last);
            last = h.Time.TimePrecise;
        }
        // The wait doubles per failure and stops growing at the sixth: 2 to the power 6 is 64, and
        // the seventh failure waits 64 again. The tolerance of 0.05 seconds is about three frames
        // at 60 a second.
        var expected = new[] { 2.0, 4, 8, 16, 32, 64, 64 };
        for (int i = 0; i < 7; i++) Assert.InRange(delays[i], expected[i] - 0.05, expected[i] + 0.05);

        h.Step(3); // the eighth load fills
        int counter = format switch
        {
            "INTER" => ads.interstitialRetryAttempt, "REWARDED" => ads.rewardedRetryAttempt,
            "APPOPEN" => ads.AdOpenRetryAttemp[0], _ => ads.bannerRetryAttempt,
        };
        // Seven failures bring a counter to 7. The fill sets it back to 0 for the interstitial,
        // rewarded and app-open formats, while the banner's still reads 7.
        Assert.Equal(bannerKeeps ? 7 : 0, counter);
    }

    [Fact]
    public void A_refused_app_open_request_calls_back_false_so_start_up_goes_on()
    {
        Start();
        ads.InitAdOpen();
        h.Step(3);
        // An advert must be ready here, otherwise the refusals below could come from having
        // nothing to show instead of from the switches.
        Assert.True(ads.AdsOpenIsLoaded(0));
        // The list is never emptied, so each comparison also proves that no earlier callback was
        // called a second time.
        var answers = new List<bool>();

        ads._isOnOrOffAdsOpen = false; // "open_ad_on_off" = 1
        ads.ShowAdOpen(0, true, answers.Add);
        Assert.Equal(new[] { false }, answers);

        ads._isOffAdsResume = true;
        ads.ShowAdOpen(1, false, answers.Add);
        Assert.Equal(new[] { false, false }, answers);

        // An advert already on screen refuses too, and says so once.
        ads._isOnOrOffAdsOpen = true;
        // The flag is set by hand with nothing really displayed, so the null OnScreen below shows
        // that none of the three refused requests reached the screen.
        ads.isShowingAd = true;
        ads.ShowAdOpen(0, true, answers.Add);
        Assert.Equal(new[] { false, false, false }, answers);
        Assert.Null(sdk.OnScreen);

        // A shown start-up advert answers true when it closes.
        ads.isShowingAd = false;
        // The resume switch set above is still on, yet the start-up request goes through: that
        // switch does not block it. No answer is added while the advert is up, so the true comes
        // from closing it.
        ads.ShowAdOpen(0, true, answers.Add);
        h.Step(2);
        Assert.True(ads.isShowingAd);
        sdk.CloseOnScreen();
        Assert.Equal(new[] { false, false, false, true }, answers);
        Assert.False(ads.isShowingAd);
    }

    [Fact]
    public void Coming_back_to_the_foreground_asks_for_a_resume_advert_on_the_main_thread()
    {
        var previous = SecondAdSdk.Current;
        // Disposed at the end of the method, after the finally block has put the previous SDK
        // back, so Current does not point at a disposed one.
        using var second = new DesktopSecondAdSdk(new SecondNetworkSettings());
        SecondAdSdk.Current = second;
        try
        {
            Start();
            ads.InitAdOpen();
            h.Step(3);
            second.ReportFocus(false);
            second.ReportFocus(true);
            // Waits for the second SDK to finish its own work without stepping the scene. Whatever
            // the focus report set off has then been handed over, and the missing log line shows
            // that the request itself waits for a frame.
            Assert.True(second.WaitIdle());
            Assert.DoesNotContain("ShowAdOpen =============================== ", h.Lines()); // not yet: it waits for the main thread
            h.Step();
            Assert.Single(h.Lines(), l => l == "ShowAdOpen =============================== ");
        }
        finally { SecondAdSdk.Current = previous; }
    }

    [Fact]
    public void An_app_open_load_failure_leaves_the_advert_on_screen_marked()
    {
        Start(new MediationSettings { InitDelay = 0, Interstitial = Instant, Rewarded = Instant, AppOpen = new AdFormatScript { Fill = false, LoadDelay = 0 } });
        h.Step(2);
        ads.ShowInterstitial(null, false);
        // This flag is shared by the interstitial and app-open formats. If the failed app-open
        // load cleared it, the manager would take the screen for free while the interstitial is
        // still up.
        Assert.True(ads.isShowingAd);
        ads.InitAdOpen();
        h.Step(3);
        Assert.Contains(h.Lines(LogLevel.Error), l => l.Contains("Load ad open/resume failed, code: NoFill"));
        Assert.True(ads.isShowingAd); // the interstitial is still up
        Assert.NotNull(sdk.OnScreen);
        // Accepts either form of scheduling, a delayed call or a running routine, as the sign that
        // work is still waiting after the failure.
        Assert.True(ads.IsAnyCallPending() || ads.Scene.Scheduler.RoutineCount > 0);
    }

    [Fact]
    public void Callbacks_are_called_once_and_one_that_throws_is_logged_and_the_flags_still_clear()
    {
        Start(new MediationSettings
        {
            InitDelay = 0, Interstitial = Instant with { DisplayFails = true }, Rewarded = Instant with { Countdown = 2 }, AppOpen = Instant,
        });
        h.Step(2);
        int calls = 0;
        // The count goes up before the throw, so a repeated call would be seen even though every
        // call fails.
        ads.ShowInterstitial(_ => { calls++; throw new InvalidOperationException("boom"); }, false);
        Assert.True(ads.isShowingInter);
        h.Step(3);
        Assert.Equal(1, calls);
        Assert.False(ads.isShowingAd);
        Assert.False(ads.isShowingInter);
        Assert.Contains("[3rdLib]==> Faild invoke callback inter, error: boom <==", h.Lines(LogLevel.Error));

        // A rewarded advert watched to its end: Watched once, before the close; closed early: nothing.
        var states = new List<RewardVideoState>();
        h.Step(2);
        ads.ShowRewardVideo(states.Add, true);
        // Just past the scripted countdown of 2 seconds, so the reward is earned before the close.
        // The second showing is closed after 1 second, short of it, and adds nothing to the list.
        h.StepSeconds(2.1f);
        sdk.CloseOnScreen();
        Assert.Equal(new[] { RewardVideoState.Watched }, states);
        Assert.False(ads.isShowingAd);
        h.Step(3);
        ads.ShowRewardVideo(states.Add, true);
        h.StepSeconds(1);
        sdk.CloseOnScreen();
        h.Step(3);
        Assert.Equal(new[] { RewardVideoState.Watched }, states);
        Assert.False(ads.isShowingAd);
        // The callback is let go even without a reward, so a later advert cannot answer this
        // caller.
        Assert.Null(ads._callbackReward);
    }

    [Fact]
    public void Nothing_loaded_answers_none_at_once_and_only_the_rewarded_request_opens_the_no_advert_popup()
    {
        // No fill and a load delay far beyond the test's length keep both formats without an
        // advert throughout.
        Start(new MediationSettings { InitDelay = 0, Interstitial = new() { Fill = false, LoadDelay = 1e9 }, Rewarded = new() { Fill = false, LoadDelay = 1e9 } });
        var popup = h.Scene.CreateObject("NoAd");
        popup.SetActive(false);
        ads._popUpNoAd = popup;
        var inter = new List<InterVideoState>();
        ads.ShowInterstitial(inter.Add, false);
        // No frame is stepped between the request and this check, so the answer must come inside
        // the call.
        Assert.Equal(new[] { InterVideoState.None }, inter);
        Assert.False(ads.isShowingInter);
        Assert.False(popup.ActiveSelf);
        var reward = new List<RewardVideoState>();
        ads.ShowRewardVideo(reward.Add, true);
        Assert.Equal(new[] { RewardVideoState.None }, reward);
        Assert.True(popup.ActiveSelf);
        Assert.Contains("Can show *NONE*", h.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_banner_shows_once_made_each_load_while_wanted_shows_it_again_and_revenue_leaves_at_once()
    {
        // The huge delays keep the other two formats from loading, so the impression checked below
        // can be put down to the banner.
        Start(new MediationSettings { InitDelay = 0.5, Banner = Instant, Interstitial = new() { LoadDelay = 1e9 }, Rewarded = new() { LoadDelay = 1e9 }, BannerRefresh = 30 });
        var analytics = h.Make<AnalyticsManager>("Analytics").On(); // its fetch never comes: events wait
        var shown = ads.ShowBanner();
        Assert.False(shown.IsCompleted);
        h.StepSeconds(1.2f);
        Assert.True(shown.IsCompleted);
        Assert.True(sdk.BannerVisible(ads._BannerAdUnitID));
        Assert.True(events.Named("ad_impression").Count > 0); // not held back with the other events
        Assert.Equal("USD", events.Named("ad_impression")[0]["currency"]);
        // Ordinary advert events queue in the analytics manager because its fetch has no answer. A
        // rise in this count after 30.5 seconds, just past the 30-second refresh, is the trace
        // that the new load leaves.
        int waiting = analytics.WaitingCount;
        h.StepSeconds(30.5f); // a refresh while the banner is wanted asks for it once more
        Assert.True(analytics.WaitingCount > waiting);
        ads.DestroyBanner();
        Assert.False(sdk.BannerVisible(ads._BannerAdUnitID));
        // Longer than one refresh period, so a refresh that outlived DestroyBanner would have
        // brought the banner back by now.
        h.StepSeconds(31);
        Assert.False(sdk.BannerVisible(ads._BannerAdUnitID));

        // The debugging panel says what the SDK holds, never its key; nor does any log line.
        string key = ServiceSettings.Current.Adverts.Mediation.SdkKey;
        ads.ShowMediationDebugger();
        var panel = sdk.Debugger!;
        string text = panel.FindChild("Lines")!.GetComponent<Engine.Interface.TextLabel>()!.Text;
        Assert.Contains("key set", text);
        Assert.DoesNotContain(key, text);
        Assert.DoesNotContain(h.LogLines, l => l.Text.Contains(key, StringComparison.Ordinal));
        panel.FindChild("Close")!.GetComponent<Engine.Interface.Button>()!.Click();
        Assert.Null(sdk.Debugger);
    }
}
