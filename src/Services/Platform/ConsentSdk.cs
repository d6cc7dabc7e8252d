namespace KORB.Platform;

/// <summary>Where the consent SDK pretends the user is, for testing.</summary>
public enum DebugGeography { Disabled, EEA, NotEEA }

/// <summary>The consent SDK's test settings: a pretended geography and the devices treated as test devices.</summary>
public sealed record ConsentDebugSettings(DebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>What the consent-information update is asked with.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent, ConsentDebugSettings? ConsentDebugSettings = null);

/// <summary>An error of the consent SDK (the update or the form step).</summary>
public sealed record FormError(int ErrorCode, string Message);

/// <summary>
/// The outside consent SDK as the consent manager calls it: update the consent information, then load and show
/// the consent form where one is required, then tell whether adverts may be requested. Answers are delivered on
/// the main thread; the SDK keeps the user's answer itself, between runs too.
/// </summary>
public interface IConsentSdk
{
    /// <summary>Updates the consent information; <paramref name="onUpdated"/> gets null or the error.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);

    /// <summary>Shows the consent form if the last update said one is required, and answers when it is gone (at
    /// once when none is required); <paramref name="onDismissed"/> gets null or the error.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    /// <summary>Whether adverts may be requested, as far as the SDK knows now.</summary>
    bool CanRequestAds();
}

/// <summary>The consent SDK the consent manager talks to; the app sets it at start.</summary>
public static class ConsentSdk
{
    private static IConsentSdk _current = new DesktopConsentSdk(new ConsentSettings(), null);

    public static IConsentSdk Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
