using Engine;
using Engine.Interface;
using Game.Services;
using KORB;
using KORB.Platform;
using TestKit;

namespace Game.Tests.Startup;

/// <summary>The SDK's own loading screen in a scene of its own: consent, the bar, the app-open advert.</summary>
public sealed class SdkLoadingScreenTests
{
    private sealed class Scene : IDisposable
    {
        public Scene(ConsentOutcome consent = ConsentOutcome.NotRequired)
        {
            Config = new SilentRemoteConfig();
            RemoteConfigSdk.Current = Config;
            AnalyticsSdk.Current = new RecordingAnalyticsSdk();
            H = GameAssets.NewHarness();
            ConsentSdk.Current = new DesktopConsentSdk(new ConsentSettings { Outcome = consent, Delay = 0, FormDelay = 0 }, null);
            H.Load("sdk"); // the SDK root with its child libraries and the consent manager
            H.Scene.CreateObject("Ads").AddComponent<Advertisements>();
            var o = H.Scene.CreateObject("LoadingScreen", rect: true);
            // Kept off until the bar and the adverts are assigned; otherwise the component could
            // start without them.
            o.SetActive(false);
            Screen = o.AddComponent<LoadingScreen>();
            Bar = H.Scene.CreateObject("Bar", o, rect: true).AddComponent<Image>();
            Screen.loadingbar = Bar;
            Adverts = new ScriptedAdverts(H);
            Screen.adverts = Adverts;
            o.SetActive(true);
        }

        public Harness H { get; }
        public SilentRemoteConfig Config { get; }
        public LoadingScreen Screen { get; }
        public Image Bar { get; }
        public ScriptedAdverts Adverts { get; }
        public bool Shown => Screen.Object.ActiveInHierarchy;
        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void An_advert_loaded_after_three_seconds_fills_the_bar_shows_and_closes_the_screen_with_the_banner()
    {
        using var s = new Scene();
        s.Adverts.LoadedAt = 3f;
        s.H.StepUntil(() => s.Adverts.Requests.Count > 0, maxSeconds: 4);
        // The request comes 0.2 s after the advert has loaded, 3 + 0.2 = 3.2 s, with up to three
        // frames to spare.
        Assert.InRange(s.Adverts.Requests[0], 3.2f, 3.2f + 3 * Harness.FrameTime);
        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.True(s.Config.DependencyChecks > 0);
        // Twenty seconds is longer than the bar's full fifteen, so a bar still running would have
        // closed the screen by now.
        s.H.StepSeconds(20);
        Assert.True(s.Shown); // the bar stopped: only the advert closes the screen now
        int banners = Advertisements.Instance!.bannerRequests;

        s.Adverts.Close();
        Assert.False(s.Shown);
        Assert.Equal(banners + 1, Advertisements.Instance.bannerRequests);
        Assert.False(Advertisements.Instance.is_first_show_app_open);
    }

    [Fact]
    public void Without_an_advert_the_bar_runs_fifteen_seconds_and_the_screen_closes_without_a_banner()
    {
        using var s = new Scene();
        s.H.StepSeconds(7.5f);
        // Half of the fifteen seconds should give about half a bar: 7.5 / 15 = 0.5.
        Assert.InRange(s.Bar.FillAmount, 0.48f, 0.52f);
        s.H.StepUntil(() => !s.Shown, maxSeconds: 8);
        Assert.InRange(s.H.Time.Time, 15f, 15.1f);
        Assert.Equal(0, Advertisements.Instance!.bannerRequests);
        Assert.Empty(s.Adverts.Requests);
    }

    [Fact]
    public void A_consent_that_allows_no_adverts_runs_the_bar_alone()
    {
        using var s = new Scene(ConsentOutcome.Declined);
        // An advert is ready early on purpose, so that the empty request list is due to the
        // refusal and not to a lack of adverts.
        s.Adverts.LoadedAt = 1f;
        s.H.StepUntil(() => !s.Shown, maxSeconds: 16);
        Assert.Empty(s.Adverts.Requests);
        // The first test expects dependency checks once consent allows adverts; after a refusal
        // the remote configuration is not even started.
        Assert.Equal(0, s.Config.DependencyChecks);
        Assert.True(ConsentManager.AdsRefusedNow);
    }
}
