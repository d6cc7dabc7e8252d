using System.Collections;
using Engine;
using Game.Services;
using KORB;
using Utilities;

namespace Game;

/// <summary>
/// The first screen of a run. It keeps the screen awake, logs "open_app", starts the remote configuration read
/// and, on the first start of the process, runs the consent flow with the game paused; then it starts the SDK's
/// child libraries and hands over to the loading screen: after 10 seconds on the app's very first launch (no
/// app-open advert then), and on later launches once the app-open advert has been shown, or at once when none
/// can be. A consent that allows no adverts goes straight on to the loading screen, with no child libraries
/// started and no advert asked for in this process. The wait for a loaded app-open advert gives up after
/// <see cref="AppOpenWaitLimit"/> seconds.
/// </summary>
public sealed class WaitingScene : Component
{
    /// <summary>Seconds the app-open wait waits for an advert to load before it goes on without one.</summary>
    public const float AppOpenWaitLimit = 8f;

    /// <summary>Seconds on the very first launch before the loading screen opens.</summary>
    public const float FirstLaunchSeconds = 10f;

    /// <summary>Seconds before the loading screen opens when the process had already passed consent.</summary>
    public const float PassedConsentSeconds = 1f;

    /// <summary>[0] the waiting screen, [1] the loading screen.</summary>
    public SceneObject?[] loadingScenes = new SceneObject?[2];

    /// <summary>The app-open side of the adverts; tests script their own.</summary>
    internal IStartupAdverts adverts = new StartupAdverts();

    private bool _skipped;
    private bool _changed;
    private bool _advertAnswered;

    /// <summary>The waiting screen of the current scene, if any.</summary>
    public static WaitingScene? Find(Scene scene)
    {
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<WaitingScene>(includeInactive: true) is { } w && !w.Object.IsDestroyed) return w;
        return null;
    }

    /// <summary>Opens the game straight on the menu, without the start-up screens (how a level is started from
    /// the command line, and how tests open the menu): the child libraries start and the remote configuration is
    /// read at once, no consent is asked. Call it before the first frame.</summary>
    public void SkipToGame()
    {
        if (_skipped) return;
        _skipped = true;
        _changed = true;
        foreach (var o in loadingScenes) o?.SetActive(false);
        Object.SetActive(false);
        var ads = Advertisements.Instance;
        if (ads != null)
        {
            ads.is_first_time_open_app = false;
            ads.LoadRemoteConfig();
        }
        Time.TimeScale = 1f;
        MasterLib.Instant?.InitChildLib(null);
    }

    protected override void OnStart()
    {
        if (_skipped) return;
        Scene.Services.App.SleepTimeout = Engine.IAppServices.NeverSleep;
        AnalyticsManager.Instant?.LogEventWithOneParam("open_app");
        var ads = Advertisements.Instance;
        ads?.LoadRemoteConfig();
        if (ads == null || ads.is_first_time_open_app)
        {
            var consent = ConsentManager.Instance;
            if (consent != null)
            {
                consent.InitConsent(OnConsentDone, () => Time.TimeScale = 0f, () => Time.TimeScale = 1f, OnConsentRefused);
                return;
            }
            // Without a consent manager the flow counts as failed: adverts as when consent allows them.
            Debug.LogWarning("==> No consent manager in the scene <==");
            OnConsentDone();
            return;
        }
        Time.TimeScale = 1f;
        MasterLib.Instant?.InitChildLib(null);
        StartRoutine(WaitAndPrint());
        CallAfter(nameof(ChangeLoadingScene), PassedConsentSeconds);
    }

    // Adverts may be requested, or the flow failed.
    private void OnConsentDone()
    {
        if (Advertisements.Instance is { } ads) ads.is_first_time_open_app = false;
        Time.TimeScale = 1f;
        MasterLib.Instant?.InitChildLib(null);
        if (PlayerData.IsFirstTimeOpenApp != 0) CallAfter(nameof(OnNotAOAShowBannerAd), 0f);
        else StartRoutine(WaitAndPrint());
    }

    // The flow ended without allowing adverts: on to the game without them and without the child libraries.
    private void OnConsentRefused()
    {
        if (Advertisements.Instance is { } ads) ads.is_first_time_open_app = false;
        Time.TimeScale = 1f;
        Common.is_open_game = true;
        PlayerData.IsFirstTimeOpenApp = 0;
        CallAfter(nameof(ChangeLoadingScene), 0f);
    }

    /// <summary>The very first launch: no app-open advert, the loading screen after 10 seconds.</summary>
    public void OnNotAOAShowBannerAd()
    {
        Common.is_open_game = true;
        PlayerData.IsFirstTimeOpenApp = 0;
        CallAfter(nameof(ChangeLoadingScene), FirstLaunchSeconds);
    }

    /// <summary>Waits for a loaded app-open advert (at most <see cref="AppOpenWaitLimit"/> seconds), shows it and
    /// hands over when it reports back.</summary>
    public IEnumerator WaitAndPrint()
    {
        float started = Time.Time;
        while (!adverts.AppOpenLoaded)
        {
            if (Time.Time - started >= AppOpenWaitLimit)
            {
                ChangeLoadingScene();
                yield break;
            }
            yield return null;
        }
        yield return Wait.Seconds(0.2f);
        yield return Wait.EndOfFrame;
        CancelCall(nameof(ChangeLoadingScene));
        yield return StartupAdverts.ShowAndAwait(adverts, Time, () => _advertAnswered, OnAdvertClosed);
    }

    private void OnAdvertClosed()
    {
        if (_advertAnswered) return;
        _advertAnswered = true;
        ChangeLoadingScene();
        Common.is_open_game = true;
        PlayerData.IsFirstTimeOpenApp = 0;
        if (Advertisements.Instance is { } ads) ads.is_first_show_app_open = false;
    }

    /// <summary>Switches to the loading screen, once: a late call (an advert answering after the time limit) does
    /// not bring it back.</summary>
    public void ChangeLoadingScene()
    {
        if (_changed) return;
        _changed = true;
        if (loadingScenes.Length > 1) loadingScenes[1]?.SetActive(true);
        if (loadingScenes.Length > 0) loadingScenes[0]?.SetActive(false);
    }
}
