using System.Collections;
using Engine;
using Engine.Interface;
using KORB;
using KORB.Platform;
using Utilities;

namespace Game.Services;

/// <summary>
/// The advert facade's second-network side: starting that SDK, its app-open advert (which the advert manager
/// prefers while remote configuration picks this network), the collapsible bottom banner and the native adverts
/// of the three slots. The SDK calls every handler on a thread of its own; each handler hands its whole work to
/// the main thread as one job of <see cref="MainThreadQueue"/>.
/// </summary>
public sealed partial class Advertisements
{
    /// <summary>Use the network's test banner unit.</summary>
    public bool is_test = true;
    public string adUnitBannerCollapsive = "";
    public string adUnitAppOpen = "";
    public string NativeAdUnitId = "";

    public bool start_countdown_app_open;
    public float count_app_open;
    public bool start_countdown_collaps;
    public float count_collaps;
    public bool canShowCollaps = true;

    public bool initSecondNetworkSuccess;
    private bool _initSecondNetworkStarted;
    public IAppOpenAd? appOpenAd;
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    public IBannerView? bannerView;
    public bool _bannerShowing;
    public int bannerRetryAttempt;

    public bool canRequestNative = true;
    public float countNative;
    public float cappingNative = 30;
    public int maxRequestNative = 3;
    public int countNativeTexture;
    /// <summary>The native slot objects, filled in list order (scene data).</summary>
    public List<SceneObject> _native_object_list = new();
    public readonly List<INativeAd> _nativead_list = new();
    public int total_config_native = 3;
    public int count_config_native;
    /// <summary>Native requests failed in a row; the next retry waits 2 to the power min(6, failures) seconds.</summary>
    public int nativeRetryAttempt;
    // The request whose answers count, and whether it has failed already: a request fails once and is retried
    // once, and what an older request still reports is let go.
    private INativeAdLoader? _nativeLoader;
    private bool _nativeRequestFailed;

    /// <summary>The wall clock the app-open advert's expiry is measured on (tests set their own).</summary>
    internal Func<DateTime> now = () => DateTime.Now;

    private static ISecondAdSdk Sdk => SecondAdSdk.Current;

    // Hands a handler's work from the SDK's thread to the main thread, whole.
    private static void OnMain(Action job)
    {
        var queue = MainThreadQueue.wkr;
        if (queue != null) queue.AddJob(job);
        else MainThreadQueue.Post(job);
    }

    private void SetUnits()
    {
        var s = ServiceSettings.Current.Adverts.SecondNetwork;
        adUnitBannerCollapsive = is_test ? s.TestBannerUnit : s.BannerUnit;
        if (!is_test || adUnitAppOpen.Length == 0) adUnitAppOpen = s.AppOpenUnit;
        if (NativeAdUnitId.Length == 0) NativeAdUnitId = s.NativeUnit;
    }

    // Start ------------------------------------------------------------------------------------------------

    /// <summary>Starts the second SDK (at most once a process); once it is up, loads the app-open advert unless
    /// start-up app-open adverts are switched off.</summary>
    public void InitSecondNetwork()
    {
        if (_initSecondNetworkStarted) return;
        _initSecondNetworkStarted = true;
        Sdk.Initialize(() => OnMain(() =>
        {
            initSecondNetworkSuccess = true;
            if (Common.open_ad_on_off == 0) RequestAndLoadAppOpenAd();
        }));
    }

    // App-open ---------------------------------------------------------------------------------------------

    /// <summary>An app-open advert is loaded, can be shown and is younger than four hours.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && now() < appOpenExpireTime;

    /// <summary>The app-open request: adult content kept out.</summary>
    public AdRequest CreateAdRequest()
    {
        var r = new AdRequest();
        r.Extras["max_ad_content_rating"] = "1";
        r.Extras["collapsible"] = "bottom";
        return r;
    }

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        DestroyAppOpenAd();
        Sdk.LoadAppOpenAd(adUnitAppOpen, CreateAdRequest(), (ad, error) => OnMain(() => OnAppOpenLoaded(ad, error)));
    }

    private void OnAppOpenLoaded(IAppOpenAd? ad, string? error)
    {
        // A failed load is not retried.
        if (error != null) { PrintStatus("App open ad failed to load with error: " + error); return; }
        if (ad == null) { PrintStatus("App open ad failed to load."); return; }
        PrintStatus("App Open ad loaded. Please background the app and return.");
        appOpenAd = ad;
        appOpenExpireTime = now() + APPOPEN_TIMEOUT;
        ad.OnAdFullScreenContentOpened += () => OnMain(() => PrintStatus("App open ad opened."));
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            PrintStatus("App open ad closed.");
            StartRoutine(WaitLoadAdOpen(1));
            Ads?.ReleaseAppOpen();
        });
        ad.OnAdImpressionRecorded += () => OnMain(() => PrintStatus("App open ad recorded an impression."));
        ad.OnAdClicked += () => OnMain(() => PrintStatus("App open ad recorded a click."));
        ad.OnAdFullScreenContentFailed += message => OnMain(() =>
        {
            PrintStatus("App open ad failed to show with error: " + message);
            StartRoutine(WaitLoadAdOpen(1));
            Ads?.ReleaseAppOpen();
        });
        ad.OnAdPaid += (micros, currency) => OnMain(() => OnPaid(micros, currency));
    }

    /// <summary>Shows the loaded app-open advert and restarts the app-open countdown. Refused (adverts removed, or
    /// none available), it hands the advert manager's showing mark and pending callback back at once.</summary>
    public void ShowAppOpenAd()
    {
        if (!is_offAOA && IsAppOpenAdAvailable)
        {
            appOpenAd!.Show();
            StartCountAppOpen();
            return;
        }
        Ads?.ReleaseAppOpen();
    }

    /// <summary>Restarts the app-open countdown.</summary>
    public void StartCountAppOpen()
    {
        count_app_open = 0;
        start_countdown_app_open = true;
        if (Ads is { } ads) ads.canShowAOA = false;
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public IEnumerator WaitLoadAdOpen(float time)
    {
        yield return Wait.Seconds(time);
        RequestAndLoadAppOpenAd();
    }

    // Collapsible banner -----------------------------------------------------------------------------------

    /// <summary>(Re)creates and loads the collapsible banner, unless banners are off or its lockout runs.</summary>
    public void RequestBannerCollapsiveAd()
    {
        if (is_offBanner || !canShowCollaps) return;
        bannerView?.Destroy();
        var view = Sdk.CreateBannerView(adUnitBannerCollapsive);
        bannerView = view;
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        view.LoadAd(request);
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            PrintStatus("Banner ad loaded.");
            _bannerShowing = true;
        });
        view.OnBannerAdLoadFailed += message => OnMain(() =>
        {
            PrintStatus("Banner ad failed to load with error: " + message);
            _bannerShowing = false;
            bannerRetryAttempt++;
            CallAfter(nameof(ManuallyLoadBanner), AdManager.RetryDelay(bannerRetryAttempt));
        });
        view.OnAdImpressionRecorded += () => OnMain(() => PrintStatus("Banner ad recorded an impression."));
        view.OnAdClicked += () => OnMain(() => PrintStatus("Banner ad recorded a click."));
        view.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            count_collaps = 0;
            canShowCollaps = false;
            start_countdown_collaps = true;
            PrintStatus("Banner ad opening.");
        });
        view.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            PrintStatus("Banner ad closed.");
            _bannerShowing = false;
        });
        view.OnAdPaid += (micros, currency) => OnMain(() => OnPaid(micros, currency));
    }

    /// <summary>The target of the banner's retry after a failed load.</summary>
    public void ManuallyLoadBanner() => RequestBannerCollapsiveAd();

    // Native adverts ---------------------------------------------------------------------------------------

    /// <summary>Counts one arrived native switch; once all three are in and not all switch the slots off, the
    /// adverts are requested when the SDK is up and the menu hides the panels switched off.</summary>
    public void checkGetConfigNativeAds()
    {
        count_config_native++;
        if (count_config_native < total_config_native) return;
        KORB.Debug.Log("Get full config native");
        if (Common.native_admob_1_on_off != 0 && Common.native_admob_2_on_off != 0 && Common.native_admob_3_on_off != 0) return;
        StartRoutine(waitInitSecondNetworkOk_callNative());
        UIController.Instance?.SettingAdsNativeAfterConfig();
    }

    private IEnumerator waitInitSecondNetworkOk_callNative()
    {
        yield return Wait.Until(() => initSecondNetworkSuccess);
        yield return Wait.EndOfFrame;
        RequestNativeAd();
    }

    public void RequestNativeAd()
    {
        foreach (var ad in _nativead_list) ad.Destroy();
        countNativeTexture = 0;
        _nativead_list.Clear();
        var loader = Sdk.CreateNativeAdLoader(NativeAdUnitId, maxRequestNative);
        _nativeLoader = loader;
        _nativeRequestFailed = false;
        loader.OnNativeAdLoaded += ad => OnMain(() =>
        {
            if (loader == _nativeLoader && !_nativeRequestFailed) HandleNativeAdLoaded(ad);
            else ad.Destroy();
        });
        loader.OnAdFailedToLoad += message => OnMain(() =>
        {
            if (loader != _nativeLoader || _nativeRequestFailed) return;
            _nativeRequestFailed = true;
            HandleAdFailedToLoad(message);
        });
        loader.LoadAd(new AdRequest());
    }

    public void callRequestNextNative() => RequestNativeAd();

    /// <summary>A failed request is asked for again after the advert back-off: 2, 4, 8, 16, 32, then 64 s.</summary>
    public void HandleAdFailedToLoad(string message)
    {
        KORB.Debug.Log("Native ad failed to load: " + message);
        nativeRetryAttempt++;
        CallAfter(nameof(callRequestNextNative), AdManager.RetryDelay(nativeRetryAttempt));
    }

    public void HandleNativeAdLoaded(INativeAd ad)
    {
        KORB.Debug.Log("Native ad loaded.");
        _nativead_list.Add(ad);
        countNativeTexture++;
        // The slots are filled only once every advert of the request is in.
        if (countNativeTexture == maxRequestNative) SetTextureAndDetail();
    }

    /// <summary>Fills each slot with its advert: icon, ad-choices mark, headline, body, call to action and
    /// advertiser; 30 s later the adverts are requested anew.</summary>
    public void SetTextureAndDetail()
    {
        KORB.Debug.Log("SetTextureAndDetail");
        canRequestNative = false;
        nativeRetryAttempt = 0;
        for (int i = 0; i < _nativead_list.Count; i++)
        {
            var ad = _nativead_list[i];
            if (i >= _native_object_list.Count) break;
            var slot = _native_object_list[i];
            if (slot == null || slot.IsDestroyed || slot.ChildCount < 2) continue;
            var content = slot.GetChild(0);
            var placeholder = slot.GetChild(1);
            if (content.ChildCount < 7) continue;
            content.SetActive(false);
            placeholder.SetActive(true);
            SetPicture(content.GetChild(0), ad.GetIconTexture());
            SetPicture(content.GetChild(1), ad.GetAdChoicesLogoTexture());
            SetText(content.GetChild(2), ad.GetHeadlineText());
            SetText(content.GetChild(4), ad.GetBodyText());
            var action = content.GetChild(6).ChildCount > 0 ? content.GetChild(6).GetChild(0) : content.GetChild(6);
            SetText(action, ad.GetCallToActionText());
            SetText(content.GetChild(3), ad.GetAdvertiserText());
            if (!ad.RegisterIconImageGameObject(content.GetChild(0))) KORB.Debug.Log("error registering AdIconTexture");
            if (!ad.RegisterAdChoicesLogoGameObject(content.GetChild(1))) KORB.Debug.Log("error registering AdIconChoice");
            if (!ad.RegisterHeadlineTextGameObject(content.GetChild(2))) KORB.Debug.Log("error registering AdHeadline");
            if (!ad.RegisterBodyTextGameObject(content.GetChild(4))) KORB.Debug.Log("error registering BodyNative");
            if (!ad.RegisterCallToActionGameObject(content.GetChild(6))) KORB.Debug.Log("error registering CallActionText");
            if (!ad.RegisterAdvertiserTextGameObject(content.GetChild(3))) KORB.Debug.Log("error registering Advertiser");
            content.SetActive(true);
            placeholder.SetActive(false);
            // The advert's colliders take the sizes the slot laid out.
            slot.GetComponent<AdNativeObject>()?.FitCollider();
        }
    }

    private static void SetPicture(SceneObject o, ITexture? texture)
    {
        if (texture == null) { o.SetActive(false); return; }
        o.SetActive(true);
        if (o.GetComponent<RawImage>() is { } image) image.Texture = texture;
    }

    private static void SetText(SceneObject o, string text)
    {
        if (o.GetComponent<TextLabel>() is { } label) label.Text = text;
    }

    // Revenue --------------------------------------------------------------------------------------------

    private void OnPaid(long micros, string currency)
    {
        AnalyticsSdk.Current.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", Sdk.PlatformName),
            new AnalyticsParameter("value", micros / 1_000_000.0),
            new AnalyticsParameter("currency", currency));
        _ = LogAdRevenue(Sdk.PlatformName, micros / 1_000_000.0, currency, null);
    }

    private void DestroySecondNetworkAds()
    {
        bannerView?.Destroy();
        appOpenAd?.Destroy();
        foreach (var ad in _nativead_list) ad.Destroy();
        _nativead_list.Clear();
    }
}
