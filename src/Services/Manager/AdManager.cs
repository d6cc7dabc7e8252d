using System.Collections;
using Engine;
using KORB.Platform;
using Utilities;

namespace KORB;

/// <summary>Outcomes handed to the callers of an interstitial.</summary>
public enum InterVideoState { None = 0, Open = 1, Closed = 2 }

/// <summary>Outcomes handed to the callers of a rewarded advert.</summary>
public enum RewardVideoState { None = 0, Open = 1, Watched = 2 }

/// <summary>
/// The child library for the advert-mediation SDK: its start-up, the bottom banner, the interstitial, the
/// rewarded advert and the app-open (start-up and resume) adverts, their retries after a failed load, and the
/// advert events they produce. The game reaches it through its advert facade, which applies the remote switches
/// and capping first. The mediation SDK calls back on the main thread; the second network's application-state
/// event comes on that SDK's thread and is handed over through <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class AdManager : Singleton<AdManager>, IChildLib
{
    /// <summary>Name of the revenue event sent for every mediation advert.</summary>
    public string _paid_ad_revenue = "ad_impression";
    public bool _isBannerAutoShow;
    /// <summary>The banner is wanted on screen (set by <see cref="ShowBanner"/>, cleared by <see cref="DestroyBanner"/>).</summary>
    public bool _isBannerCurrentlyAllow;
    public bool _isOffBanner;
    public bool _isOffInter;
    public bool _isOffReward;
    /// <summary>Start-up app-open adverts allowed; cleared by the remote switch "open_ad_on_off".</summary>
    public bool _isOnOrOffAdsOpen = true;
    public bool _isOffAdsResume;
    /// <summary>App-open capping flag kept by the facade.</summary>
    public bool canShowAOA;
    /// <summary>Where the banner sits ("BottomCenter", "TopCenter", ...).</summary>
    public string _bannerPosition = nameof(MediationBannerPosition.BottomCenter);
    /// <summary>The popup that tells the player no advert is available.</summary>
    public SceneObject? _popUpNoAd;
    // Configuration values: taken from the services settings when the manager is created.
    internal string _MediationSdkKey = "";
    public string _BannerAdUnitID = "";
    public string _InterstitialAdUnitID = "";
    public string _RewardedAdUnitID = "";
    public List<string> _OpenAdUnitIDs = new();
    public List<string> _NativeAdID = new();
    public int bannerRetryAttempt;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int NativeAdRetryAttemp = 1;
    public List<int> AdOpenRetryAttemp = new();
    public Action<InterVideoState>? _callbackInter;
    public Action<RewardVideoState>? _callbackReward;
    // The rewarded advert on screen was asked for with the no-advert popup: a display failure opens it.
    private bool _rewardShowNoAds;
    /// <summary>The pending callback of the app-open advert on screen (true after a mediation advert closed).</summary>
    public Action<bool>? _callbackOpenAD;
    public Action? _bannerClickCallback, _interClickCallback, _rewardClickCallback, _adOpenClickCallback;
    /// <summary>A full-screen advert is on screen: blocks every app-open and resume advert.</summary>
    public bool isShowingAd;
    public bool _isSDKMediationInitDone;
    public bool _isSDKSecondNetworkInitDone;
    public bool _isBannerInitDone;
    /// <summary>An interstitial is on its way or on screen: the facade defers banner requests meanwhile.</summary>
    public bool isShowingInter;

    /// <summary>The second network's app-open advert, registered by the game's advert facade.</summary>
    public static ISecondNetworkAppOpen? SecondNetwork { get; set; }

    /// <summary>The registered manager, without the accessor's search and error line.</summary>
    public static AdManager? Live => Registered;

    public bool isAdBanner => _isBannerCurrentlyAllow;
    public string BannerPosition => _bannerPosition;

    private static IMediationSdk Sdk => MediationSdk.Current;

    // The analytics library, when there is one (without the accessor's error line).
    private static AnalyticsManager? Events => AnalyticsManager.Registered;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        var s = ServiceSettings.Current.Adverts.Mediation;
        _MediationSdkKey = s.SdkKey;
        if (string.IsNullOrEmpty(_BannerAdUnitID)) _BannerAdUnitID = s.BannerUnit;
        if (string.IsNullOrEmpty(_InterstitialAdUnitID)) _InterstitialAdUnitID = s.InterstitialUnit;
        if (string.IsNullOrEmpty(_RewardedAdUnitID)) _RewardedAdUnitID = s.RewardedUnit;
        if (_OpenAdUnitIDs.Count == 0) _OpenAdUnitIDs = s.OpenUnits.ToList();
    }

    // Start-up -----------------------------------------------------------------------------------------------

    public void Init(Action onInitDone)
    {
        Debug.Log("[3rdLib]==========> Ad start Init! <==========");
        InitMediation();
        SecondAdSdk.Current.AppStateChanged += OnAppStateChangedFromSdk;
        onInitDone?.Invoke();
    }

    private void InitMediation()
    {
        AdOpenRetryAttemp = _OpenAdUnitIDs.Select(_ => 0).ToList();
        Sdk.OnSdkInitializedEvent += OnSdkInitialized;
        Sdk.SetSdkKey(_MediationSdkKey);
        Sdk.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        Sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        Debug.Log("[3rdLib]==> Mediation SDK Initialized <==");
        _isSDKMediationInitDone = true;
        if (!_isOffInter) InitializeInterstitialAds();
        StartRoutine(InitBanner());
        if (!_isOffReward) InitializeRewardedAds();
    }

    // The application-state event arrives on the second SDK's thread.
    private void OnAppStateChangedFromSdk(AppState state)
    {
        var queue = MainThreadQueue.wkr;
        if (queue != null) queue.AddJob(() => OnAppStateChanged(state));
        else MainThreadQueue.Post(() => OnAppStateChanged(state));
    }

    /// <summary>On the return to the foreground, a resume advert.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground && _OpenAdUnitIDs.Count > 0) ShowAdOpen(_OpenAdUnitIDs.Count - 1, false, null);
    }

    protected override void OnDestroy()
    {
        SecondAdSdk.Current.AppStateChanged -= OnAppStateChangedFromSdk;
        Sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        UnsubscribeAll();
    }

    // Banner -------------------------------------------------------------------------------------------------

    private IEnumerator InitBanner()
    {
        while (!_isSDKMediationInitDone)
        {
            Debug.LogWarning("[3rdLib]==>Waiting Mediation SDK init done!<==");
            yield return Wait.RealSeconds(0.5f);
        }
        MainThreadQueue.Post(CreateBanner);
    }

    private void CreateBanner()
    {
        if (_isOffBanner || string.IsNullOrWhiteSpace(_BannerAdUnitID)) return;
        Debug.Log("[3rdLib]==> Init banner <==");
        Events?.LogADEvent(AD_TYPE.banner, AD_STATE.load, "");
        var b = Sdk.Banner;
        b.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        b.OnAdLoadFailedEvent += OnBannerAdFailedEvent;
        b.OnAdClickedEvent += OnBannerAdClickedEvent;
        b.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        b.OnAdRevenuePaidEvent += OnBannerRevenueLine;
        if (!Enum.TryParse<MediationBannerPosition>(_bannerPosition, out var position)) position = MediationBannerPosition.BottomCenter;
        Sdk.CreateBanner(_BannerAdUnitID, position);
        Sdk.SetBannerExtraParameter(_BannerAdUnitID, "adaptive_banner", "false");
        Sdk.SetBannerBackgroundColor(_BannerAdUnitID, new Color(1, 1, 1, 0));
        if (_isBannerAutoShow) _ = ShowBanner();
        _isBannerInitDone = true;
    }

    private static void OnBannerRevenueLine(string unit, MediationAdInfo info) => Debug.Log("[3rdLib]==> Banner ad revenue paid <==");

    /// <summary>Shows the bottom banner once it exists; the task ends when it was shown.</summary>
    public Task ShowBanner()
    {
        if (_isOffBanner) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        StartRoutine(ShowBannerWhenReady(done));
        return done.Task;
    }

    private IEnumerator ShowBannerWhenReady(TaskCompletionSource done)
    {
        while (!_isBannerInitDone) yield return Wait.RealSeconds(0.5f);
        Debug.Log("[3rdLib]==> show banner <==");
        _isBannerCurrentlyAllow = true;
        Events?.LogEventWithOneParam("ad_banner_show");
        if (!string.IsNullOrWhiteSpace(_BannerAdUnitID)) Sdk.ShowBanner(_BannerAdUnitID);
        done.TrySetResult();
    }

    /// <summary>Hides the banner; it stays loaded and refreshing, and a later <see cref="ShowBanner"/> shows it again.</summary>
    public void DestroyBanner()
    {
        Debug.Log("[3rdLib]==> destroy banner <==");
        _isBannerCurrentlyAllow = false;
        if (!string.IsNullOrWhiteSpace(_BannerAdUnitID)) Sdk.HideBanner(_BannerAdUnitID);
    }

    /// <summary>Stops the auto-refresh and loads the banner (the target of the retry after a failure).</summary>
    public void ManuallyLoadBanner()
    {
        Sdk.StopBannerAutoRefresh(_BannerAdUnitID);
        Sdk.LoadBanner(_BannerAdUnitID);
    }

    public void OnBannerAdLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        if (_isBannerCurrentlyAllow) _ = ShowBanner();
        Debug.Log("[3rdLib]==> Banner ad loaded " + adUnitId + " <==");
        Sdk.StartBannerAutoRefresh(adUnitId);
        Events?.LogADEvent(AD_TYPE.banner, AD_STATE.load_done, info.NetworkName);
    }

    public void OnBannerAdFailedEvent(string adUnitId, MediationErrorInfo error)
    {
        Debug.LogError("[3rdLib]==>Banner ad failed to load with error code: " + error.Code + " <==");
        Events?.LogADEvent(AD_TYPE.banner, AD_STATE.load_fail, "");
        bannerRetryAttempt++;
        Events?.LogEventWithOneParam("ad_banner_fail");
        CallAfter(nameof(ManuallyLoadBanner), RetryDelay(bannerRetryAttempt));
    }

    public void OnBannerAdClickedEvent(string adUnitId, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Banner ad clicked <==");
        Events?.LogEventClickAds(AD_TYPE.banner, info.NetworkName);
        OneShot(ref _bannerClickCallback, "[3rdLib]==> invoke banner click callback error: ");
    }

    /// <summary>The revenue event of every mediation format, sent straight to the analytics SDK.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, MediationAdInfo info)
    {
        AnalyticsSdk.Current.LogEvent(_paid_ad_revenue,
            new AnalyticsParameter("ad_platform", Sdk.PlatformName),
            new AnalyticsParameter("ad_source", info.NetworkName),
            new AnalyticsParameter("ad_unit_name", info.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", info.AdFormat),
            new AnalyticsParameter("value", info.Revenue),
            new AnalyticsParameter("currency", "USD"));
    }

    /// <summary>2 to the power min(6, failures) seconds: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    public bool CheckInternetConnection() => Scene.Services.App.Reachability != Reachability.NotReachable;

    public AdManager AssignClickCallBackBanner(Action callback) { _bannerClickCallback = callback; return this; }
    public AdManager AssignClickCallBackInter(Action callback) { _interClickCallback = callback; return this; }
    public AdManager AssignClickCallBackReward(Action callback) { _rewardClickCallback = callback; return this; }
    public AdManager AssignClickCallBackAdOpne(Action callback) { _adOpenClickCallback = callback; return this; }

    public bool NativeAdLoaded(int ID) => false;
    public void InitSecondNetwork() { }

    /// <summary>Opens the mediation SDK's debugging panel.</summary>
    public void ShowMediationDebugger() => Sdk.ShowMediationDebugger();

    // Calls a pending one-shot callback once and clears it; what it throws becomes an error line.
    private static void OneShot(ref Action? callback, string errorPrefix)
    {
        var c = callback;
        callback = null;
        if (c == null) return;
        try { c(); }
        catch (Exception e) { Debug.LogError(errorPrefix + e.Message + " <=="); }
    }

    private static void OneShot<T>(ref Action<T>? callback, T value, string errorPrefix, string errorSuffix = " <==")
    {
        var c = callback;
        callback = null;
        if (c == null) return;
        try { c(value); }
        catch (Exception e) { Debug.LogError(errorPrefix + e.Message + errorSuffix); }
    }

    private static void Call<T>(Action<T>? callback, T value, string errorPrefix, string errorSuffix = " <==")
    {
        if (callback == null) return;
        try { callback(value); }
        catch (Exception e) { Debug.LogError(errorPrefix + e.Message + errorSuffix); }
    }

    private static void Attribution(string name) => AttributionSdk.Current.SendEvent(name, new Dictionary<string, string>());

    // Interstitial ---------------------------------------------------------------------------------------------

    public void InitializeInterstitialAds()
    {
        var f = Sdk.Interstitial;
        f.OnAdLoadedEvent += OnInterstitialLoaded;
        f.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        f.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
        f.OnAdDisplayedEvent += OnInterstitialDisplayed;
        f.OnAdClickedEvent += OnInterstitialClicked;
        f.OnAdHiddenEvent += OnInterstitialHidden;
        f.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        f.OnAdRevenuePaidEvent += OnInterstitialRevenueLine;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        Debug.Log("[3rdLib]==>Start load Interstitial " + _InterstitialAdUnitID + " <==");
        Events?.LogADEvent(AD_TYPE.inter, AD_STATE.load, "");
        Sdk.LoadInterstitial(_InterstitialAdUnitID);
    }

    public bool InterstitialIsLoaded() => Sdk.IsInterstitialReady(_InterstitialAdUnitID);

    private void OnInterstitialLoaded(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Interstitial loaded <==");
        Events?.LogADEvent(AD_TYPE.inter, AD_STATE.load_done, info.NetworkName);
        Attribution("af_inters_ad_loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string unit, MediationErrorInfo error)
    {
        interstitialRetryAttempt++;
        float delay = RetryDelay(interstitialRetryAttempt);
        Debug.LogError("[3rdLib]==> Interstitial failed to load with error code: " + error.Code + " <==");
        Attribution("af_inters_ad_load_failed");
        Events?.LogEventWithOneParam("ad_inter_fail");
        CallAfter(nameof(LoadInterstitial), delay);
    }

    private void OnInterstitialDisplayed(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Interstitial show! <==");
        Events?.LogADEvent(AD_TYPE.inter, AD_STATE.show, info.NetworkName);
    }

    private void OnInterstitialDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info)
    {
        Debug.LogError("[3rdLib]==> Interstitial failed to display with error code: " + error.Code + " <==");
        // Sent on a display failure (not on a display), as the dashboards expect.
        Events?.LogEventWithOneParam("ad_inter_show");
        isShowingInter = false;
        isShowingAd = false;
        LoadInterstitial();
        OneShot(ref _callbackInter, InterVideoState.None, "[3rdLib]==> Faild invoke callback inter, error: ");
    }

    private void OnInterstitialClicked(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Inter ad clicked <==");
        Events?.LogEventClickAds(AD_TYPE.inter, info.NetworkName);
        OneShot(ref _interClickCallback, "[3rdLib]==> Faild invoke click inter callback, error: ");
    }

    private void OnInterstitialHidden(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Interstitial dismissed <==");
        OneShot(ref _callbackInter, InterVideoState.None, "[3rdLib]==> Faild invoke callback inter, error: ");
        LoadInterstitial();
        isShowingAd = false;
    }

    private static void OnInterstitialRevenueLine(string unit, MediationAdInfo info) => Debug.Log("[3rdLib]==> Interstitial revenue paid <==");

    /// <summary>Shows the interstitial; <paramref name="callback"/> gets the outcome once (at once when nothing can
    /// be shown). <paramref name="showNoAds"/> opens the no-advert popup in that case.</summary>
    public void ShowInterstitial(Action<InterVideoState>? callback, bool showNoAds)
    {
        if (_isOffInter) return;
        if (CheckInternetConnection() && InterstitialIsLoaded())
        {
            _callbackInter = callback;
            isShowingAd = true;
            isShowingInter = true;
            Sdk.ShowInterstitial(_InterstitialAdUnitID);
            return;
        }
        Call(callback, InterVideoState.None, "[3rdLib]==> Faild invoke callback inter, error: ");
        if (showNoAds) ShowPopUpNoAd();
    }

    // Rewarded -----------------------------------------------------------------------------------------------

    public void InitializeRewardedAds()
    {
        var f = Sdk.Rewarded;
        f.OnAdLoadedEvent += OnRewardedLoaded;
        f.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        f.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        f.OnAdDisplayedEvent += OnRewardedDisplayed;
        f.OnAdClickedEvent += OnRewardedClicked;
        f.OnAdHiddenEvent += OnRewardedHidden;
        f.OnAdReceivedRewardEvent += OnRewardedReceivedReward;
        f.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        f.OnAdRevenuePaidEvent += OnRewardedRevenueLine;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Debug.Log("[3rdLib]==> Load reward Ad " + _RewardedAdUnitID + " ! <==");
        Events?.LogADEvent(AD_TYPE.reward, AD_STATE.load, "");
        Sdk.LoadRewardedAd(_RewardedAdUnitID);
    }

    public bool VideoRewardIsLoaded() => Sdk.IsRewardedAdReady(_RewardedAdUnitID);

    private void OnRewardedLoaded(string unit, MediationAdInfo info)
    {
        Attribution("af_rewarded_ad_loaded");
        Events?.LogADEvent(AD_TYPE.reward, AD_STATE.load_done, info.NetworkName);
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedLoadFailed(string unit, MediationErrorInfo error)
    {
        rewardedRetryAttempt++;
        float delay = RetryDelay(rewardedRetryAttempt);
        Debug.LogError("[3rdLib]==> Rewarded ad failed to load with error code: " + error.Code + " <==");
        Attribution("af_rewarded_ad_load_failed");
        Events?.LogEventWithOneParam("ad_rewarded_fail");
        CallAfter(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedDisplayed(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Reward display success! <==");
        Events?.LogADEvent(AD_TYPE.reward, AD_STATE.show, info.NetworkName);
    }

    private void OnRewardedDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info)
    {
        Debug.LogError("[3rdLib]==> Rewarded ad failed to display with error code: " + error.Code + " <==");
        Events?.LogADEvent(AD_TYPE.reward, AD_STATE.show_fail, info.NetworkName);
        isShowingAd = false;
        LoadRewardedAd();
        OneShot(ref _callbackReward, RewardVideoState.None, "[3rdLib]==> Faild invoke callback reward, error: ");
        if (_rewardShowNoAds) ShowPopUpNoAd();
        _rewardShowNoAds = false;
    }

    private void OnRewardedClicked(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Reward clicked! <==");
        Events?.LogEventClickAds(AD_TYPE.reward, info.NetworkName);
        OneShot(ref _rewardClickCallback, "[3rdLib]==> Faild invoke reward click callback, error: ");
    }

    private void OnRewardedReceivedReward(string unit, MediationAdInfo info)
    {
        OneShot(ref _callbackReward, RewardVideoState.Watched, "[3rdLib]==> Faild invoke callback reward, error: ");
        Debug.Log("[3rdLib]==> Reward recived!! <==");
    }

    private void OnRewardedHidden(string unit, MediationAdInfo info)
    {
        LoadRewardedAd();
        _callbackReward = null;
        isShowingAd = false;
        Debug.Log("[3rdLib]==> Reward closed! <==");
    }

    private static void OnRewardedRevenueLine(string unit, MediationAdInfo info) => Debug.Log("[3rdLib]==> Reward paid event! <==");

    /// <summary>Shows the rewarded advert; <paramref name="callback"/> gets <see cref="RewardVideoState.Watched"/>
    /// once the reward was earned, <see cref="RewardVideoState.None"/> when nothing could be shown, and nothing
    /// when the player closed it early.</summary>
    public void ShowRewardVideo(Action<RewardVideoState>? callback, bool showNoAds)
    {
        if (_isOffReward) return;
        if (CheckInternetConnection() && VideoRewardIsLoaded())
        {
            _callbackReward = callback;
            _rewardShowNoAds = showNoAds;
            isShowingAd = true;
            Sdk.ShowRewardedAd(_RewardedAdUnitID);
            return;
        }
        Debug.LogError("Can show *NONE*");
        Call(callback, RewardVideoState.None, "[3rdLib]==> Faild invoke callback reward, error: ");
        if (showNoAds) ShowPopUpNoAd();
    }

    /// <summary>Tells the player that no advert can play now: opens the no-advert popup, when there is one.</summary>
    public void ShowPopUpNoAd()
    {
        if (_popUpNoAd is { IsDestroyed: false } popup) popup.SetActive(true);
    }

    /// <summary>Closes the no-advert popup (its OK and close buttons).</summary>
    public void ClosePopUpNoAd()
    {
        if (_popUpNoAd is { IsDestroyed: false } popup) popup.SetActive(false);
    }

    // App-open -----------------------------------------------------------------------------------------------

    private bool _adOpenSubscribed;

    /// <summary>Sets up the mediation app-open adverts and loads unit 0 (when remote configuration picks them).</summary>
    public void InitAdOpen()
    {
        Debug.Log("[3rdLib]==> Ad open/resume init! <==");
        if (!_adOpenSubscribed)
        {
            var f = Sdk.AppOpen;
            f.OnAdLoadedEvent += OnAdOpenLoaded;
            f.OnAdLoadFailedEvent += OnAdOpenLoadFailed;
            f.OnAdDisplayFailedEvent += OnAdOpenDisplayFailed;
            f.OnAdDisplayedEvent += OnAdOpenDisplayed;
            f.OnAdClickedEvent += OnAdOpenClicked;
            f.OnAdHiddenEvent += OnAdOpenHidden;
            f.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
            f.OnAdRevenuePaidEvent += OnAdOpenRevenueLine;
            _adOpenSubscribed = true;
        }
        if (_OpenAdUnitIDs.Count > 0) LoadAdOpen(0);
    }

    public void LoadAdOpen(int ID)
    {
        if (ID < 0 || ID >= _OpenAdUnitIDs.Count) return;
        string unit = _OpenAdUnitIDs[ID];
        Debug.Log("[3rdLib]==> Start load ad open/resume! ID:" + unit + " <==");
        Events?.LogADEvent(AD_TYPE.open, AD_STATE.load, "");
        if (!Sdk.IsAppOpenAdReady(unit)) Sdk.LoadAppOpenAd(unit);
    }

    /// <summary>Whether app-open unit <paramref name="ID"/> holds a ready advert.</summary>
    public bool AdsOpenIsLoaded(int ID) => ID >= 0 && ID < _OpenAdUnitIDs.Count && Sdk.IsAppOpenAdReady(_OpenAdUnitIDs[ID]);

    private int UnitIndex(string unit) => _OpenAdUnitIDs.IndexOf(unit);

    private void OnAdOpenLoaded(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==>Load ad open/resume success! <==");
        Events?.LogEventWithOneParam("ad_open_load");
        int i = UnitIndex(unit);
        if (i >= 0 && i < AdOpenRetryAttemp.Count) AdOpenRetryAttemp[i] = 0;
    }

    private void OnAdOpenLoadFailed(string unit, MediationErrorInfo error)
    {
        Debug.LogError("[3rdLib]==> Load ad open/resume failed, code: " + error.Code + " <==");
        Events?.LogEventWithOneParam("ad_open_fail");
        int i = UnitIndex(unit);
        if (i < 0 || i >= AdOpenRetryAttemp.Count) return;
        AdOpenRetryAttemp[i]++;
        // A load is not on screen: whatever advert is showing keeps its mark.
        StartRoutine(waitLoadAdOpen(RetryDelay(AdOpenRetryAttemp[i]), i));
    }

    private void OnAdOpenDisplayed(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Show ad open/resume success! <==");
        Events?.LogEventWithOneParam("ad_open_show");
        if (UnitIndex(unit) >= 0) isShowingAd = true;
    }

    private void OnAdOpenDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info)
    {
        Debug.LogError("[3rdLib]==> Show ad open/resume failed, code: " + error.Code + " <==");
        OneShot(ref _callbackOpenAD, false, "[3rdLib]==>Callback ad open error: ", "<==");
        int i = UnitIndex(unit);
        if (i < 0 || i >= AdOpenRetryAttemp.Count) return;
        AdOpenRetryAttemp[i]++;
        isShowingAd = false;
        StartRoutine(waitLoadAdOpen(RetryDelay(AdOpenRetryAttemp[i]), i));
    }

    private void OnAdOpenClicked(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==>Click open/resume success! <==");
        Events?.LogEventClickAds(AD_TYPE.open, info.NetworkName);
        OneShot(ref _adOpenClickCallback, "[3rdLib]==>Callback click ad open error: ");
    }

    private void OnAdOpenHidden(string unit, MediationAdInfo info)
    {
        Debug.Log("[3rdLib]==> Ad open/resume close! <==");
        OneShot(ref _callbackOpenAD, true, "[3rdLib]==>Callback ad open error: ", "<==");
        isShowingAd = false;
        int i = UnitIndex(unit);
        if (i < 0 || i >= AdOpenRetryAttemp.Count) return;
        AdOpenRetryAttemp[i]++;
        LoadAdOpen(i);
    }

    private static void OnAdOpenRevenueLine(string unit, MediationAdInfo info) => Debug.Log("[3rdLib]==> Ad open/resume paid event! <==");

    /// <summary>Shows an app-open advert: <paramref name="isAdOpen"/> true at start-up, false on a return to the
    /// foreground. <paramref name="callback"/> (may be null) is called once: true after a mediation advert closed,
    /// false in every other case, also when the request is refused, so start-up always goes on.</summary>
    public void ShowAdOpen(int ID, bool isAdOpen, Action<bool>? callback)
    {
        Debug.Log("ShowAdOpen =============================== ");
        const string error = "[3rdLib]==> Faild invoke callback adopen/resume, error: ";
        if (isAdOpen ? !_isOnOrOffAdsOpen : _isOffAdsResume)
        {
            Call(callback, false, error);
            return;
        }
        if (isShowingAd)
        {
            if (Events is { } a) a.adTypeShow = AD_TYPE.resume;
            Call(callback, false, error);
            return;
        }
        if (CheckInternetConnection() && Common.AOA_Admob_on_off && SecondNetwork is { IsAppOpenAdAvailable: true } second)
        {
            isShowingAd = true;
            _callbackOpenAD = callback;
            second.ShowAppOpenAd();
            return;
        }
        Debug.Log("==================Showadopen==================");
        if (!CheckInternetConnection() || !AdsOpenIsLoaded(ID))
        {
            if (Events is { } a) a.adTypeShow = AD_TYPE.resume;
            Call(callback, false, error);
            return;
        }
        if (Events is { } an) an.adTypeShow = isAdOpen ? AD_TYPE.open : AD_TYPE.resume;
        _callbackOpenAD = callback;
        Sdk.ShowAppOpenAd(_OpenAdUnitIDs[ID]);
    }

    /// <summary>A resume advert of the last unit.</summary>
    public void ShowAdOpen(Action<bool>? callback)
    {
        if (_OpenAdUnitIDs.Count > 0) ShowAdOpen(_OpenAdUnitIDs.Count - 1, false, callback);
    }

    /// <summary>Called by the second network's side when its app-open advert closed, failed or was refused: clears
    /// the showing mark and hands false to the pending callback once.</summary>
    public void ReleaseAppOpen()
    {
        isShowingAd = false;
        OneShot(ref _callbackOpenAD, false, "[3rdLib]==>Callback ad open error: ", "<==");
    }

    public IEnumerator waitLoadAdOpen(float time, int ID)
    {
        yield return Wait.Seconds(time);
        LoadAdOpen(ID);
    }

    public IEnumerator waitReloadAd(float delay, Action? callback)
    {
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }

    private void UnsubscribeAll()
    {
        var b = Sdk.Banner;
        b.OnAdLoadedEvent -= OnBannerAdLoadedEvent; b.OnAdLoadFailedEvent -= OnBannerAdFailedEvent;
        b.OnAdClickedEvent -= OnBannerAdClickedEvent; b.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent; b.OnAdRevenuePaidEvent -= OnBannerRevenueLine;
        var i = Sdk.Interstitial;
        i.OnAdLoadedEvent -= OnInterstitialLoaded; i.OnAdLoadFailedEvent -= OnInterstitialLoadFailed; i.OnAdDisplayFailedEvent -= OnInterstitialDisplayFailed;
        i.OnAdDisplayedEvent -= OnInterstitialDisplayed; i.OnAdClickedEvent -= OnInterstitialClicked; i.OnAdHiddenEvent -= OnInterstitialHidden;
        i.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent; i.OnAdRevenuePaidEvent -= OnInterstitialRevenueLine;
        var r = Sdk.Rewarded;
        r.OnAdLoadedEvent -= OnRewardedLoaded; r.OnAdLoadFailedEvent -= OnRewardedLoadFailed; r.OnAdDisplayFailedEvent -= OnRewardedDisplayFailed;
        r.OnAdDisplayedEvent -= OnRewardedDisplayed; r.OnAdClickedEvent -= OnRewardedClicked; r.OnAdHiddenEvent -= OnRewardedHidden;
        r.OnAdReceivedRewardEvent -= OnRewardedReceivedReward; r.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent; r.OnAdRevenuePaidEvent -= OnRewardedRevenueLine;
        var o = Sdk.AppOpen;
        o.OnAdLoadedEvent -= OnAdOpenLoaded; o.OnAdLoadFailedEvent -= OnAdOpenLoadFailed; o.OnAdDisplayFailedEvent -= OnAdOpenDisplayFailed;
        o.OnAdDisplayedEvent -= OnAdOpenDisplayed; o.OnAdClickedEvent -= OnAdOpenClicked; o.OnAdHiddenEvent -= OnAdOpenHidden;
        o.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent; o.OnAdRevenuePaidEvent -= OnAdOpenRevenueLine;
    }
}
