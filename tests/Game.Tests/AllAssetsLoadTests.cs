using Engine.Data;

namespace Game.Tests;

/// <summary>Every template and scene in the repository's assets loads without a single data error.</summary>
public class AllAssetsLoadTests
{
    [Fact]
    public void Every_template_and_scene_under_assets_loads()
    {
        // By name, so the test does not hang on any one game type.
        ComponentTypes.Register(AppDomain.CurrentDomain.Load("Game"));
        var catalog = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());

        var errors = catalog.CheckAllTemplates();

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
