/*
 * Checks the level map, the JSON text that ties each of the 100 levels to a controller class and a
 * template. One group of tests loads the real map and compares it with the class list, the
 * controllers found by reflection and the templates themselves. Another takes the real text, lets
 * Plant put one fault in it, and expects LevelMap.Parse to collect a matching error. A new fault
 * therefore needs both a row in Faults and a case in Plant, under the same name.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Data;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class LevelMapTests
{
    /// <summary>
    /// JsonNode.Parse rejects comments by default, so without this option a comment in the map text
    /// would make Plant throw before it could plant anything.
    /// </summary>
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };

    private static LevelMap RealMap() => LevelMap.Load(GameAssets.Assets);

    [Fact]
    public void The_map_in_the_assets_is_valid_and_covers_every_level_and_class()
    {
        var map = RealMap();

        // The joined errors become the failure message, so one run shows each fault the map has.
        Assert.True(map.IsValid, string.Join("\n", map.Errors));
        // Sorting makes the order of entries irrelevant, while a missing, doubled or out-of-range
        // level still breaks the equality. Range takes a start and a count, so this is 1 to 100.
        Assert.Equal(Enumerable.Range(1, 100), map.Entries.Select(e => e.Level).Order());
        // Except leaves the listed classes that no entry names, so a class without a level fails
        // here.
        Assert.Empty(LevelMap.ControllerClasses.Except(map.Entries.Select(e => e.Controller)));
        // 100 levels over 88 classes: exactly 12 levels are reuses, each with its reason.
        Assert.Equal(12, map.Entries.Count(e => e.IsReuse));
        Assert.All(map.Entries, e => Assert.Equal(LevelMap.TemplateNameFor(e.Level), e.Template));
    }

    [Theory]
    // Code ties: the chopstick reports 7, the frame wires resource holders, radio and smile look at the id.
    [InlineData(7, "Chapter7")]
    [InlineData(20, "Chapter20")]
    [InlineData(23, "Chapter23")]
    [InlineData(28, "Chapter28")]
    [InlineData(39, "Chapter39")]
    [InlineData(46, "Chapter6")]
    [InlineData(52, "Chapter52")]
    [InlineData(80, "Chapter65")]
    [InlineData(97, "Chapter63")]
    public void A_level_that_code_ties_to_a_class_is_served_by_it(int level, string controller)
    {
        Assert.Equal(controller, RealMap().ForLevel(level)!.Controller);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(50)]
    [InlineData(54)]
    [InlineData(57)]
    [InlineData(77)]
    [InlineData(78)]
    [InlineData(79)]
    [InlineData(86)]
    [InlineData(97)]
    public void A_level_with_a_scratch_sound_is_a_scratch_surface_level(int level)
    {
        string[] scratchSurfaceClasses = { "Chapter17", "Chapter21", "Chapter54", "Chapter62", "Chapter63" };
        Assert.Contains(RealMap().ForLevel(level)!.Controller, scratchSurfaceClasses);
    }

    [Fact]
    public void The_class_list_is_the_88_classes_from_1_to_117_without_the_gaps()
    {
        int[] gaps = { 55, 56, 57, 64, 71, 77, 80, 112, 114, 115, 116 };
        // The "or" belongs to the pattern, so this reads as not a gap, and either below 82 or
        // above 99. From 117 numbers, 82 to 99 takes 18 and the gaps take 11, which leaves 88.
        var expected = Enumerable.Range(1, 117)
            .Where(n => !gaps.Contains(n) && n is < 82 or > 99)
            .Select(n => $"Chapter{n}");

        // Compares as sequences, so the list must also be in ascending order of number.
        Assert.Equal(expected, LevelMap.ControllerClasses);
        Assert.Equal(88, LevelMap.ControllerClasses.Count);
    }

    [Fact]
    public void Every_level_controller_in_the_game_is_one_of_the_listed_classes()
    {
        // The check runs one way only: a controller type must be in the list, but a listed class
        // with no type yet does not fail. The placeholder is left out because it stands in for
        // many levels and has no number of its own.
        var controllers = typeof(ChapterController).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ChapterController)) && !t.IsAbstract && t != typeof(PlaceholderLevel));

        Assert.All(controllers, t => Assert.Contains(t.Name, LevelMap.ControllerClasses));
    }

    [Fact]
    public void Each_level_template_holds_the_controller_the_map_names_with_its_own_level_number()
    {
        var map = RealMap();
        using var h = GameAssets.NewHarness(buildDrawList: false);
        // Copies under an inactive holder are built but never created or started: no level code runs.
        var shelf = h.Scene.CreateObject("Shelf");
        shelf.SetActive(false);
        // Problems are gathered instead of asserted on the spot, so one run reports each level
        // that is wrong.
        var problems = new List<string>();

        foreach (var entry in map.Entries)
        {
            var level = GameAssets.Assets.LoadTemplate(entry.Template).Instantiate(h.Scene, shelf);
            var controllers = level.GetComponents<ChapterController>();
            // The root must carry exactly one controller; with none, reading index 0 below would
            // fail, so the level is noted and skipped.
            if (controllers.Count != 1)
            {
                problems.Add($"level {entry.Level}: {controllers.Count} controllers on the template's root");
                continue;
            }
            var c = controllers[0];
            if (c.chapterID != entry.Level) problems.Add($"level {entry.Level}: chapterID is {c.chapterID}");
            // A placeholder is held only to its level number; the class name and the scratch
            // surface are checked once a real controller is in the template.
            if (c is PlaceholderLevel) continue;
            if (c.GetType().Name != entry.Controller)
                problems.Add($"level {entry.Level}: the template holds {c.GetType().Name}, the map says {entry.Controller}");
            if (LevelMap.ScratchSoundLevels.Contains(entry.Level) && !HasScratchSurfaceFor(level, entry.Level))
                problems.Add($"level {entry.Level}: no ScratchSurface with chapterID {entry.Level} in the template");
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>By name: the scratch prop is another level's work and may not exist yet.</summary>
    private static bool HasScratchSurfaceFor(SceneObject level, int id) =>
        level.GetComponentsInChildren<Component>(includeInactive: true)
            .Where(c => c.GetType().Name == "ScratchSurface")
            .Any(c => c.GetType().GetField("chapterID", BindingFlags.Public | BindingFlags.Instance)?.GetValue(c) is int v && v == id);

    // The checks, each shown on one fault planted in the real map.

    public static TheoryData<string, string> Faults => new()
    {
        { "drop level 64", "expected 100 entries" },
        { "drop level 64", "level 64: missing" },
        { "level 64 twice", "level 64: appears more than once" },
        { "level 101", "outside 1 to 100" },
        { "level 46 is Chapter46", "level 46: code ties it to Chapter6" },
        { "level 79 is Chapter79", "level 79: its scratch sound needs a scratch-surface controller" },
        { "unknown class", "'Chapter55' is no level controller class" },
        { "Chapter107 unused", "Chapter107 serves no level" },
        { "reuse without a reason", "Chapter108: levels 91, 100 reuse it without a reason" },
        { "every level a reuse", "Chapter1: every level it serves (1) is marked a reuse" },
        { "shared template", "template 'level001' is level 1's already" },
        { "typo in a key", "level 5: unknown key 'resue'" },
        { "level as text", "entry 5: \"level\" must be a whole number" },
        { "empty controller", "level 5: \"controller\" must be a text that is not empty" },
        { "not an array", "expected an array of level entries" },
        { "broken JSON", "bad JSON" },
    };

    /// <summary>
    /// The expected text is only a part of one error, since a single fault may raise several:
    /// dropping level 64 gives both a wrong entry count and a missing level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_planted_fault_is_reported(string fault, string expected)
    {
        var map = LevelMap.Parse(Plant(fault));

        // Parse does not throw on a bad map, even for broken JSON; it records errors, and only
        // ThrowIfInvalid turns them into an exception.
        Assert.False(map.IsValid);
        Assert.Contains(map.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Throws<InvalidDataException>(() => map.ThrowIfInvalid());
    }

    [Fact]
    public void A_template_missing_from_the_assets_is_reported()
    {
        var json = GameAssets.Assets.ReadText(LevelMap.TextPath);

        // The second argument answers whether a template of that name exists. It denies only
        // level042, and comparing the whole error list shows that nothing else is reported.
        var map = LevelMap.Parse(json, name => name != "level042");

        Assert.Equal(new[] { "level 42: no template named 'level042' in the assets" }, map.Errors);
    }

    [Fact]
    public void Lookups_answer_by_level_and_by_class()
    {
        var map = RealMap();

        // Level and class numbers need not agree: level 55 is served by Chapter46, and there is no
        // Chapter55.
        Assert.Equal("Chapter46", map.ForLevel(55)!.Controller);
        // Numbers just outside 1 to 100 give null instead of an exception, and an unknown class
        // gives an empty list.
        Assert.Null(map.ForLevel(0));
        Assert.Null(map.ForLevel(101));
        Assert.Equal(new[] { 63, 79, 97 }, map.LevelsOf("Chapter63"));
        Assert.Empty(map.LevelsOf("Chapter55"));
    }

    /// <summary>
    /// Returns the real map's text with the named fault in it. Faults in the text itself are
    /// handled first, because a parsed tree could not hold them; the others edit the tree and write
    /// it out again.
    /// </summary>
    private static string Plant(string fault)
    {
        var json = GameAssets.Assets.ReadText(LevelMap.TextPath);
        // Drops the comma after level 5's number. Should the map's spacing change, Replace would
        // find nothing, the map would stay valid and the test would fail.
        if (fault == "broken JSON") return json.Replace("\"level\": 5,", "\"level\": 5", StringComparison.Ordinal);
        if (fault == "not an array") return "{ \"levels\": [] }";
        var levels = JsonNode.Parse(json, null, Comments)!.AsArray();
        // Finds an entry by its level, not its position. Single throws if the level is absent or
        // doubled, so each lookup has to happen before the edit that breaks the numbering.
        JsonObject At(int level) => levels.Single(e => (int)e!["level"]! == level)!.AsObject();
        switch (fault)
        {
            case "drop level 64": levels.Remove(At(64)); break;
            case "level 64 twice": At(63)["level"] = 64; break;
            case "level 101": At(100)["level"] = 101; break;
            case "level 46 is Chapter46": At(46)["controller"] = "Chapter46"; break;
            case "level 79 is Chapter79": At(79)["controller"] = "Chapter79"; break;
            case "unknown class": At(55)["controller"] = "Chapter55"; break;
            // Level 90 moves to Chapter108 with a reason given, so the new reuse is in order and
            // the fault left is that Chapter107 has no level.
            case "Chapter107 unused": At(90)["controller"] = "Chapter108"; At(90)["reuse"] = "a second jigsaw"; break;
            // Level 91 carries no reason either, being the class's home. With level 100's reason
            // gone, two entries are unexplained, and the message names both.
            case "reuse without a reason": At(100).Remove("reuse"); break;
            // Chapter1 serves only level 1, so marking that entry a reuse leaves the class without
            // a home level.
            case "every level a reuse": At(1)["reuse"] = "no home"; break;
            case "shared template": At(2)["template"] = "level001"; break;
            case "typo in a key": At(5)["resue"] = "x"; break;
            // The expected error says "entry 5", the position in the array, since no level number
            // can be read from this entry.
            case "level as text": At(5)["level"] = "5"; break;
            // A single space, so the test also shows that blank text counts as empty.
            case "empty controller": At(5)["controller"] = " "; break;
            // A misspelt fault name stops here instead of handing back an unchanged map.
            default: throw new ArgumentException(fault);
        }
        return levels.ToJsonString();
    }
}
