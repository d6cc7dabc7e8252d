using Engine;
using Engine.Data;
using Game.Services.Platform;

namespace Game;

/// <summary>Starts the game: registers its component types and load hooks, then loads its scene.</summary>
public static class GameApp
{
    /// <summary>The scene the game opens on.</summary>
    public const string StartScene = "main";

    private static int _registered;

    /// <summary>Makes the game's component types known to scene data and its load hooks due. Safe to call twice.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        ComponentTypes.Register(typeof(GameApp).Assembly);
        AppLoad.Register(typeof(GameApp).Assembly);
    }

    /// <summary>A scene with the game's start scene (or <paramref name="sceneName"/>) loaded from the services' assets.</summary>
    public static Scene Start(SceneServices services, string? sceneName = null)
    {
        // Resolved here rather than as a default value, which a host would bake in when it is built.
        sceneName ??= StartScene;
        Register();
        AnalyticsSdk.Current = new DesktopAnalyticsSdk(services.DataFolder);
        var scene = new Scene(services);
        services.Assets.LoadScene(scene, sceneName);
        return scene;
    }

    /// <summary>The same, with the assets given apart from the other services.</summary>
    public static Scene Start(SceneServices services, AssetCatalog assets, string? sceneName = null) =>
        Start(ReferenceEquals(services.Assets, assets) ? services : services.WithAssets(assets), sceneName);

    /// <summary>Starts level <paramref name="level"/> (1 to 100) in a scene made by <see cref="Start(SceneServices, string?)"/>,
    /// the way a level tile does; asked before the first frame, the level starts in it. False, with nothing
    /// started, when the game has no such level.</summary>
    public static bool StartLevel(Scene scene, int level)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.Scene != scene)
            throw new InvalidOperationException("The scene has no game manager to start a level with.");
        if (!manager.CanStart(level)) return false;
        manager.StartLevelFromTile(level);
        return true;
    }
}
