using System.Collections;
using Engine;
using Engine.Interface;
using KORB;
using KORB.Platform;
using Utilities;

namespace Game.Services;

/// <summary>
/// The game's only advert interface. It reads the advert settings of remote configuration into
/// <see cref="Common"/>, keeps the capping lockouts between adverts, chooses between the mediation banner and
/// the second network's collapsible banner, forwards interstitial and rewarded requests to
/// <see cref="AdManager"/>, and hands a watched reward back to the game frame half a second of real time and a
/// frame later. The second network's side (its app-open advert, the collapsible banner, the native adverts) is in
/// <c>Advertisements.SecondNetwork.cs</c>. Everything here runs on the main thread.
/// </summary>
public sealed partial class Advertisements : Component, ISecondNetworkAppOpen
{
    private static Advertisements? instance;

    /// <summary>The pending reward kind: 0 none, 1 new background, 2 hint, 3 skip the level, 4 unlock the next page.
    /// Set right before <see cref="ShowRewardedAd"/>.</summary>
    public static int TYPE_REWARD;

    public bool is_offBanner;
    public bool is_offInter;
    public bool is_offAOA;
    public bool is_offReward;
    /// <summary>The loading-screen count is still below "collapse_start_session": the mediation banner may be chosen.</summary>
    public bool is_offCollaps;
    /// <summary>No start-up app-open advert has been handled yet in this process (cleared by the start-up screens).</summary>
    public bool is_first_show_app_open = true;
    /// <summary>The waiting screen has not yet started in this process (read and cleared by it).</summary>
    public bool is_first_time_open_app = true;

    public int config_time_countdown_show_inter_1 = 30;
    public float count_time_countdown_inter_1;
    public bool start_countdown_show_inter_1;
    public bool can_show_inter_1 = true;
    public int config_time_countdown_show_inter_2 = 30;
    public float count_time_countdown_inter_2;
    public bool start_countdown_show_inter_2;
    public bool can_show_inter_2 = true;

    public int config_time_countdown_show_reward = 30;
    public float count_time_countdown_reward;
    public bool start_countdown_show_reward;
    public bool can_show_reward = true;

    /// <summary>Seconds counted towards the next banner refresh.</summary>
    public float count_collap_banner_1;

    /// <summary>One pending action, run at the next interstitial outcome: the game's callback or a deferred banner.</summary>
    public Action? callbackInter;

    /// <summary>The facade loads the remote configuration itself at start (a scene without the waiting screen, which
    /// asks for it).</summary>
    public bool _loadConfigAtStart;
    private bool _remoteConfigAsked;

    // What was asked for, for the log and for tests.
    public int rewardedRequests;
    public int bannerRequests;
    public int popupRateRequests;
    public readonly List<int> interstitialRequests = new();

    public static Advertisements? Instance => IsLive(instance) ? instance : null;

    private static AnalyticsManager? Events => AnalyticsManager.Live;
    private static AdManager? Ads => AdManager.Live;

    protected override void OnCreate()
    {
        // The first live facade keeps the place; a later copy removes its own object.
        if (IsLive(instance) && instance != this)
        {
            Scene.Destroy(Object);
            return;
        }
        instance = this;
        TYPE_REWARD = 0;
        AdManager.SecondNetwork = this;
        SetUnits();
    }

    protected override void OnStart()
    {
        if (Scene.Services.Preferences.GetInt(Common.QVL_RemoveAds, 0) != 0)
        {
            is_offBanner = true;
            is_offInter = true;
            is_offAOA = true;
        }
        if (_loadConfigAtStart) LoadRemoteConfig();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (AdManager.SecondNetwork == this) AdManager.SecondNetwork = null;
        DestroySecondNetworkAds();
    }

    private static void Attribution(string name) => AttributionSdk.Current.SendEvent(name, new Dictionary<string, string>());

    // Remote configuration -----------------------------------------------------------------------------------

    /// <summary>Asks remote configuration for the advert settings, each with its handler, in a fixed order. Called
    /// once, at start. Always true.</summary>
    public bool LoadRemoteConfig()
    {
        // Asked twice (the start-time request and the waiting screen's), the handlers would run twice.
        if (_remoteConfigAsked) return true;
        var a = AnalyticsManager.Instant;
        if (a == null) return true;
        _remoteConfigAsked = true;
        void Number(string key, Action<int> store, bool mirror)
        {
            _ = a.GetValueRemoteAsync(key, v =>
            {
                int value = unchecked((int)v.LongValue);
                store(value);
                if (mirror) Scene.Services.Preferences.SetInt(Common.GameKey + key, ReadBack(key));
            });
        }
        Number("inter_ad_capping_time_d0", v => Common.inter_ad_capping_time_d0 = v, true);
        Number("inter_ad_1_capping_time", v => Common.inter_ad_1_capping_time = v, true);
        Number("inter_ad_2_capping_time", v => Common.inter_ad_2_capping_time = v, true);
        Number("inter_ad_1_on_off", v => { Common.inter_ad_1_on_off = v; if (v == 1) is_offInter = true; }, true);
        Number("inter_ad_2_on_off", v => { Common.inter_ad_2_on_off = v; if (v == 1) is_offInter = true; }, true);
        Number("level_show_rate", v => Common.level_show_rate = v, true);
        Number("noti_capping_time", v => Common.noti_capping_time = v, true);
        Number("offline_play_on_off", v =>
        {
            Common.offline_play_on_off = v;
            if (v == 1 && KORB3rdLib.Instant is { } root) root.is_check_internet = false;
        }, true);
        Number("open_ad_capping_time", v => Common.open_ad_capping_time = Math.Max(15, v), true);
        Number("open_ad_on_off", v =>
        {
            Common.open_ad_on_off = v;
            if (v == 1 && Ads is { } ads) ads._isOnOrOffAdsOpen = false;
        }, true);
        _ = a.GetValueRemoteAsync("show_banner_collapsible", v =>
        {
            Common.showCollapsibleBanner = v.BooleanValue;
            if (!Common.showCollapsibleBanner) DestroyBannerAd();
        });
        Number("capping_collapse_banner", v => Common.capping_collapse_banner_1 = v, false);
        Number("show_banner_collapsible_1", v =>
        {
            Common.show_banner_collapsible_1 = v;
            Common.wait_get_config_ok = true;
        }, false);
        Number("capping_collapse_banner_1", v => Common.capping_collapse_banner_2 = v, false);
        Number("reward_ad_capping_time", v =>
        {
            Common.reward_ad_capping_time = v;
            config_time_countdown_show_reward = v;
        }, true);
        Number("reward_ad_on_off", v => { Common.reward_ad_on_off = v; if (v == 1) is_offReward = true; }, true);
        _ = a.GetValueRemoteAsync("AOA_Admob_on_off", v => OnAppOpenNetworkChosen(a, v.BooleanValue));
        Number("collapse_start_session", v =>
        {
            Common.collaps_banner_session = v;
            a.LogEventWithOneParam("collapse_banner_2");
            is_offCollaps = PlayerData.CollapsSession < v;
        }, false);
        return true;
    }

    // The stored value of a mirrored key, as it stands after its handler ran (the raised app-open capping).
    private static int ReadBack(string key) => key switch
    {
        "inter_ad_capping_time_d0" => Common.inter_ad_capping_time_d0,
        "inter_ad_1_capping_time" => Common.inter_ad_1_capping_time,
        "inter_ad_2_capping_time" => Common.inter_ad_2_capping_time,
        "inter_ad_1_on_off" => Common.inter_ad_1_on_off,
        "inter_ad_2_on_off" => Common.inter_ad_2_on_off,
        "level_show_rate" => Common.level_show_rate,
        "noti_capping_time" => Common.noti_capping_time,
        "offline_play_on_off" => Common.offline_play_on_off,
        "open_ad_capping_time" => Common.open_ad_capping_time,
        "open_ad_on_off" => Common.open_ad_on_off,
        "reward_ad_capping_time" => Common.reward_ad_capping_time,
        "reward_ad_on_off" => Common.reward_ad_on_off,
        _ => 0,
    };

    // "AOA_Admob_on_off": the mediation app-open advert, or the whole second network with its native switches.
    private void OnAppOpenNetworkChosen(AnalyticsManager a, bool secondNetwork)
    {
        Common.AOA_Admob_on_off = secondNetwork;
        if (!Common.showCollapsibleBanner && !secondNetwork)
        {
            Ads?.InitAdOpen();
            return;
        }
        InitSecondNetwork();
        _ = a.GetValueRemoteAsync("native_admob_1_on_off", v => { Common.native_admob_1_on_off = (int)v.LongValue; checkGetConfigNativeAds(); });
        _ = a.GetValueRemoteAsync("native_admob_2_on_off", v => { Common.native_admob_2_on_off = (int)v.LongValue; checkGetConfigNativeAds(); });
        _ = a.GetValueRemoteAsync("native_admob_3_on_off", v => { Common.native_admob_3_on_off = (int)v.LongValue; checkGetConfigNativeAds(); });
    }

    // Banner -------------------------------------------------------------------------------------------------

    /// <summary>Shows the banner that the remote settings choose: the mediation banner, or the second network's
    /// collapsible banner. While an interstitial is on its way the request waits for its outcome.</summary>
    public void ShowBannerAd()
    {
        bannerRequests++;
        if (is_offBanner) return;
        var ads = Ads;
        if (ads is { isShowingInter: true })
        {
            callbackInter = ShowBannerAd;
            return;
        }
        if (!Common.showCollapsibleBanner && Common.show_banner_collapsible_1 != 0 && is_offCollaps)
        {
            DestroyBannerAd();
            _ = ads?.ShowBanner();
            return;
        }
        if (_bannerShowing && bannerView != null) bannerView.Show();
        else RequestBannerCollapsiveAd();
        ads?.DestroyBanner();
    }

    /// <summary>Hides the current kind of banner.</summary>
    public void DestroyBannerAd()
    {
        if (!Common.showCollapsibleBanner) Ads?.DestroyBanner();
        else bannerView?.Destroy();
    }

    public void HideBannerAd() => DestroyBannerAd();

    public void AwaitShowBannerMediation()
    {
        PrintStatus("AwaitShowBannerMediation");
        bannerView?.Destroy();
        _ = Ads?.ShowBanner();
    }

    // Interstitial -------------------------------------------------------------------------------------------

    /// <summary>Kind 1: after a win; kind 2: after a chat message. Each kind has its own lockout.</summary>
    public void ShowInterstitialAd(int type, Action? callback)
    {
        interstitialRequests.Add(type);
        Attribution("af_inters_ad_call_show");
        if (is_offInter) return;
        if (callback != null) callbackInter = callback;
        if (type == 2 ? !can_show_inter_2 : type != 1 || !can_show_inter_1) return;
        if ((type == 1 ? Common.inter_ad_1_on_off : Common.inter_ad_2_on_off) == 1) return;
        var ads = Ads;
        if (ads == null) return;
        if (type == 1) ads.ShowInterstitial(_ => OnInterstitialOutcome(1), false);
        else ads.ShowInterstitial(_ => OnInterstitialOutcome(2), false);
    }

    // Whatever the outcome (closed, failed, nothing to show): the kind's lockout starts.
    private void OnInterstitialOutcome(int kind)
    {
        Attribution("af_inters_ad_displayed");
        if (Ads is { } ads) ads.isShowingInter = false;
        if (kind == 1)
        {
            if (!Common.is_first_show_inter) config_time_countdown_show_inter_1 = Common.inter_ad_1_capping_time;
            start_countdown_show_inter_1 = true;
            can_show_inter_1 = false;
        }
        else
        {
            if (!Common.is_first_show_inter) config_time_countdown_show_inter_2 = Common.inter_ad_2_capping_time;
            start_countdown_show_inter_2 = true;
            can_show_inter_2 = false;
        }
        var c = callbackInter;
        callbackInter = null;
        if (c == null) return;
        try { c(); }
        catch (Exception e) { KORB.Debug.LogError("callback inter error: " + e.Message + " <=="); }
    }

    // Rewarded -----------------------------------------------------------------------------------------------

    /// <summary>Shows a rewarded advert for the pending <see cref="TYPE_REWARD"/>; outside its lockout and with one
    /// ready, a watched advert grants the reward. When none can play (inside the lockout as well) the player is told
    /// so by the no-advert popup.</summary>
    public void ShowRewardedAd()
    {
        rewardedRequests++;
        Attribution("af_rewarded_ad_call_show");
        if (is_offReward) return;
        if (can_show_reward) Ads?.ShowRewardVideo(OnRewardOutcome, true);
        else Ads?.ShowPopUpNoAd();
    }

    private void OnRewardOutcome(RewardVideoState status)
    {
        if (status != RewardVideoState.Watched) return;
        // The kind is the one the advert was watched for, whatever is asked for in the half second that follows.
        StartRoutine(EndofReward(TYPE_REWARD));
        count_time_countdown_reward = 0;
        start_countdown_show_reward = true;
        can_show_reward = false;
        Attribution("af_rewarded_ad_displayed");
        Events?.LogEventWithOneParam("ad_rewarded_show");
    }

    private IEnumerator EndofReward(int kind)
    {
        yield return Wait.RealSeconds(0.5f);
        yield return Wait.EndOfFrame;
        switch (kind)
        {
            case 0:
                yield break;
            case 1:
                SettingsManager.Instance?.OnDoneChangeBackground();
                break;
            case 2:
                GameManager.Instance?.OnDoneClickHintBtn();
                break;
            case 3:
                GameManager.Instance?.OnDoneSkipLevel();
                break;
            case 4:
                UIController.Instance?.OnDoneOpenMoreLevels();
                break;
        }
        Attribution("af_rewarded_ad_rewarded");
        TYPE_REWARD = 0;
    }

    // Rating -------------------------------------------------------------------------------------------------

    /// <summary>Called at each level start, after it was counted: the rating popup opens at the start whose count
    /// equals the configured one (and not once the top rating is stored).</summary>
    public void ShowPopupRate()
    {
        popupRateRequests++;
        if (PlayerData.LevelCountForShowRate != Common.level_show_rate) return;
        KORB3rdLib.Instant?.ShowPopUpRate(true);
        Common.showRateInTurn = true;
    }

    // Every frame --------------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (start_countdown_collaps)
        {
            count_collaps += dt;
            if (Reached(count_collaps, Common.capping_collapse_banner_1))
            {
                count_collaps = 0;
                canShowCollaps = true;
            }
        }
        if (start_countdown_app_open && Ads is { canShowAOA: false } aoa)
        {
            count_app_open += dt;
            if (Reached(count_app_open, Common.open_ad_capping_time))
            {
                aoa.canShowAOA = true;
                start_countdown_app_open = false;
                count_app_open = 0;
            }
        }
        if (!can_show_reward && start_countdown_show_reward)
        {
            count_time_countdown_reward += dt;
            if (Reached(count_time_countdown_reward, config_time_countdown_show_reward))
            {
                count_time_countdown_reward = 0;
                can_show_reward = true;
                Attribution("af_rewarded_ad_load_available");
            }
        }
        if (!can_show_inter_1 && start_countdown_show_inter_1)
        {
            count_time_countdown_inter_1 += dt;
            if (Reached(count_time_countdown_inter_1, config_time_countdown_show_inter_1))
            {
                count_time_countdown_inter_1 = 0;
                can_show_inter_1 = true;
                Attribution("af_inters_ad_load_available");
            }
        }
        if (!can_show_inter_2 && start_countdown_show_inter_2)
        {
            count_time_countdown_inter_2 += dt;
            if (Reached(count_time_countdown_inter_2, config_time_countdown_show_inter_2))
            {
                count_time_countdown_inter_2 = 0;
                can_show_inter_2 = true;
                Attribution("af_inters_ad_load_available");
            }
        }
        if (!canRequestNative)
        {
            countNative += dt;
            if (Reached(countNative, cappingNative))
            {
                KORB.Debug.Log("next request native === ");
                canRequestNative = true;
                countNative = 0;
                RequestNativeAd();
            }
        }
        // The periodic banner refresh runs only with a period: at 0 it would ask for a banner every frame, and the
        // collapsible banner would be destroyed and requested again before it could ever load.
        if (Common.show_banner_collapsible_1 == 0 && Common.wait_get_config_ok && Common.capping_collapse_banner_2 > 0)
        {
            count_collap_banner_1 += dt;
            if (Reached(count_collap_banner_1, Common.capping_collapse_banner_2))
            {
                count_collap_banner_1 = 0;
                ShowBannerAd();
            }
        }
    }

    // A counter reaches its length in whole seconds; the frame steps summed in a float fall a hair short of it.
    private static bool Reached(float count, float length) => count + 2e-3f >= length;

    /// <summary>Revenue hook of the second network's paid events; it reports nothing.</summary>
    public Task LogAdRevenue(string monetiztionNetwork, double eventRevenue, string revenueCurrency, IDictionary<string, string>? data)
    {
        MainThreadQueue.wkr?.AddJob(() => { });
        return Task.CompletedTask;
    }

    public void PrintStatus(string message) => KORB.Debug.Log(message);

    // A facade of an earlier scene (a restart) no longer counts.
    private static bool IsLive(Advertisements? a) =>
        a != null && !a.Object.IsDestroyed && !a.Object.IsGone && a.Scene == Scene.Current;
}
