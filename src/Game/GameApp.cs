using Engine;
using Engine.Data;
using KORB;
using KORB.Platform;

namespace Game;

/// <summary>Starts the game: registers its component types and load hooks, then loads its scene.</summary>
public static class GameApp
{
    /// <summary>The scene the game opens on.</summary>
    public const string StartScene = "main";

    private static int _registered;

    /// <summary>The settings file of the outside SDKs' stand-ins, or null for their defaults.</summary>
    public static string? ServicesFile { get; set; }

    /// <summary>Makes the game's component types known to scene data and its load hooks due. Safe to call twice.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        ComponentTypes.Register(typeof(KORB3rdLib).Assembly);
        ComponentTypes.Register(typeof(GameApp).Assembly);
        AppLoad.Register(typeof(GameApp).Assembly);
    }

    /// <summary>A scene with the game's start scene (or <paramref name="sceneName"/>) loaded from the services' assets.</summary>
    public static Scene Start(SceneServices services, string? sceneName = null)
    {
        // Resolved here rather than as a default value, which a host would bake in when it is built.
        sceneName ??= StartScene;
        Register();
        InstallPlatform(services);
        var scene = new Scene(services);
        services.Assets.LoadScene(scene, sceneName);
        return scene;
    }

    // The desktop stand-ins of the outside SDKs, as the settings file scripts them.
    private static void InstallPlatform(SceneServices services)
    {
        var settings = ServicesFile == null ? new ServiceSettings() : ServiceSettings.Load(ServicesFile);
        ServiceSettings.Current = settings;
        var events = new DesktopAnalyticsSdk(services.DataFolder);
        AnalyticsSdk.Current = events;
        AttributionSdk.Current = new DesktopAttributionSdk(events);
        var assets = services.Assets;
        RemoteConfigSdk.Current = DesktopRemoteConfigSdk.FromSettings(settings.Analytics,
            () => assets.HasText(RemoteConfigAsset) ? assets.ReadText(RemoteConfigAsset) : null);
        SocialSdk.Current = DesktopSocialSdk.FromSettings(settings.Social,
            () => assets.HasText(SocialProfileAsset) ? assets.ReadText(SocialProfileAsset) : null);
        ConsentSdk.Current = new DesktopConsentSdk(settings.Consent, services.Preferences);
        MediationSdk.Current = new DesktopMediationSdk(settings.Adverts.Mediation);
        (SecondAdSdk.Current as IDisposable)?.Dispose();
        SecondAdSdk.Current = new DesktopSecondAdSdk(settings.Adverts.SecondNetwork);
    }

    /// <summary>The remote configuration's defaults, served by the desktop stand-in.</summary>
    public const string RemoteConfigAsset = "remote-config";

    /// <summary>The profile the desktop's social login answers with.</summary>
    public const string SocialProfileAsset = "social-profile";

    /// <summary>The same, with the assets given apart from the other services.</summary>
    public static Scene Start(SceneServices services, AssetCatalog assets, string? sceneName = null) =>
        Start(ReferenceEquals(services.Assets, assets) ? services : services.WithAssets(assets), sceneName);

    /// <summary>Opens the game in <paramref name="scene"/> straight on the menu, without the start-up screens
    /// (no consent asked, the child libraries started at once). Call it before the first frame.</summary>
    public static void SkipStartScreens(Scene scene) => WaitingScene.Find(scene)?.SkipToGame();

    /// <summary>Starts level <paramref name="level"/> (1 to 100) in a scene made by <see cref="Start(SceneServices, string?)"/>,
    /// the way a level tile does; asked before the first frame, the level starts in it. False, with nothing
    /// started, when the game has no such level.</summary>
    public static bool StartLevel(Scene scene, int level)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.Scene != scene)
            throw new InvalidOperationException("The scene has no game manager to start a level with.");
        if (!manager.CanStart(level)) return false;
        SkipStartScreens(scene);
        manager.StartLevelFromTile(level);
        return true;
    }
}
