/*
 * Checks that values written in a template arrive in the objects made from it. A table runs one
 * JSON value at a time through the same small template and compares the member with an expected
 * value worked out from the loaded copy. The remaining tests use templates of their own to check
 * that copies share no mutable data, that names, tags, active flags and placements are applied,
 * and that fields are filled before OnCreate runs. The component types and assets come from
 * DataTest.NewCatalog.
 */
using System.Numerics;
using Engine;
using Engine.Data;

namespace Engine.Tests.Data;

public class TemplateValueTests
{
    /// <summary>
    /// What an expected value may depend on. The table rows are built before any template is
    /// loaded, so objects and templates of the copy can only be named through functions that
    /// receive this record later.
    /// </summary>
    public sealed record Copy(SceneObject Root, AssetCatalog Catalog)
    {
        public SceneObject At(string path) => path.Length == 0 ? Root : Root.Find(path)!;
    }

    /// <summary>
    /// Puts one member into a fixed template. The key is quoted here but the value is pasted as it
    /// stands, so a string value must bring its own quotes. The surroundings matter to the cases: A
    /// has no placement and so takes a rectangle from the root, which the "box" case reads, and its
    /// DataPaint comes before its DataProbeTarget, which decides the "tinted" case. The JSON
    /// comment and trailing commas must be accepted as well.
    /// </summary>
    private static string SinkTemplate(string key, string value) => $$"""
        {
          // a root rectangle with the member under test, and two children to point at
          "root": {
            "name": "Sink", "rect": {},
            "components": [ { "type": "DataKitchenSink", "{{key}}": {{value}} } ],
            "children": [
              { "name": "A", "components": [ { "type": "DataPaint" }, { "type": "DataProbeTarget" } ],
                "children": [ { "name": "B", "transform": {}, "components": [ { "type": "DataProbeTarget" } ] } ] },
            ],
          },
        }
        """;

    /// <summary>
    /// Each row gives the JSON key, the JSON value, a function reading the member and a function
    /// giving the expected value. Some values are picked to tell right from nearly right:
    /// 5000000000 does not fit an int, "maybe" starts at 3 so that null must really be written, and
    /// in "#ff000080" the last pair is 128, an alpha of 128/255, while a colour of three numbers
    /// gets alpha 1. The "rule" row compares a tuple of fields, because DataRule defines no
    /// equality of its own.
    /// </summary>
    public static TheoryData<string, string, Func<DataKitchenSink, object?>, Func<Copy, object?>> Kinds => new()
    {
        { "count", "7", s => s.count, _ => 7 },
        { "speed", "2.5", s => s.Speed, _ => 2.5f },                       // private field
        { "ratio", "0.25", s => s.ratio, _ => 0.25 },
        { "big", "5000000000", s => s.big, _ => 5000000000L },
        { "flag", "true", s => s.flag, _ => true },
        { "label", "\"hi\"", s => s.label, _ => "hi" },
        { "label", "null", s => s.label, _ => null },
        { "mood", "\"Grumpy\"", s => s.mood, _ => DataMood.Grumpy },
        { "offset", "[1, -2]", s => s.offset, _ => new Vector2(1, -2) },
        { "where", "[1, 2, 3]", s => s.where, _ => new Vector3(1, 2, 3) },
        { "quad", "[1, 2, 3, 4]", s => s.quad, _ => new Vector4(1, 2, 3, 4) },
        { "tint", "\"#ff000080\"", s => s.Tint, _ => new Color(1, 0, 0, 128 / 255f) }, // property, first letter flipped
        { "Tint", "[0, 0.5, 1]", s => s.Tint, _ => new Color(0, 0.5f, 1, 1) },
        { "level", "4", s => s.Level, _ => 4 },                             // private setter
        { "chapterID", "9", s => s.chapterID, _ => 9 },
        { "maybe", "null", s => s.maybe, _ => null },
        { "maybe", "5", s => s.maybe, _ => 5 },
        { "baseSecret", "11", s => s.BaseSecret, _ => 11 },                 // private, on the base class
        { "enabled", "false", s => s.Enabled, _ => false },
        { "steps", "[1, 2, 3]", s => s.steps, _ => new[] { 1, 2, 3 } },
        { "words", "[\"a\", \"b\"]", s => s.words, _ => new List<string> { "a", "b" } },
        { "palette", "[\"#fff\", [0, 0, 0, 0]]", s => s.palette, _ => new[] { Color.White, Color.Clear } },
        { "grid", "[[1], [2, 3]]", s => s.grid, _ => new[] { new[] { 1 }, new[] { 2, 3 } } },
        { "icon", "\"tooth\"", s => s.icon, _ => "tooth" },
        { "frames", "[\"tooth\", \"menu/lock\"]", s => s.frames, _ => new[] { "tooth", "menu/lock" } },
        { "clip", "\"pop\"", s => s.clip, _ => "pop" },
        { "hintText", "\"Languages/EN\"", s => s.hintText, _ => "Languages/EN" },
        { "nextLevel", "\"other\"", s => s.nextLevel, _ => "other" },
        { "prefab", "\"$other\"", s => s.prefab, c => c.Catalog.LoadTemplate("other") },
        { "prefabs", "[\"$other\", null]", s => s.prefabs, c => new[] { c.Catalog.LoadTemplate("other"), null } },
        { "target", "\"@\"", s => s.target, c => c.Root },
        { "target", "\"@A/B\"", s => s.target, c => c.At("A/B") },
        { "targets", "[\"@A\", \"@A/B\"]", s => s.targets, c => new[] { c.At("A"), c.At("A/B") } },
        { "place", "\"@A/B\"", s => s.place, c => c.At("A/B").Transform },
        { "box", "\"@A\"", s => s.box, c => c.At("A").Rect },
        { "partner", "\"@A\"", s => s.partner, c => c.At("A").GetComponent<DataProbeTarget>() },
        { "partner", "\"@A:DataProbeTarget\"", s => s.partner, c => c.At("A").GetComponent<DataProbeTarget>() },
        { "tinted", "\"@A\"", s => s.tinted, c => c.At("A").GetComponent<DataPaint>() },  // the first that fits
        { "tinted", "\"@A:DataProbeTarget\"", s => s.tinted, c => c.At("A").GetComponent<DataProbeTarget>() },
        { "partners", "[\"@A\", \"@A/B\"]", s => s.partners,
            c => new List<DataProbeTarget> { c.At("A").GetComponent<DataProbeTarget>()!, c.At("A/B").GetComponent<DataProbeTarget>()! } },
        { "route", "[{ \"at\": [1, 2], \"wait\": 0.5 }, {}]", s => s.route,
            _ => new[] { new DataWaypoint { at = new Vector2(1, 2), wait = 0.5f }, default } },
        { "rule", "{ \"kind\": \"pairs\", \"count\": 2, \"where\": \"@A\" }", s => (s.rule!.kind, s.rule.count, s.rule.where),
            c => ("pairs", 2, c.At("A")) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_value_reaches_its_member(string key, string json, Func<DataKitchenSink, object?> actual,
        Func<Copy, object?> expected)
    {
        // "other" has to exist in every run, since the prefab rows refer to it and an unknown name
        // fails the load.
        var catalog = DataTest.NewCatalog(("sink", SinkTemplate(key, json)), ("other", """{ "root": { "name": "Other" } }"""));
        var root = catalog.LoadScene(DataTest.NewScene(), "sink");

        // Both functions run after loading, so references are compared with objects found in this
        // very copy.
        Assert.Equal(expected(new Copy(root, catalog)), actual(DataTest.Sink<DataKitchenSink>(root)));
    }

    [Fact]
    public void Each_copy_gets_its_own_arrays_lists_and_data_objects()
    {
        var catalog = DataTest.NewCatalog(("sink", """
            { "root": { "name": "Sink", "components": [ { "type": "DataKitchenSink",
                "steps": [1, 2], "words": ["a"], "route": [{ "wait": 1 }], "rule": { "count": 1 } } ] } }
            """));
        var scene = DataTest.NewScene();
        var template = catalog.LoadTemplate("sink");
        // Both copies are made before anything is changed, so a difference below can only come
        // from shared data, not from the order of copying.
        var first = DataTest.Sink<DataKitchenSink>(template.Instantiate(scene, null));
        var second = DataTest.Sink<DataKitchenSink>(template.Instantiate(scene, null));

        first.steps[0] = 99;
        first.words.Add("b");
        // An array element is changed in place even though DataWaypoint is a struct, so an array
        // shared by the copies would show 5 in the second one.
        first.route[0].wait = 5;
        first.rule!.count = 7;

        // The second copy must still hold what the JSON says: [1, 2], "a", 1 and 1.
        Assert.Equal(new[] { 1, 2 }, second.steps);
        Assert.Equal(new[] { "a" }, second.words);
        Assert.Equal(1f, second.route[0].wait);
        Assert.Equal(1, second.rule!.count);
    }

    [Fact]
    public void Names_tags_active_flags_and_placements_are_applied()
    {
        // Panel has a rectangle, Label has no placement and World has a plain transform, so the
        // tree covers both kinds and the step from one to the other.
        var catalog = DataTest.NewCatalog(("ui", """
            { "root": {
                "name": "Panel", "tag": "Menu",
                "rect": { "anchorMin": [0, 0.25], "anchorMax": [1, 0.75], "pivot": [0, 1], "pos": [10, -20],
                          "size": [-40, 30], "rotation": 15, "scale": [2, 3] },
                "children": [
                  { "name": "Label", "active": false, "components": [ { "type": "DataProbeTarget" } ] },
                  { "name": "World", "transform": { "pos": [1, 2, 3], "rotation": -90, "scale": [0.5, 0.5, 1] },
                    "children": [ { "name": "Plain" } ] }
                ] } }
            """));
        var scene = DataTest.NewScene();
        var panel = catalog.LoadScene(scene, "ui");

        Assert.Same(panel, scene.FindObject("Panel"));
        Assert.Equal("Menu", panel.Tag);
        var r = panel.Rect!;
        Assert.Equal((new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0, 1)), (r.AnchorMin, r.AnchorMax, r.Pivot));
        Assert.Equal((new Vector2(10, -20), new Vector2(-40, 30)), (r.AnchoredPosition, r.SizeDelta));
        // The scale was written with two numbers, [2, 3]; the third becomes 1.
        Assert.Equal((15f, new Vector3(2, 3, 1)), (r.LocalRotation, r.LocalScale));

        var label = panel.Find("Label")!;
        Assert.NotNull(label.Rect);                       // a child without placement takes its parent's kind
        Assert.False(label.ActiveSelf);
        // The component itself was not disabled; it counts as inactive because its object is.
        Assert.False(label.GetComponent<DataProbeTarget>()!.IsActiveAndEnabled);

        var world = panel.Find("World")!;
        Assert.Null(world.Rect);
        // World gives no tag, so it reads "Untagged" and does not take "Menu" from its parent.
        Assert.Equal(("Untagged", new Vector3(1, 2, 3), -90f, new Vector3(0.5f, 0.5f, 1)),
            (world.Tag, world.Transform.LocalPosition, world.Transform.LocalRotation, world.Transform.LocalScale));
        // Plain has no placement either, but its parent World has a plain transform, so it gets no
        // rectangle although the root has one.
        Assert.Null(world.Find("Plain")!.Rect);
        Assert.Equal(new[] { "Label", "World" }, panel.Children.Select(c => c.Name));
    }

    [Fact]
    public void Fields_are_set_before_the_first_creation_call_and_the_copy_lands_where_asked()
    {
        var catalog = DataTest.NewCatalog(("sink", """
            { "root": { "name": "Sink",
                "components": [ { "type": "DataKitchenSink", "count": 3, "target": "@Box", "partner": "@Box" } ],
                "children": [ { "name": "Box", "components": [ { "type": "DataProbeTarget" } ] } ] } }
            """));
        var scene = DataTest.NewScene();
        // Two existing children give the index below a visible effect: 1 must land between them,
        // not at either end.
        var holder = scene.CreateObject("Holder");
        scene.CreateObject("First", holder);
        scene.CreateObject("Last", holder);

        var copy = catalog.LoadTemplate("sink").Instantiate(scene, holder, siblingIndex: 1);

        Assert.Equal(new[] { "First", "Sink", "Last" }, holder.Children.Select(c => c.Name));
        // The text was put together inside OnCreate, so it shows the state at that moment. The
        // target is a child of the object being created, which means the whole tree and its
        // references must be in place before the call. partnerCreated is True only if the partner
        // was set and already belonged to an object.
        Assert.Equal("count=3 target=Box partnerCreated=True", DataTest.Sink<DataKitchenSink>(copy).SeenAtCreate);
        Assert.True(copy.ActiveInHierarchy);
    }
}
