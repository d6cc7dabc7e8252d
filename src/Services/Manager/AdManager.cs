using Engine;

namespace KORB;

/// <summary>
/// The mediation advert manager, as far as the SDK's other pieces need it so far: whether a banner is allowed
/// and where it sits, the request to show the bottom banner, and the network check. The advert formats
/// themselves (loading, showing, retries) are added here with the mediation adverts; until then a banner
/// request is only counted and logged.
/// </summary>
public sealed class AdManager : Singleton<AdManager>, IChildLib
{
    /// <summary>A banner may be shown now.</summary>
    public bool _isBannerCurrentlyAllow;

    /// <summary>Where the banner sits ("Bottom", "BottomLeft", "Top", ...).</summary>
    public string _bannerPosition = "Bottom";

    /// <summary>Banner requests so far.</summary>
    public int bannerRequests;

    /// <summary>A full-screen advert is on screen: blocks every app-open and resume advert.</summary>
    public bool isShowingAd;

    /// <summary>An interstitial is on its way or on screen: the facade defers banner requests meanwhile.</summary>
    public bool isShowingInter;

    /// <summary>App-open capping flag kept by the facade.</summary>
    public bool canShowAOA;

    /// <summary>Start-up app-open adverts allowed; cleared by the remote switch "open_ad_on_off".</summary>
    public bool _isOnOrOffAdsOpen = true;

    /// <summary>The pending callback of the app-open advert on screen (true after a mediation advert closed).</summary>
    public Action<bool>? _callbackOpenAD;

    /// <summary>The second network's app-open advert, registered by the game's advert facade.</summary>
    public static ISecondNetworkAppOpen? SecondNetwork { get; set; }

    /// <summary>The registered manager, without the accessor's search and error line.</summary>
    public static AdManager? Live => Registered;

    public void Init(Action onInitDone)
    {
        Debug.Log("[3rdLib]==========> Mediation start Init! <==========");
        onInitDone();
    }

    public Task ShowBanner()
    {
        bannerRequests++;
        _isBannerCurrentlyAllow = true;
        Debug.Log("[3rdLib]==> show banner <==");
        return Task.CompletedTask;
    }

    public void DestroyBanner()
    {
        Debug.Log("[3rdLib]==> destroy banner <==");
        _isBannerCurrentlyAllow = false;
    }

    /// <summary>Whether app-open unit <paramref name="ID"/> holds a ready advert.</summary>
    public bool AdsOpenIsLoaded(int ID) => false;

    /// <summary>Shows an app-open advert: <paramref name="isAdOpen"/> true at start-up, false on a return to the
    /// foreground. <paramref name="callback"/> (may be null) is called once: true after an advert closed, false
    /// when none could be shown or it failed.</summary>
    public void ShowAdOpen(int ID, bool isAdOpen, Action<bool>? callback)
    {
        Debug.Log("ShowAdOpen =============================== ");
        try { callback?.Invoke(false); }
        catch (Exception e) { Debug.LogError("[3rdLib]==> Faild invoke callback adopen/resume, error: " + e.Message + " <=="); }
    }

    /// <summary>Whether the platform reports a reachable network.</summary>
    public bool CheckInternetConnection() => Scene.Services.App.Reachability != Reachability.NotReachable;
}
