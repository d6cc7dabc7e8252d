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

    /// <summary>The registered manager, without the accessor's search and error line.</summary>
    public static AdManager? Live => Registered;

    public void Init(Action onInitDone)
    {
        Debug.Log("[3rdLib]==========> Mediation start Init! <==========");
        onInitDone();
    }

    public void ShowBanner()
    {
        bannerRequests++;
        Debug.Log("[3rdLib]==> ShowBanner <==");
    }

    /// <summary>Whether the platform reports a reachable network.</summary>
    public bool CheckInternetConnection() => Scene.Services.App.Reachability != Reachability.NotReachable;
}
