using Engine;

namespace KORB.Platform;

/// <summary>What the mediation SDK reports with an advert: the network that served it, its unit, its format and
/// the revenue of the impression.</summary>
public sealed record MediationAdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue);

/// <summary>Why a load or a display failed; the code is logged by its name.</summary>
public enum MediationErrorCode
{
    Unspecified, NoFill, AdLoadFailed, NetworkError, NetworkTimeout, NoNetwork, FullscreenAdAlreadyShowing,
    FullscreenAdNotReady, InvalidConfiguration,
}

public sealed record MediationErrorInfo(MediationErrorCode Code, string Message);

/// <summary>Where the mediation banner is created.</summary>
public enum MediationBannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>The events of one advert format, delivered on the main thread. The rewarded format reports the
/// reward before its hidden event.</summary>
public sealed class MediationFormatEvents(string format)
{
    /// <summary>The format's name in advert information ("BANNER", "INTER", "REWARDED", "APPOPEN").</summary>
    public string Format { get; } = format;

    public event Action<string, MediationAdInfo>? OnAdLoadedEvent;
    public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdDisplayedEvent;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MediationAdInfo>? OnAdClickedEvent;
    public event Action<string, MediationAdInfo>? OnAdHiddenEvent;
    public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, MediationAdInfo>? OnAdReceivedRewardEvent;

    public void RaiseLoaded(string unit, MediationAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, MediationErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, MediationAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    public void RaiseDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    public void RaiseClicked(string unit, MediationAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    public void RaiseHidden(string unit, MediationAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    public void RaiseReceivedReward(string unit, MediationAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, info);
}

/// <summary>
/// The advert-mediation SDK as the advert manager calls it: a key, one initialisation, a banner per unit and
/// full-screen interstitial, rewarded and app-open adverts per unit, each format with its events. Every call
/// and every event is on the main thread.
/// </summary>
public interface IMediationSdk
{
    /// <summary>The SDK's name, sent as "ad_platform" with each paid impression.</summary>
    string PlatformName { get; }

    void SetSdkKey(string key);
    void InitializeSdk();
    event Action? OnSdkInitializedEvent;

    MediationFormatEvents Banner { get; }
    MediationFormatEvents Interstitial { get; }
    MediationFormatEvents Rewarded { get; }
    MediationFormatEvents AppOpen { get; }

    /// <summary>Creates the banner of a unit; the SDK loads it by itself.</summary>
    void CreateBanner(string unit, MediationBannerPosition position);
    void SetBannerExtraParameter(string unit, string key, string value);
    void SetBannerBackgroundColor(string unit, Color color);
    void LoadBanner(string unit);
    void ShowBanner(string unit);
    void HideBanner(string unit);
    void StartBannerAutoRefresh(string unit);
    void StopBannerAutoRefresh(string unit);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);

    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit);

    void LoadAppOpenAd(string unit);
    bool IsAppOpenAdReady(string unit);
    void ShowAppOpenAd(string unit);

    /// <summary>Opens the SDK's debugging panel (what it was asked and what it holds).</summary>
    void ShowMediationDebugger();
}

/// <summary>The mediation SDK the advert manager talks to; the app sets it at start.</summary>
public static class MediationSdk
{
    private static IMediationSdk _current = new DesktopMediationSdk(new MediationSettings());

    public static IMediationSdk Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
