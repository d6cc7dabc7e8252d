using Engine;
using KORB.Platform;

namespace KORB;

/// <summary>
/// Runs the consent flow for a caller before any advert is requested: the consent-information update, then the
/// consent form where one is required (the game paused meanwhile), then whether adverts may be requested. The
/// caller's callback comes when adverts may be requested or when the flow failed; a flow that ends without
/// allowing adverts calls the caller's refusal callback instead, so it can go on without adverts.
/// </summary>
public sealed class ConsentManager : Component
{
    private static ConsentManager? _instance;

    /// <summary>Ask the consent SDK to behave as for a user in the European Economic Area, with
    /// <see cref="_testDeviceIds"/> as test devices.</summary>
    public bool _isDebug;

    /// <summary>Hashed identifiers of test devices, used only with <see cref="_isDebug"/>.</summary>
    public List<string> _testDeviceIds = new();

    private Action? _callback, _pauseFunc, _resumeFunc, _refusedFunc;

    /// <summary>The manager of the current scene.</summary>
    public static ConsentManager? Instance => IsLive(_instance) ? _instance : null;

    private static bool IsLive(ConsentManager? m) => m != null && !m.Object.IsDestroyed && m.Scene == Scene.Current;

    /// <summary>Set once a flow has ended without allowing adverts: nothing may request one in this process.</summary>
    public bool AdsRefused { get; private set; }

    /// <summary>True when adverts were refused by the consent flow of the current scene.</summary>
    public static bool AdsRefusedNow => Instance?.AdsRefused == true;

    /// <summary>The consent SDK asked (the platform's, unless a test sets its own).</summary>
    internal IConsentSdk? sdk;

    private IConsentSdk Sdk => sdk ?? ConsentSdk.Current;

    protected override void OnCreate() => _instance = this;

    /// <summary>Runs the consent flow. <paramref name="callback"/> comes when adverts may be requested or the flow
    /// failed; <paramref name="pauseFunc"/> before the form may show and <paramref name="resumeFunc"/> after it;
    /// <paramref name="refusedFunc"/> when the flow ended without allowing adverts.</summary>
    public void InitConsent(Action? callback, Action? pauseFunc, Action? resumeFunc, Action? refusedFunc = null)
    {
        _callback = callback;
        _pauseFunc = pauseFunc;
        _resumeFunc = resumeFunc;
        _refusedFunc = refusedFunc;
        var request = new ConsentRequestParameters(TagForUnderAgeOfConsent: false,
            _isDebug ? new ConsentDebugSettings(DebugGeography.EEA, _testDeviceIds.ToArray()) : null);
        var sdk = Sdk;
        sdk.Update(request, updateError =>
        {
            // An answer that comes after this scene has gone has no one to tell.
            if (!IsLive(this)) return;
            if (updateError != null)
            {
                // Adverts are then requested as when consent allows them.
                Debug.LogWarning($"==> Consent update failed: {updateError.Message} <==");
                _callback?.Invoke();
                return;
            }
            PauseGame();
            sdk.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (!IsLive(this)) return;
                ResumeGame();
                if (formError != null) Debug.LogWarning($"==> Consent form failed: {formError.Message} <==");
                if (formError != null || sdk.CanRequestAds())
                {
                    _callback?.Invoke();
                    return;
                }
                AdsRefused = true;
                Debug.Log("==> Consent does not allow adverts: the game goes on without them <==");
                _refusedFunc?.Invoke();
            });
        });
    }

    public void PauseGame() => _pauseFunc?.Invoke();

    public void ResumeGame() => _resumeFunc?.Invoke();
}
