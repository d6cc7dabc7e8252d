using System.Collections;
using Engine;
using KORB;
using Utilities;

namespace Game.Services;

/// <summary>
/// The game's only advert interface. Until the advert SDKs are built it records each request, and a rewarded
/// advert always counts as watched: the reward is granted the way a real one is, half a second of real time and
/// a frame later, by the pending <see cref="TYPE_REWARD"/>.
/// </summary>
public sealed class Advertisements : Component, ISecondNetworkAppOpen
{
    private static Advertisements? instance;

    /// <summary>The pending reward kind: 0 none, 1 new background, 2 hint, 3 skip the level, 4 unlock the next page.
    /// Set right before <see cref="ShowRewardedAd"/>.</summary>
    public static int TYPE_REWARD;

    // What was asked for, for the log and for tests.
    public int rewardedRequests;
    public int bannerRequests;
    public int popupRateRequests;
    public readonly List<int> interstitialRequests = new();

    /// <summary>No start-up app-open advert has been handled yet in this process (cleared by the start-up screens).</summary>
    public bool is_first_show_app_open = true;

    /// <summary>The waiting screen has not yet started in this process (read and cleared by it).</summary>
    public bool is_first_time_open_app = true;

    public static Advertisements? Instance => IsLive(instance) ? instance : null;

    /// <summary>The second network's app-open advert is loaded, can be shown and has not expired.</summary>
    public bool IsAppOpenAdAvailable => false;

    /// <summary>Asks remote configuration for the advert settings; called once, at start. Always true.</summary>
    public bool LoadRemoteConfig() => true;

    /// <summary>Restarts the app-open countdown.</summary>
    public void StartCountAppOpen() { }

    /// <summary>Shows the second network's app-open advert when one is available.</summary>
    public void ShowAppOpenAd() { }

    /// <summary>Hides the current kind of banner.</summary>
    public void DestroyBannerAd() { }

    public void HideBannerAd() => DestroyBannerAd();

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
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (AdManager.SecondNetwork == this) AdManager.SecondNetwork = null;
    }

    public void ShowRewardedAd()
    {
        rewardedRequests++;
        StartRoutine(EndofReward());
    }

    /// <summary>Kind 1: after a win; kind 2: after a chat message.</summary>
    public void ShowInterstitialAd(int type, Action? callback) => interstitialRequests.Add(type);

    public void ShowBannerAd() => bannerRequests++;

    /// <summary>Called at each level start, after it was counted: the rating popup opens at the start whose count
    /// equals the configured one (and not once the top rating is stored).</summary>
    public void ShowPopupRate()
    {
        popupRateRequests++;
        if (PlayerData.LevelCountForShowRate != Common.level_show_rate) return;
        KORB3rdLib.Instant?.ShowPopUpRate(true);
        Common.showRateInTurn = true;
    }

    private IEnumerator EndofReward()
    {
        yield return Wait.RealSeconds(0.5f);
        yield return Wait.EndOfFrame;
        switch (TYPE_REWARD)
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
        TYPE_REWARD = 0;
    }

    // A facade of an earlier scene (a restart) no longer counts.
    private static bool IsLive(Advertisements? a) =>
        a != null && !a.Object.IsDestroyed && !a.Object.IsGone && a.Scene == Scene.Current;
}
