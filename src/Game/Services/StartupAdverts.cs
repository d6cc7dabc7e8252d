using System.Collections;
using Engine;
using KORB;

namespace Game.Services;

/// <summary>What the start-up screens ask of the adverts for the start-up app-open advert.</summary>
internal interface IStartupAdverts
{
    /// <summary>An app-open advert of either network is ready.</summary>
    bool AppOpenLoaded { get; }

    /// <summary>A full-screen advert is on screen.</summary>
    bool IsShowingAd { get; }

    /// <summary>Asks for the start-up app-open advert (unit 0); <paramref name="callback"/> comes when it closes,
    /// or at once with false when none can be shown.</summary>
    void ShowStartupAdOpen(Action<bool> callback);
}

/// <summary>The mediation advert manager and the game's advert facade.</summary>
/// <param name="mediationOnly">Only the mediation manager's app-open advert counts as loaded (the SDK's own
/// loading screen); otherwise the second network's counts too (the waiting screen).</param>
internal sealed class StartupAdverts(bool mediationOnly = false) : IStartupAdverts
{
    /// <summary>Real seconds after a start-up advert request that shows nothing and never calls back (start-up
    /// adverts switched off remotely, or the request refused) before start-up goes on without it.</summary>
    public const float RefusedRequestSeconds = 2f;

    /// <summary>A routine step: shows the start-up app-open advert and waits for its answer, which ends in
    /// <paramref name="onAnswer"/>; a request that shows nothing and never calls back is given up after
    /// <see cref="RefusedRequestSeconds"/> of real time, with one warning, and <paramref name="onAnswer"/> runs then.</summary>
    public static IEnumerator ShowAndAwait(IStartupAdverts adverts, Clock time, Func<bool> answered, Action onAnswer)
    {
        adverts.ShowStartupAdOpen(_ => onAnswer());
        float quiet = 0f;
        while (!answered())
        {
            quiet = adverts.IsShowingAd ? 0f : quiet + time.UnscaledDeltaTime;
            if (quiet >= RefusedRequestSeconds)
            {
                Debug.LogWarning("==> The start-up advert request was not answered: going on <==");
                onAnswer();
                yield break;
            }
            yield return null;
        }
    }

    public bool AppOpenLoaded =>
        AdManager.Live?.AdsOpenIsLoaded(0) == true || (!mediationOnly && Advertisements.Instance?.IsAppOpenAdAvailable == true);

    public bool IsShowingAd => AdManager.Live?.isShowingAd == true;

    public void ShowStartupAdOpen(Action<bool> callback)
    {
        if (AdManager.Live is { } ads) ads.ShowAdOpen(0, true, callback);
        else callback(false);
    }
}
