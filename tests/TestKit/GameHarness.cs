using Engine;
using Engine.Data;
using Game;

namespace TestKit;

/// <summary>The harness with the repository's real assets and the game's component types.</summary>
public static class GameAssets
{
    private static readonly Lazy<AssetCatalog> Catalog = new(() =>
    {
        GameApp.Register();
        return AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());
    });

    /// <summary>The real assets folder, read once per test run.</summary>
    public static AssetCatalog Assets => Catalog.Value;

    private static readonly Lazy<(string Name, float Length)[]> SoundLengths = new(() =>
    {
        var clips = new Engine.Audio.Synthesis.SynthesizedClips(Assets);
        return Assets.SoundNames.Select(n => (n, (float)clips.LoadRecipe(n).Length)).ToArray();
    });

    /// <summary>Whether level <paramref name="level"/>'s template is still the stand-in for a puzzle not built yet.</summary>
    public static bool IsPlaceholderLevel(int level)
    {
        var file = Assets.TemplateFile($"level{level:000}");
        return file != null && File.ReadAllText(file).Contains("\"PlaceholderLevel\"", StringComparison.Ordinal);
    }

    /// <summary>A level n that is still a stand-in and whose next level is one too, away from the page locks (for the
    /// frame's own tests, which need a level they can solve or spoil with one tap).</summary>
    public static int PlaceholderPair()
    {
        for (int n = 2; n < 99; n++)
            if (n % 20 != 0 && IsPlaceholderLevel(n) && IsPlaceholderLevel(n + 1)) return n;
        throw new InvalidOperationException("No two stand-in levels in a row are left: move these tests to a test template.");
    }

    /// <summary>A harness whose scene has the real assets; its recording audio knows every sound with its real
    /// length (read from the recipes, nothing is synthesised). Unless <paramref name="firstLaunch"/>, a language
    /// is already stored, so the language popup closes at start as on any launch after the first.</summary>
    public static Harness NewHarness(int seed = 1, bool buildDrawList = true, bool firstLaunch = false)
    {
        var h = new Harness(seed, buildDrawList, Assets);
        if (!firstLaunch) h.Scene.Services.Preferences.SetInt(KORB.CONSTANT.LANGUAGE_ID, 0);
        foreach (var (name, length) in SoundLengths.Value) h.Audio.RegisterClip(name, length);
        return h;
    }

    /// <summary>Loads a scene or template of the real assets as a root of the harness's scene. The main scene opens
    /// straight on the menu, as with a level from the command line, unless <paramref name="startScreens"/>.</summary>
    public static SceneObject Load(this Harness harness, string name, bool startScreens = false)
    {
        var root = Assets.LoadScene(harness.Scene, name);
        if (!startScreens) GameApp.SkipStartScreens(harness.Scene);
        return root;
    }
}
