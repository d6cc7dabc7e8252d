namespace KORB;

/// <summary>
/// The second advertising network's app-open advert as the mediation advert manager sees it. The game's advert
/// facade holds that advert and registers itself here (<see cref="AdManager.SecondNetwork"/>), so the SDK can
/// prefer it without knowing the game.
/// </summary>
public interface ISecondNetworkAppOpen
{
    /// <summary>An app-open advert is loaded, can be shown and has not expired.</summary>
    bool IsAppOpenAdAvailable { get; }

    /// <summary>Shows the loaded app-open advert; reports its close through <see cref="AdManager._callbackOpenAD"/>.</summary>
    void ShowAppOpenAd();
}
