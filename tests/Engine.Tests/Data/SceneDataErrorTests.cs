/*
 * Feeds faulty templates to the catalogue and checks the errors that come back. Each faulty text
 * is stored under the name "bad" and loaded without a scene, so the faults have to be found at
 * load time. The table of cases pins down message texts, which run from file to object path to
 * member to problem. The other tests check that several faults are collected in one exception,
 * that a failed template keeps failing, that an including template reports the failure too, and
 * that malformed input raises no other kind of exception.
 */
using Engine;
using Engine.Data;

namespace Engine.Tests.Data;

public class SceneDataErrorTests
{
    /// <summary>Level7 with one child "Chopstick" holding a sink with <paramref name="fields"/> and a "Box" to point at.</summary>
    private static string Level(string fields, string extraChildren = "") => $$"""
        { "root": { "name": "Level7", "children": [
            { "name": "Chopstick", "components": [ { "type": "DataKitchenSink"{{fields}} } ] },
            { "name": "Box", "components": [ { "type": "DataProbeTarget" } ] }{{extraChildren}} ] } }
        """;

    /// <summary>
    /// Loads the JSON as template "bad" and returns the exception it must raise. Assert.Throws
    /// accepts only SceneDataException itself, so any other exception, or a load that succeeds,
    /// fails the calling test.
    /// </summary>
    private static SceneDataException LoadBad(string json)
    {
        // The two helpers are there for cases that include them. "loop" includes "bad" again, so a
        // case that includes "loop" closes the circle bad -> loop -> bad. "lid" is a valid
        // template whose root has only a DataProbeTarget, which gives the override cases something
        // to miss.
        var catalog = DataTest.NewCatalog(("bad", json),
            ("loop", """{ "root": { "name": "Loop", "children": [ { "include": "bad" } ] } }"""),
            ("lid", """{ "root": { "name": "Lid", "components": [ { "type": "DataProbeTarget" } ] } }"""));
        return Assert.Throws<SceneDataException>(() => catalog.LoadTemplate("bad"));
    }

    public static TheoryData<string, string, string> BadInputs => new()
    {
        {
            "unknown component type",
            """{ "root": { "name": "Level7", "children": [ { "name": "Chopstick", "components": [ { "type": "DataKitchenSnk" } ] } ] } }""",
            "templates/bad.json: Level7/Chopstick: components[0].type: unknown component type 'DataKitchenSnk'"
        },
        {
            "unknown field", Level(""", "sped": 1"""),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.sped: DataKitchenSink has no field or property 'sped'"
        },
        {
            "wrong value type", Level(""", "speed": "fast" """),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.speed: expected a number, got \"fast\""
        },
        {
            "wrong type inside an array", Level(""", "steps": [1, 2.5]"""),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.steps[1]: expected a whole number, got 2.5"
        },
        {
            "unknown enum name", Level(""", "mood": "Angry" """),
            "Level7/Chopstick: DataKitchenSink.mood: expected one of Calm, Cheerful, Grumpy, got \"Angry\""
        },
        {
            "dangling object reference", Level(""", "target": "@Bx" """),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.target: no object at '@Bx'"
        },
        {
            "reference written from the root's name", Level(""", "target": "@Level7/Box" """),
            "Level7/Chopstick: DataKitchenSink.target: no object at '@Level7/Box' (paths start below the root 'Level7'"
        },
        {
            "component missing on the object", Level(""", "partner": "@Chopstick" """),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.partner: '@Chopstick' has no component that is a DataProbeTarget"
        },
        {
            "named component missing on the object", Level(""", "tinted": "@Box:DataPaint" """),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.tinted: '@Box' has no DataPaint component"
        },
        {
            "missing sprite", Level(""", "icon": "toof" """),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.icon: no sprite named 'toof' in the assets"
        },
        {
            "missing sound", Level(""", "clip": "bang" """),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.clip: no sound named 'bang' in the assets"
        },
        {
            "unknown template reference", Level(""", "prefab": "$nowhere" """),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.prefab: no template named 'nowhere'"
        },
        {
            "bound call to a missing method", Level(""", "onDone": [ { "target": "@Box:DataProbeTarget", "method": "Hop" } ]"""),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.onDone[0].method: DataProbeTarget has no method Hop()"
        },
        {
            "bound call with an argument the method does not take", Level(""", "onDone": [ { "target": "@Box", "method": "Add", "arg": "x" } ]"""),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.onDone[0].method: no component on '@Box' has a method Add(string)"
        },
        {
            "bound call to a missing object", Level(""", "onDone": [ { "target": "@Nobody", "method": "Hit" } ]"""),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.onDone[0].target: no object at '@Nobody'"
        },
        {
            "read-only member", Level(""", "Speed": 1"""),
            "templates/bad.json: Level7/Chopstick: DataKitchenSink.Speed: DataKitchenSink.Speed is read-only"
        },
        {
            "unknown include", Level("", """, { "include": "nothing", "name": "Lid" }"""),
            "templates/bad.json: Level7/children[2]: include: no template named 'nothing'"
        },
        {
            "include cycle", Level("", """, { "include": "loop" }"""),
            "include cycle: bad -> loop -> bad"
        },
        {
            "unknown object key", Level("", """, { "name": "Lid", "childs": [] }"""),
            "templates/bad.json: Level7/Lid: childs: unknown key"
        },
        {
            "bad placement", Level("", """, { "name": "Lid", "rect": { "pivot": [0.5] } }"""),
            "templates/bad.json: Level7/Lid: rect.pivot: expected an array of 2 numbers, got [0.5]"
        },
        {
            "override key without a type", Level("", """, { "include": "lid", "set": { "count": 1 } }"""),
            "templates/bad.json: Level7/Lid: set: 'count' should be \"Type.field\""
        },
        {
            "override of a component the include lacks", Level("", """, { "include": "lid", "set": { "DataPaint.color": "#fff" } }"""),
            "templates/bad.json: Level7/Lid: DataPaint.color: 'Lid' has no DataPaint component"
        },
        {
            "override of an unknown field", Level("", """, { "include": "lid", "name": "Cap", "set": { "DataProbeTarget.valu": 1 } }"""),
            "templates/bad.json: Level7/Cap: DataProbeTarget.valu: DataProbeTarget has no field or property 'valu'"
        },
        {
            "bad JSON", "{ \"root\": {\n  \"name\": \"Level7\",,\n} }",
            "templates/bad.json: line 2, column 20: bad JSON"
        },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_file_fails_with_a_message_naming_file_object_and_field(string what, string json, string expected)
    {
        var e = LoadBad(json);
        // One matching error is enough, and the text may be just a part of it, so rows can leave
        // out the file name or the end of a message. On failure the full list is printed, since
        // the wording is what usually needs comparing.
        Assert.True(e.Errors.Any(m => m.Contains(expected, StringComparison.Ordinal)),
            $"{what}: no error contains\n  {expected}\ngot\n  {string.Join("\n  ", e.Errors)}");
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_and_the_file_keeps_failing()
    {
        // Three independent faults sit in one component: a string for a number, a missing sprite
        // and a reference to no object. "user" has no fault of its own besides including "bad".
        var catalog = DataTest.NewCatalog(
            ("bad", Level(""", "count": "x", "icon": "nope", "target": "@Gone" """)),
            ("user", """{ "root": { "name": "User", "children": [ { "include": "bad" } ] } }"""));

        var first = Assert.Throws<SceneDataException>(() => catalog.LoadTemplate("bad"));
        // A count of 3 shows that reading goes on after the first fault and that no fault is
        // reported twice.
        Assert.Equal(3, first.Errors.Count);
        // Loading again must throw the same list, so a failed load leaves no half-read template
        // behind that a second call could return.
        var again = Assert.Throws<SceneDataException>(() => catalog.LoadTemplate("bad"));
        Assert.Equal(first.Errors, again.Errors);

        var user = Assert.Throws<SceneDataException>(() => catalog.LoadTemplate("user"));
        // The including file gets a single error placed at its own child, with the text of the
        // included file's error inside it. Single() throws if the three faults were passed on as
        // separate errors.
        Assert.Contains("templates/user.json: User/children[0]: include: template 'bad' has errors: templates/bad.json:", user.Errors.Single());
        // Turns the messages into template names. The part before the first colon is
        // "templates/bad.json", Distinct folds the repeated entries of a file into one, and the
        // range cuts "templates/" from the front and ".json" from the end, leaving "bad". The
        // comparison is ordered, so "bad" has to be reported before "user".
        Assert.Equal(new[] { "bad", "user" }, catalog.CheckAllTemplates().Select(m => m.Split(':')[0]).Distinct()
            .Select(f => f["templates/".Length..^".json".Length]));
    }

    /// <summary>Junk of every shape must come out as scene-data errors, never as another exception.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{ "root": 5 }""")]
    [InlineData("""{ "root": {}, "extra": 1 }""")]
    [InlineData("""{ "root": { "components": 5 } }""")]
    [InlineData("""{ "root": { "components": [ 5, { "type": 5 }, { "type": "DataKitchenSink", "grid": [[1, "a"]], "route": 3 } ] } }""")]
    [InlineData("""{ "root": { "children": [ 5, {}, { "name": 3 }, { "name": "a/b" } ] } }""")]
    [InlineData("""{ "root": { "rect": [1], "transform": {} } }""")]
    [InlineData("""{ "root": { "rect": { "rotation": "x", "pos": [1, "2"], "scale": 1e999 } } }""")]
    [InlineData("""{ "root": { "include": 5 } }""")]
    [InlineData("""{ "root": { "include": "loop" } }""")]
    [InlineData("""{ "root": { "components": [ { "type": "DataKitchenSink", "onDone": [ 5, { "target": 1 }, { "target": "@", "method": "Hit", "arg": {} } ] } ] } }""")]
    [InlineData("""{ "root": { "components": [ { "type": "DataKitchenSink", "rule": { "count": 1, "count": 2, "nope": 3 }, "box": "@" } ] } }""")]
    [InlineData("""{ "root": { "components": [ { "type": "DataKitchenSink", "target": "@:X", "prefab": "$", "tint": "#12" } ] } }""")]
    [InlineData("""{ "root": { "components": [ { "type": "Component" }, { "type": "DataSinkBase" } ] } }""")]
    public void Junk_gives_scene_data_errors_only(string json)
    {
        // The inputs range from empty text and wrong root shapes to duplicate keys, abstract
        // component types and numbers too large for a float.
        var e = LoadBad(json);
        // Needed besides the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(e.Errors);
        // The prefix must name the loaded file even when the fault involves another one, as in the
        // case that includes "loop".
        Assert.All(e.Errors, m => Assert.StartsWith("templates/bad.json: ", m));
    }
}
