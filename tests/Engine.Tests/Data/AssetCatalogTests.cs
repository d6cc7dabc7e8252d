/*
 * Checks how asset files on disk turn into the names that data files use, and how component type
 * names are resolved. Tests that need files write them below a temporary folder of their own,
 * build a catalog from it, and look at its name lists, lookups and errors. The folder search is
 * tested against the real assets folder and then through an environment variable. Dispose removes
 * the temporary folder after each test.
 */
using Engine;
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class AssetCatalogTests : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps tests apart. The folder itself does not exist until a test
    /// writes to it or creates it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "glimmerhush-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private void Write(string relative, string content = "")
    {
        var full = Path.Combine(_root, relative);
        // Creates missing parent folders, so tests can name nested files directly.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
    }

    [Fact]
    public void A_folder_is_catalogued_by_the_names_data_files_use()
    {
        Write("sprites/tooth.svg");
        Write("sprites/menu/lock.svg");
        Write("sprites/menu/notes.txt");
        Write("sprites/.gitkeep");
        Write("sounds/pop.json", "{}");
        Write("sounds/ui/click.wav");
        Write("texts/hints.txt", "tap the tooth");
        Write("texts/Languages/EN.json", "{\"hello\":\"Hello\"}");
        Write("texts/.gitkeep");
        Write("templates/pieces/bubble.json", """{ "root": { "name": "Bubble" } }""");
        Write("scenes/main.json", """{ "root": { "name": "Main", "children": [ { "include": "bubble" } ] } }""");

        var catalog = AssetCatalog.FromFolder(_root);

        Assert.Equal(Path.GetFullPath(_root), catalog.RootFolder);
        // A sprite in a subfolder is listed twice, by bare name and by path, while one at the top
        // has a single name. Files such as notes.txt and .gitkeep are left out.
        Assert.Equal(new[] { "lock", "menu/lock", "tooth" }, catalog.SpriteNames.Order());
        Assert.Equal(new[] { "click", "pop", "ui/click" }, catalog.SoundNames.Order());
        // Texts are listed by path without extension and get no bare name, so "EN" alone is
        // absent. Ordinal order puts the capital L before the small h.
        Assert.Equal(new[] { "Languages/EN", "hints" }, catalog.TextPaths.Order(StringComparer.Ordinal));
        // Scenes and templates share one set of names, and the subfolder "pieces" does not become
        // part of the name.
        Assert.Equal(new[] { "bubble", "main" }, catalog.TemplateNames.Order());
        Assert.True(catalog.HasSprite("menu/lock") && catalog.HasSound("ui/click") && !catalog.HasSprite("notes"));
        Assert.Equal(Path.Combine(_root, "sprites", "menu", "lock.svg"), catalog.SpriteFile("lock"));
        Assert.Equal("tap the tooth", catalog.ReadText("hints"));
        Assert.Throws<KeyNotFoundException>(() => catalog.ReadText("Languages/FR"));

        var main = catalog.LoadScene(DataTest.NewScene(), "main");
        Assert.Equal("scenes/main.json", catalog.LoadTemplate("main").SourceFile);
        Assert.Equal("templates/pieces/bubble.json", catalog.LoadTemplate("bubble").SourceFile);
        // The scene refers to "bubble" by name alone; finding the child shows that the include was
        // expanded into the loaded tree.
        Assert.NotNull(main.Find("Bubble"));
    }

    [Fact]
    public void Two_files_claiming_one_name_fail_the_catalogue()
    {
        Write("sprites/menu/lock.svg");
        Write("sprites/game/lock.svg");
        Write("templates/level1.json", "{}");
        Write("scenes/level1.json", "{}");

        var e = Assert.Throws<SceneDataException>(() => AssetCatalog.FromFolder(_root));

        // The paths menu/lock and game/lock differ, but both files claim the bare name "lock". One
        // exception carries this clash and the template clash together, so loading does not stop
        // at the first error.
        Assert.Contains(e.Errors, m => m.Contains("sprite name 'lock'"));
        // Either file may be met first, so the message is accepted in both directions.
        Assert.Contains(e.Errors, m => m.StartsWith("templates/level1.json: template name 'level1' is taken by scenes/level1.json")
                                    || m.StartsWith("scenes/level1.json: template name 'level1' is taken by templates/level1.json"));
    }

    [Fact]
    public void The_assets_root_is_found_beside_the_solution_unless_the_environment_names_another()
    {
        var found = AssetCatalog.FindAssetsRoot();
        Assert.True(File.Exists(Path.Combine(found, "..", "Glimmerhush.sln")), found);
        foreach (var folder in new[] { "scenes", "templates", "sprites", "sounds", "texts" })
            Assert.True(Directory.Exists(Path.Combine(found, folder)), $"assets/{folder} is missing");

        Directory.CreateDirectory(_root);
        // The variable belongs to the whole process, so its old value is kept and restored in the
        // finally block even when an assert fails.
        var before = Environment.GetEnvironmentVariable(AssetCatalog.AssetsRootVariable);
        try
        {
            Environment.SetEnvironmentVariable(AssetCatalog.AssetsRootVariable, _root);
            Assert.Equal(Path.GetFullPath(_root), AssetCatalog.FindAssetsRoot());
            Environment.SetEnvironmentVariable(AssetCatalog.AssetsRootVariable, Path.Combine(_root, "missing"));
            // A variable that names a missing folder is an error; the search does not fall back to
            // the folder beside the solution.
            Assert.Throws<DirectoryNotFoundException>(() => AssetCatalog.FindAssetsRoot());
        }
        finally
        {
            Environment.SetEnvironmentVariable(AssetCatalog.AssetsRootVariable, before);
        }
    }

    [Fact]
    public void Component_types_are_named_by_class_name_or_by_full_name_when_the_class_name_is_shared()
    {
        ComponentTypes.Register(typeof(TwinsA.DataTwin));
        ComponentTypes.Register(typeof(TwinsB.DataTwin));

        Assert.True(ComponentTypes.TryResolve("Engine.Interface.Canvas", out var canvas, out _));
        Assert.True(ComponentTypes.TryResolve("Canvas", out var byName, out _));
        // The full name and the class name lead to the same type, because no other registered type
        // is called Canvas.
        Assert.Same(canvas, byName);
        Assert.True(ComponentTypes.TryResolve("Engine.Tests.Data.TwinsB.DataTwin", out var twin, out _));
        Assert.Same(typeof(TwinsB.DataTwin), twin);
        // Two registered types share this class name, so it is refused rather than resolved to one
        // of them, and the error lists both full names to choose from.
        Assert.False(ComponentTypes.TryResolve("DataTwin", out _, out var error));
        Assert.Contains("'Engine.Tests.Data.TwinsA.DataTwin'", error);
        Assert.Contains("'Engine.Tests.Data.TwinsB.DataTwin'", error);
        // Names are case-sensitive: a lower-case spelling fails, but the error suggests the near
        // match.
        Assert.False(ComponentTypes.TryResolve("canvas", out _, out error));
        Assert.Contains("did you mean 'Canvas'", error);
    }
}
