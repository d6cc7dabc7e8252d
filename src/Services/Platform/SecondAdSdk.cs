using Engine;

namespace KORB.Platform;

/// <summary>An advert request with optional extra key-value pairs.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new();
}

/// <summary>The application's state as the second network reports it.</summary>
public enum AppState { Foreground, Background }

/// <summary>A loaded app-open advert of the second network. Its events come on the SDK's own thread.</summary>
public interface IAppOpenAd
{
    bool CanShowAd();
    void Show();
    void Destroy();
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action<string>? OnAdFullScreenContentFailed;
    /// <summary>Paid: the value in millionths of the currency unit, and the currency code.</summary>
    event Action<long, string>? OnAdPaid;
}

/// <summary>A banner view of the second network; with the extra "collapsible" it opens expanded and the player
/// collapses it (full-screen opened and closed). Its events come on the SDK's own thread.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    event Action? OnBannerAdLoaded;
    event Action<string>? OnBannerAdLoadFailed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<long, string>? OnAdPaid;
}

/// <summary>One native advert: its pictures and texts, and the scene objects that show them.</summary>
public interface INativeAd
{
    ITexture? GetIconTexture();
    ITexture? GetAdChoicesLogoTexture();
    string GetHeadlineText();
    string GetBodyText();
    string GetCallToActionText();
    string GetAdvertiserText();
    bool RegisterIconImageGameObject(SceneObject o);
    bool RegisterAdChoicesLogoGameObject(SceneObject o);
    bool RegisterHeadlineTextGameObject(SceneObject o);
    bool RegisterBodyTextGameObject(SceneObject o);
    bool RegisterCallToActionGameObject(SceneObject o);
    bool RegisterAdvertiserTextGameObject(SceneObject o);
    void Destroy();
}

/// <summary>Loads native adverts, several a request, each reported on its own. Events on the SDK's thread.</summary>
public interface INativeAdLoader
{
    void LoadAd(AdRequest request);
    event Action<INativeAd>? OnNativeAdLoaded;
    event Action<string>? OnAdFailedToLoad;
}

/// <summary>
/// The second advertising SDK as the advert facade calls it. Every handler it calls (the initialisation's, the
/// app-open load's, every advert event and the application-state event) runs on a thread of the SDK's own.
/// </summary>
public interface ISecondAdSdk
{
    /// <summary>The SDK's name, sent as "ad_platform" with each paid impression.</summary>
    string PlatformName { get; }

    void Initialize(Action onInitComplete);

    /// <summary>The application went to the background or came back.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Loads a portrait app-open advert; the handler gets the advert, or null and the error.</summary>
    void LoadAppOpenAd(string unit, AdRequest request, Action<IAppOpenAd?, string?> handler);

    /// <summary>A standard-size banner view at the bottom of the screen.</summary>
    IBannerView CreateBannerView(string unit);

    INativeAdLoader CreateNativeAdLoader(string unit, int adsPerRequest);
}

/// <summary>The second advertising SDK the facade talks to; the app sets it at start.</summary>
public static class SecondAdSdk
{
    private static ISecondAdSdk _current = new DesktopSecondAdSdk(new SecondNetworkSettings());

    public static ISecondAdSdk Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
