/*
 * Checks the links between the objects of a loaded template. References and bound calls must stay
 * inside the copy they were made for, which the tests show by making two copies, or including one
 * template twice, and comparing both. Includes are checked with and without overrides, and two
 * templates that refer to each other must both load. Objects are compared by identity, since
 * copies have equal names and values.
 */
using System.Numerics;
using Engine;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>References, bound events and includes: what ties the objects of a copy together.</summary>
public class TemplateWiringTests
{
    [Fact]
    public void References_point_into_the_copy_they_belong_to()
    {
        var catalog = DataTest.NewCatalog(("pair", """
            { "root": { "name": "Pair",
                "components": [ { "type": "DataKitchenSink", "target": "@Left/Eye", "partner": "@Right",
                                  "targets": ["@", "@Right"], "rule": { "where": "@Left" } } ],
                "children": [
                  { "name": "Left", "children": [ { "name": "Eye" } ] },
                  { "name": "Right", "components": [ { "type": "DataProbeTarget" } ] } ] } }
            """));
        var scene = DataTest.NewScene();
        var template = catalog.LoadTemplate("pair");
        // Both copies live in one scene under the same names, so a lookup across the scene could
        // find an object of the wrong copy.
        var a = template.Instantiate(scene, null);
        var b = template.Instantiate(scene, null);

        foreach (var copy in new[] { a, b })
        {
            var sink = DataTest.Sink<DataKitchenSink>(copy);
            Assert.Same(copy.Find("Left/Eye"), sink.target);
            Assert.Same(copy.Find("Right")!.GetComponent<DataProbeTarget>(), sink.partner);
            // "@" alone stands for the root of the copy.
            Assert.Equal(new[] { copy, copy.Find("Right") }, sink.targets);
            // References are resolved inside nested data objects too, not just in the component's
            // own fields.
            Assert.Same(copy.Find("Left"), sink.rule!.where);
        }
        Assert.NotSame(a, b);
        // The copies must also have different partners, not just different roots.
        Assert.NotSame(DataTest.Sink<DataKitchenSink>(a).partner, DataTest.Sink<DataKitchenSink>(b).partner);
    }

    [Fact]
    public void Bound_events_call_the_named_method_of_their_own_copy_with_its_argument()
    {
        // Box carries DataPaint before DataProbeTarget. An entry that names only the object must
        // therefore find the component that has the method and not stop at the first one.
        var catalog = DataTest.NewCatalog(("button", """
            { "root": { "name": "Button",
                "components": [ {
                  "type": "DataKitchenSink",
                  "onDone": [
                    { "target": "@Box:DataProbeTarget", "method": "Hit" },
                    { "target": "@Box", "method": "Add", "arg": 3 },
                    { "target": "@Box", "method": "Scale", "arg": 2 },      // a whole number reaches a float
                    { "target": "@Box", "method": "Scale", "arg": 1.5 },
                    { "target": "@Box", "method": "Say", "arg": "hi" },
                    { "target": "@Box", "method": "Toggle", "arg": true },
                  ],
                  "finished": [ { "target": "@Box", "method": "Hit" } ],  // read-only: calls are added to it
                } ],
                "children": [ { "name": "Box", "components": [ { "type": "DataPaint" }, { "type": "DataProbeTarget" } ] } ] } }
            """));
        var scene = DataTest.NewScene();
        var template = catalog.LoadTemplate("button");
        var first = template.Instantiate(scene, null);
        var second = template.Instantiate(scene, null);

        // Only the second copy is invoked, so the first can serve as the check that nothing leaks
        // between them.
        DataTest.Sink<DataKitchenSink>(second).onDone.Invoke();
        DataTest.Sink<DataKitchenSink>(second).Finished.Invoke();

        // Calls run in the order of the JSON list. The first six come from onDone, and the last
        // Hit() is the single call bound to Finished.
        Assert.Equal(new[] { "Hit()", "Add(3)", "Scale(2)", "Scale(1.5)", "Say(hi)", "Toggle(True)", "Hit()" },
            DataTest.Sink<DataProbeTarget>(second, "Box").Calls);
        Assert.Empty(DataTest.Sink<DataProbeTarget>(first, "Box").Calls);
        // The first copy has its six calls bound but not run, so its empty record above is not due
        // to missing bindings.
        Assert.Equal(6, DataTest.Sink<DataKitchenSink>(first).onDone.Calls.Count);
    }

    /// <summary>
    /// "sheet" includes "bubble" twice. First changes just the name and shows what the template
    /// gives by itself; Second changes nearly everything. A "set" key is "Type.field" for the
    /// included root, or "path:Type.field" for an object below it, so "Shine:DataProbeTarget.value"
    /// reaches the child Shine.
    /// </summary>
    private static AssetCatalog IncludeCatalog() => DataTest.NewCatalog(
        ("bubble", """
            { "root": { "name": "Bubble", "rect": { "size": [50, 50] },
                "components": [ { "type": "DataKitchenSink", "count": 1, "target": "@Shine", "label": "plain" } ],
                "children": [ { "name": "Shine", "components": [ { "type": "DataProbeTarget", "value": 1 } ] } ] } }
            """),
        ("sheet", """
            { "root": { "name": "Sheet", "rect": {},
                "components": [ { "type": "DataKitchenSink", "target": "@Second/Shine", "partner": "@Second/Shine",
                                  "prefab": "$bubble" } ],
                "children": [
                  { "include": "bubble", "name": "First" },
                  { "include": "bubble", "name": "Second", "active": false, "tag": "Big",
                    "rect": { "pos": [100, 0] },
                    "set": { "DataKitchenSink.count": 5, "DataKitchenSink.partner": "@First/Shine",
                             "Shine:DataProbeTarget.value": 7 },
                    "components": [ { "type": "DataPaint" } ],
                    "children": [ { "name": "Extra" } ] },
                ] } }
            """));

    [Fact]
    public void An_include_copies_the_template_with_its_overrides_and_keeps_its_references_inside_its_copy()
    {
        var catalog = IncludeCatalog();
        var sheet = catalog.LoadScene(DataTest.NewScene(), "sheet");
        var first = sheet.Find("First")!;
        var second = sheet.Find("Second")!;

        Assert.Equal(new[] { "First", "Second" }, sheet.Children.Select(c => c.Name));
        // The child from the template comes first, and the one added by the including file follows
        // it.
        Assert.Equal(new[] { "Shine", "Extra" }, second.Children.Select(c => c.Name));
        Assert.Equal((true, "Untagged", Vector2.Zero), (first.ActiveSelf, first.Tag, first.Rect!.AnchoredPosition));
        // The override gives only "pos", so the size of 50 by 50 from the template must survive.
        Assert.Equal((false, "Big", new Vector2(100, 0), new Vector2(50, 50)),
            (second.ActiveSelf, second.Tag, second.Rect!.AnchoredPosition, second.Rect.SizeDelta));
        Assert.NotNull(second.GetComponent<DataPaint>());
        // The added component belongs to one include and must not reach the template, or First
        // would have it as well.
        Assert.Null(first.GetComponent<DataPaint>());

        var firstSink = DataTest.Sink<DataKitchenSink>(first);
        var secondSink = DataTest.Sink<DataKitchenSink>(second);
        Assert.Same(first.Find("Shine"), firstSink.target);           // the template's own reference, in its copy
        Assert.Same(second.Find("Shine"), secondSink.target);
        // Second's count is overridden from 1 to 5, while the label, left out of "set", keeps the
        // template's text in both.
        Assert.Equal((1, 5), (firstSink.count, secondSink.count));
        Assert.Equal(("plain", "plain"), (firstSink.label, secondSink.label));
        Assert.Same(first.Find("Shine")!.GetComponent<DataProbeTarget>(), secondSink.partner); // "set" paths start at this file's root
        Assert.Equal((1, 7), (DataTest.Sink<DataProbeTarget>(first, "Shine").value, DataTest.Sink<DataProbeTarget>(second, "Shine").value));

        var sheetSink = DataTest.Sink<DataKitchenSink>(sheet);
        Assert.Same(second.Find("Shine"), sheetSink.target);           // paths reach into included objects
        // The same template can be included and referred to with "$" in one file; the reference
        // gives the catalogue's own template object, not a copy.
        Assert.Same(catalog.LoadTemplate("bubble"), sheetSink.prefab);
    }

    [Fact]
    public void Templates_that_name_each_other_load_and_resolve_both_ways()
    {
        // The two refer to each other with "$" and not with "include". An include has to be
        // expanded on the spot, so a circle of includes is an error, but a reference just points
        // at the other template.
        var catalog = DataTest.NewCatalog(
            ("ping", """{ "root": { "name": "Ping", "components": [ { "type": "DataKitchenSink", "prefab": "$pong" } ] } }"""),
            ("pong", """{ "root": { "name": "Pong", "components": [ { "type": "DataKitchenSink", "prefab": "$ping" } ] } }"""));
        var scene = DataTest.NewScene();
        var ping = catalog.LoadScene(scene, "ping");
        var pong = catalog.LoadScene(scene, "pong");

        // Each side must hold the catalogue's own object for the other, whichever of the two was
        // loaded first.
        Assert.Same(catalog.LoadTemplate("pong"), DataTest.Sink<DataKitchenSink>(ping).prefab);
        Assert.Same(catalog.LoadTemplate("ping"), DataTest.Sink<DataKitchenSink>(pong).prefab);
    }
}
