/*
 * Checks when a template named by a "$name" reference is read. Loading the referring template only
 * requires that the name exists; the content behind it is read on first use, so its mistakes
 * surface then. Both tests load the same main template, once with "broken" added to the catalogue
 * but faulty, and once with it left out.
 */
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class DeferredLevelList : Component
{
    public SceneTemplate[] levels = Array.Empty<SceneTemplate>();
}

public class DeferredTemplateTests
{
    private const string Main = """{ "root": { "components": [ { "type": "DeferredLevelList", "levels": ["$good", "$broken"] } ] } }""";

    [Fact]
    public void Named_templates_are_read_on_first_use_so_a_broken_one_fails_only_when_it_is_used()
    {
        ComponentTypes.Register(typeof(DeferredLevelList));
        var catalog = new AssetCatalog();
        catalog.AddTemplateSource("main", Main);
        catalog.AddTemplateSource("good", """{ "root": { "name": "Good" } }""");
        catalog.AddTemplateSource("broken", """{ "root": { "components": [ { "type": "NoSuchThing" } ] } }""");
        var scene = new Scene();

        var list = catalog.LoadScene(scene, "main").GetComponent<DeferredLevelList>()!;
        // This must come before the LoadTemplate call below, which reads "good".
        Assert.False(list.levels[0].IsLoaded);
        // The catalogue hands back the very object the list already holds, so a reference made
        // before the read stays valid after it.
        Assert.Same(catalog.LoadTemplate("good"), list.levels[0]);
        Assert.Equal("Good", list.levels[0].Instantiate(scene).Name);

        // Loading "main" passed although this entry has an unknown component type; making a copy
        // from it forces the read and throws.
        var e = Assert.Throws<SceneDataException>(() => list.levels[1].Instantiate(scene));
        Assert.Contains("NoSuchThing", e.Errors[0]);
        // The check of the whole catalogue returns its messages instead of throwing.
        Assert.NotEmpty(catalog.CheckAllTemplates());
    }

    [Fact]
    public void A_name_that_is_no_template_is_still_an_error_at_load()
    {
        ComponentTypes.Register(typeof(DeferredLevelList));
        var catalog = new AssetCatalog();
        catalog.AddTemplateSource("main", Main);
        catalog.AddTemplateSource("good", """{ "root": { "name": "Good" } }""");
        // "broken" was not added this time, so the missing name already fails the load of "main".
        var e = Assert.Throws<SceneDataException>(() => catalog.LoadTemplate("main"));
        Assert.Contains("no template named 'broken'", e.Errors[0]);
    }
}
