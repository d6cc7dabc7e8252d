using Engine;

namespace KORB.Platform;

/// <summary>One answer of the social SDK.</summary>
public sealed class SocialResult
{
    public string? Error { get; init; }
    public bool Cancelled { get; init; }
    public IReadOnlyDictionary<string, object?>? ResultDictionary { get; init; }
    /// <summary>The picture of a picture request.</summary>
    public ITexture? Texture { get; init; }
    public string RawResult { get; init; } = "";
}

/// <summary>
/// The outside social-login SDK as the social manager calls it. Its answers are delivered on the main thread.
/// </summary>
public interface ISocialSdk
{
    /// <summary>The network's name in log lines.</summary>
    string NetworkName { get; }

    /// <summary>Starts the SDK; <paramref name="onHideUnity"/> tells whether the game is shown (true) or covered.</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    bool IsInitialized { get; }
    void ActivateApp();
    bool IsLoggedIn { get; }
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback);
    void LogOut();

    /// <summary>A graph request (only GET is used).</summary>
    void API(string query, string method, Action<SocialResult> callback);

    void ShareLink(Uri contentURL, string contentTitle, string contentDescription, Action<SocialResult> callback);
}

/// <summary>The social SDK the social manager talks to; the app sets it at start.</summary>
public static class SocialSdk
{
    private static ISocialSdk _current = new DesktopSocialSdk(new SocialSettings(), null);

    public static ISocialSdk Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
