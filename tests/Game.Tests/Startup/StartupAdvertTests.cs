/*
 * Loads the main scene with its start screens and follows one later launch from the waiting
 * screen, through a mediation app-open advert, to the loading screen. The static SDK slots, the
 * advert script and the saved preference are all set before the load, because start-up reads them
 * as it runs. The test then closes the advert by its own button.
 */
using Game.Services;
using KORB.Platform;
using TestKit;

namespace Game.Tests.Startup;

/// <summary>The start-up with the real advert manager and facade over the advert stand-ins.</summary>
public sealed class StartupAdvertTests
{
    [Fact]
    public void A_later_launch_shows_the_mediation_app_open_advert_and_its_close_opens_the_loading_screen()
    {
        AnalyticsSdk.Current = new RecordingAnalyticsSdk();
        var values = DesktopRemoteConfigSdk.ParseValues(GameAssets.Assets.ReadText(GameApp.RemoteConfigAsset));
        // The remote configuration picks the mediation app-open advert.
        values["AOA_Admob_on_off"] = "false";
        values["show_banner_collapsible"] = "false";
        // Zero delays leave the advert's own second of loading as the scripted wait.
        RemoteConfigSdk.Current = new DesktopRemoteConfigSdk(new AnalyticsSettings { DependencyDelay = 0, FetchDelay = 0 }, values);
        using var h = GameAssets.NewHarness();
        var quiet = GameAssets.QuietAdverts;
        // Only the app-open format gets a new script; its countdown of 3 s is why the test waits
        // 3.5 s before it taps Close.
        var (mediation, _) = GameAssets.FreshAdverts(quiet with
        {
            Mediation = quiet.Mediation with { AppOpen = new AdFormatScript { LoadDelay = 1, Countdown = 3 } },
        });
        // Zero marks a later launch; the very first one shows no app-open advert.
        h.Scene.Services.Preferences.SetInt("IsFirstTimeOpenApp", 0);
        ConsentSdk.Current = new DesktopConsentSdk(new ConsentSettings { Outcome = ConsentOutcome.NotRequired, Delay = 0 }, null);
        h.Load("main", startScreens: true);

        h.StepUntilAnswered(() => mediation.OnScreen != null);
        // The advert lies over the waiting screen, which must not hand over until it closes.
        Assert.True(h.Find(StartupGame.Waiting).ActiveInHierarchy);
        Assert.False(h.Find(StartupGame.Loading).ActiveInHierarchy);

        h.StepSeconds(3.5f); // past its countdown: the close button works
        h.Tap(h.CenterOf(mediation.OnScreen!.Root.FindChild("Close")!));
        h.StepUntil(() => h.Find(StartupGame.Loading).ActiveInHierarchy, maxSeconds: 1);
        Assert.False(h.Find(StartupGame.Waiting).ActiveInHierarchy);
        Assert.False(Advertisements.Instance!.is_first_show_app_open);
    }
}
