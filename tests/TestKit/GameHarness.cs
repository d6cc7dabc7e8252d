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

    /// <summary>A harness whose scene has the real assets; its recording audio knows every sound with its real
    /// length (read from the recipes, nothing is synthesised).</summary>
    public static Harness NewHarness(int seed = 1, bool buildDrawList = true)
    {
        var h = new Harness(seed, buildDrawList, Assets);
        foreach (var (name, length) in SoundLengths.Value) h.Audio.RegisterClip(name, length);
        return h;
    }

    /// <summary>Loads a scene or template of the real assets as a root of the harness's scene.</summary>
    public static SceneObject Load(this Harness harness, string name) => Assets.LoadScene(harness.Scene, name);
}
