using System.Text.Json;
using Engine.Data;

namespace Game.Levels;

/// <summary>One level of the map: the controller class that serves it and the template it plays.</summary>
/// <param name="Reuse">Why this level reuses a class that has its home at another level; null on the home level.</param>
public sealed record LevelMapEntry(int Level, string Controller, string Template, string? Reuse, string? Note)
{
    public bool IsReuse => Reuse != null;
}

/// <summary>
/// The map of the 100 levels (texts/level-map.json): which of the 88 controller classes serves which level, and
/// the template each level plays. The frame's level list is built in this order, and the map is checked against
/// what code ties to level numbers, so a template can never be filed under the wrong level unnoticed.
/// </summary>
public sealed class LevelMap
{
    public const int LevelCount = 100;

    /// <summary>Text resource path of the map.</summary>
    public const string TextPath = "level-map";

    private static readonly string[] Classes =
    {
        "Chapter1", "Chapter2", "Chapter3", "Chapter4", "Chapter5", "Chapter6", "Chapter7", "Chapter8", "Chapter9",
        "Chapter10", "Chapter11", "Chapter12", "Chapter13", "Chapter14", "Chapter15", "Chapter16", "Chapter17",
        "Chapter18", "Chapter19", "Chapter20", "Chapter21", "Chapter22", "Chapter23", "Chapter24", "Chapter25",
        "Chapter26", "Chapter27", "Chapter28", "Chapter29", "Chapter30", "Chapter31", "Chapter32", "Chapter33",
        "Chapter34", "Chapter35", "Chapter36", "Chapter37", "Chapter38", "Chapter39", "Chapter40", "Chapter41",
        "Chapter42", "Chapter43", "Chapter44", "Chapter45", "Chapter46", "Chapter47", "Chapter48", "Chapter49",
        "Chapter50", "Chapter51", "Chapter52", "Chapter53", "Chapter54", "Chapter58", "Chapter59", "Chapter60",
        "Chapter61", "Chapter62", "Chapter63", "Chapter65", "Chapter66", "Chapter67", "Chapter68", "Chapter69",
        "Chapter70", "Chapter72", "Chapter73", "Chapter74", "Chapter75", "Chapter76", "Chapter78", "Chapter79",
        "Chapter81",
        "Chapter100", "Chapter101", "Chapter102", "Chapter103", "Chapter104", "Chapter105", "Chapter106",
        "Chapter107", "Chapter108", "Chapter109", "Chapter110", "Chapter111", "Chapter113", "Chapter117",
    };

    /// <summary>The 88 level controller classes; every one serves at least one level.</summary>
    public static IReadOnlyList<string> ControllerClasses => Classes;

    /// <summary>Levels whose class code fixes: the chopstick reports level 7, the frame wires resource holders
    /// into the controllers of 20, 23, 39, 46, 52 and 80, Chapter28 plays its radio only as level 28 and Chapter63
    /// smiles only as level 97.</summary>
    public static IReadOnlyList<(int Level, string Controller)> CodeTies { get; } = new[]
    {
        (7, "Chapter7"), (20, "Chapter20"), (23, "Chapter23"), (28, "Chapter28"), (39, "Chapter39"),
        (46, "Chapter6"), (52, "Chapter52"), (80, "Chapter65"), (97, "Chapter63"),
    };

    /// <summary>Levels that the rubbing-sound table of <c>ScratchSurface</c> names: their templates carry a
    /// scratch surface with that id, so a scratch-surface controller must serve them.</summary>
    public static IReadOnlyList<int> ScratchSoundLevels { get; } = new[] { 17, 50, 54, 57, 77, 78, 79, 86, 97 };

    /// <summary>The controllers built on the scratch-card surface (scratching it clean or rubbing it back).</summary>
    public static IReadOnlyList<string> ScratchSurfaceControllers { get; } =
        new[] { "Chapter17", "Chapter21", "Chapter54", "Chapter62", "Chapter63" };

    /// <summary>The template name a level gets by convention ("level007").</summary>
    public static string TemplateNameFor(int level) => $"level{level:D3}";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] EntryKeys = { "level", "controller", "template", "reuse", "note" };

    private readonly LevelMapEntry?[] _byLevel = new LevelMapEntry?[LevelCount + 1];

    private LevelMap(List<LevelMapEntry> entries, List<string> errors)
    {
        Entries = entries;
        Errors = errors;
        foreach (var e in entries)
            if (e.Level is >= 1 and <= LevelCount) _byLevel[e.Level] ??= e;
    }

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<LevelMapEntry> Entries { get; }

    /// <summary>Everything wrong with the map; empty when it is usable.</summary>
    public IReadOnlyList<string> Errors { get; }

    public bool IsValid => Errors.Count == 0;

    /// <summary>The entry of a level, or null when the level is out of range or missing.</summary>
    public LevelMapEntry? ForLevel(int level) => level is >= 1 and <= LevelCount ? _byLevel[level] : null;

    /// <summary>The levels a controller class serves, in level order.</summary>
    public IReadOnlyList<int> LevelsOf(string controller)
    {
        var levels = new List<int>();
        for (int n = 1; n <= LevelCount; n++)
            if (_byLevel[n]?.Controller == controller) levels.Add(n);
        return levels;
    }

    /// <summary>Throws when the map has errors, listing all of them.</summary>
    public LevelMap ThrowIfInvalid() =>
        IsValid ? this : throw new InvalidDataException("level map: " + string.Join("\n", Errors));

    /// <summary>Reads the map from the game's assets; every template it names must be in them.</summary>
    public static LevelMap Load(AssetCatalog assets) => Parse(assets.ReadText(TextPath), assets.HasTemplate);

    /// <summary>Reads and checks a map. <paramref name="templateExists"/>, when given, also checks that every
    /// template named is there.</summary>
    public static LevelMap Parse(string json, Func<string, bool>? templateExists = null)
    {
        var entries = new List<LevelMapEntry>();
        var errors = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json, JsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                errors.Add("expected an array of level entries at the top");
            else
            {
                int index = 0;
                foreach (var item in doc.RootElement.EnumerateArray())
                {
                    var e = ReadEntry(item, index++, errors);
                    if (e != null) entries.Add(e);
                }
            }
        }
        catch (JsonException e)
        {
            errors.Add($"line {(e.LineNumber ?? 0) + 1}: bad JSON: {e.Message}");
        }
        if (errors.Count == 0) Check(entries, templateExists, errors);
        return new LevelMap(entries, errors);
    }

    private static LevelMapEntry? ReadEntry(JsonElement item, int index, List<string> errors)
    {
        string where = $"entry {index + 1}";
        if (item.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{where}: expected an object");
            return null;
        }
        int before = errors.Count;
        int level = 0;
        if (!item.TryGetProperty("level", out var lv) || lv.ValueKind != JsonValueKind.Number || !lv.TryGetInt32(out level))
            errors.Add($"{where}: \"level\" must be a whole number");
        else where = $"level {level}";
        foreach (var p in item.EnumerateObject())
            if (Array.IndexOf(EntryKeys, p.Name) < 0) errors.Add($"{where}: unknown key '{p.Name}'");
        string? controller = Text(item, "controller", where, required: true, errors);
        string? template = Text(item, "template", where, required: true, errors);
        string? reuse = Text(item, "reuse", where, required: false, errors);
        string? note = Text(item, "note", where, required: false, errors);
        return errors.Count > before ? null : new LevelMapEntry(level, controller!, template!, reuse, note);
    }

    private static string? Text(JsonElement item, string key, string where, bool required, List<string> errors)
    {
        if (!item.TryGetProperty(key, out var v))
        {
            if (required) errors.Add($"{where}: \"{key}\" is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            errors.Add($"{where}: \"{key}\" must be a text that is not empty");
            return null;
        }
        return v.GetString();
    }

    private static void Check(List<LevelMapEntry> entries, Func<string, bool>? templateExists, List<string> errors)
    {
        if (entries.Count != LevelCount) errors.Add($"expected {LevelCount} entries, found {entries.Count}");

        var byLevel = new Dictionary<int, LevelMapEntry>();
        var templates = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (e.Level is < 1 or > LevelCount) errors.Add($"level {e.Level}: outside 1 to {LevelCount}");
            else if (!byLevel.TryAdd(e.Level, e)) errors.Add($"level {e.Level}: appears more than once");
            if (Array.IndexOf(Classes, e.Controller) < 0) errors.Add($"level {e.Level}: '{e.Controller}' is no level controller class");
            if (templates.TryGetValue(e.Template, out int other))
                errors.Add($"level {e.Level}: template '{e.Template}' is level {other}'s already; every level has a template of its own");
            else templates[e.Template] = e.Level;
            if (templateExists != null && !templateExists(e.Template))
                errors.Add($"level {e.Level}: no template named '{e.Template}' in the assets");
        }
        for (int n = 1; n <= LevelCount; n++)
            if (!byLevel.ContainsKey(n)) errors.Add($"level {n}: missing");

        foreach (var (level, controller) in CodeTies)
            if (byLevel.TryGetValue(level, out var e) && e.Controller != controller)
                errors.Add($"level {level}: code ties it to {controller}, the map says {e.Controller}");
        foreach (int level in ScratchSoundLevels)
            if (byLevel.TryGetValue(level, out var e) && !ScratchSurfaceControllers.Contains(e.Controller))
                errors.Add($"level {level}: its scratch sound needs a scratch-surface controller ({string.Join(", ", ScratchSurfaceControllers)}), the map says {e.Controller}");

        // Each class has one home level without a reuse reason; every further level it serves says why.
        foreach (var c in Classes)
        {
            var serving = entries.Where(e => e.Controller == c).ToList();
            if (serving.Count == 0)
            {
                errors.Add($"{c} serves no level");
                continue;
            }
            int homes = serving.Count(e => !e.IsReuse);
            if (homes == 0)
                errors.Add($"{c}: every level it serves ({string.Join(", ", serving.Select(e => e.Level))}) is marked a reuse; one must be its home");
            else if (homes > 1)
                errors.Add($"{c}: levels {string.Join(", ", serving.Where(e => !e.IsReuse).Select(e => e.Level))} reuse it without a reason");
        }
    }
}
