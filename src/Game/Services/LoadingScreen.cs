using System.Collections;
using Engine;
using Engine.Interface;
using KORB;
using Utilities;

namespace Game.Services;

/// <summary>
/// The SDK's own start-up screen, for a scene that has none of its own: it runs the consent flow, starts the
/// child libraries and fills its bar over <see cref="timeScrolling"/> seconds, then closes; when a mediation
/// app-open advert loads first, the bar jumps to full, the advert shows, and the screen closes with the bottom
/// banner when the advert reports back. A consent that allows no adverts runs the bar alone: no child libraries,
/// no advert, no banner.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>The bar: its fill shows the progress, 0 to 1.</summary>
    public Image? loadingbar;

    /// <summary>Seconds since the bar started.</summary>
    public float deltaScrolling;

    /// <summary>Seconds for a full bar.</summary>
    public float timeScrolling = 15f;

    /// <summary>The bar is running.</summary>
    public bool isShowLoading;

    /// <summary>The app-open side of the adverts; tests script their own.</summary>
    internal IStartupAdverts adverts = new StartupAdverts(mediationOnly: true);

    private bool _advertAnswered;

    protected override void OnStart()
    {
        var app = Scene.Services.App;
        app.TargetFrameRate = 60;
        app.SleepTimeout = IAppServices.NeverSleep;
        var consent = ConsentManager.Instance;
        if (consent == null)
        {
            Debug.LogWarning("==> No consent manager in the scene <==");
            OnConsentDone();
            return;
        }
        consent.InitConsent(OnConsentDone, () => Time.TimeScale = 0f, () => Time.TimeScale = 1f, OnConsentRefused);
    }

    private void OnConsentDone()
    {
        Time.TimeScale = 1f;
        isShowLoading = true;
        MasterLib.Instant?.InitChildLib(null);
        StartRoutine(WaitForAppOpen());
    }

    private void OnConsentRefused()
    {
        Time.TimeScale = 1f;
        isShowLoading = true;
    }

    protected override void OnFrame()
    {
        if (!isShowLoading) return;
        deltaScrolling += Time.DeltaTime;
        float f = timeScrolling > 0 ? deltaScrolling / timeScrolling : float.PositiveInfinity;
        if (f <= 1f)
        {
            if (loadingbar != null) loadingbar.FillAmount = f;
            return;
        }
        deltaScrolling = 0f;
        isShowLoading = false;
        Common.is_open_game = true;
        // Switching the screen off also ends its wait for the advert.
        Object.SetActive(false);
    }

    private IEnumerator WaitForAppOpen()
    {
        while (!adverts.AppOpenLoaded) yield return null;
        yield return Wait.Seconds(0.2f);
        yield return Wait.EndOfFrame;
        if (loadingbar != null) loadingbar.FillAmount = 1f;
        isShowLoading = false;
        yield return StartupAdverts.ShowAndAwait(adverts, Time, () => _advertAnswered, OnAdvertClosed);
    }

    private void OnAdvertClosed()
    {
        if (_advertAnswered) return;
        _advertAnswered = true;
        var ads = Advertisements.Instance;
        ads?.StartCountAppOpen();
        Common.is_open_game = true;
        ads?.ShowBannerAd();
        Object.SetActive(false);
        if (ads != null) ads.is_first_show_app_open = false;
    }

    /// <summary>Bound to a scene button: the mediation SDK's debugging panel.</summary>
    public void btnDebugMode() => AdManager.Live?.ShowMediationDebugger();
}
