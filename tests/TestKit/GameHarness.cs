using Engine;
using System.Text.Json.Nodes;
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

    /// <summary>The two levels in a row, away from the page locks, that the frame's own tests play as stand-ins
    /// (every level is a real puzzle now): <see cref="UseStandIns"/> swaps their templates for the stand-in card,
    /// which is solved or spoiled with one tap.</summary>
    public const int StandInPair = 83;

    /// <summary>The first of the two stand-in levels (<see cref="StandInPair"/>).</summary>
    public static int PlaceholderPair() => StandInPair;

    private static readonly object StandInGate = new();
    private static readonly Dictionary<int, SceneTemplate> StandIns = new();

    /// <summary>The stand-in card for <paramref name="level"/>: "Level n", the puzzle's note from the level map, a
    /// Solve and a Spoil button (<see cref="Game.Levels.PlaceholderLevel"/>). Made once per level and test run.</summary>
    public static SceneTemplate StandIn(int level)
    {
        lock (StandInGate)
        {
            if (StandIns.TryGetValue(level, out var made)) return made;
            var note = Game.Levels.LevelMap.Load(Assets).ForLevel(level)?.Note ?? "A puzzle to come";
            string name = $"standin{level:000}";
            Assets.AddTemplateSource(name, StandInJson(level, note));
            return StandIns[level] = Assets.LoadTemplate(name);
        }
    }

    /// <summary>Makes the game manager play the stand-in card for both levels of <see cref="StandInPair"/>.</summary>
    public static void UseStandIns(GameManager manager)
    {
        foreach (int level in new[] { StandInPair, StandInPair + 1 })
            if (level - 1 < manager.chapters.Length) manager.chapters[level - 1] = StandIn(level);
    }

    private static string StandInJson(int level, string note)
    {
        static JsonArray V(params float[] v) => new(v.Select(x => (JsonNode?)x).ToArray());
        static JsonObject Rect(float x, float y, float w, float h) => new() { ["pos"] = V(x, y), ["size"] = V(w, h) };
        static JsonObject Stretch() => new() { ["anchorMin"] = V(0, 0), ["anchorMax"] = V(1, 1), ["size"] = V(0, 0) };
        static JsonObject Text(string text, int size, string color, bool bold) => new()
        {
            ["type"] = "TextLabel", ["text"] = text, ["fontSize"] = size, ["alignment"] = "Center", ["color"] = color,
            ["touchTarget"] = false, ["bold"] = bold,
        };
        static JsonObject Node(string name, JsonObject rect, params JsonNode[] components) => new()
        {
            ["name"] = name, ["rect"] = rect, ["components"] = new JsonArray(components),
        };
        static JsonObject Button(string name, float y, JsonObject image, string method, string label)
        {
            var b = Node(name, Rect(0, y, 560, 170), image, new JsonObject
            {
                ["type"] = "Button",
                ["onClicked"] = new JsonArray(new JsonObject { ["target"] = "@:PlaceholderLevel", ["method"] = method }),
            });
            b["children"] = new JsonArray(Node("Label", Stretch(), Text(label, 72, "#ffffff", true)));
            return b;
        }
        var root = Node($"Level{level:000}", Stretch(),
            new JsonObject { ["type"] = "Image", ["color"] = "#ECE0FF", ["touchTarget"] = false },
            new JsonObject { ["type"] = "PlaceholderLevel", ["chapterID"] = level });
        root["children"] = new JsonArray(
            Node("Card", Rect(0, 330, 920, 720), new JsonObject { ["type"] = "Image", ["sprite"] = "panel", ["touchTarget"] = false }),
            Node("Title", Rect(0, 540, 860, 160), Text($"Level {level}", 120, "#1b3050", true)),
            Node("Subtitle", Rect(0, 340, 820, 220), Text(note, 64, "#2c4a70", false)),
            Button("SolveButton", -260, new JsonObject { ["type"] = "Image", ["sprite"] = "button", ["color"] = "#ffffff" }, "OnClickSolve", "Solve"),
            Button("SpoilButton", -500, new JsonObject { ["type"] = "Image", ["color"] = "#e0685a" }, "OnClickSpoil", "Spoil"));
        return new JsonObject { ["root"] = root }.ToJsonString();
    }

    /// <summary>A harness whose scene has the real assets; its recording audio knows every sound with its real
    /// length (read from the recipes, nothing is synthesised). Unless <paramref name="firstLaunch"/>, a language
    /// is already stored, so the language popup closes at start as on any launch after the first.</summary>
    public static Harness NewHarness(int seed = 1, bool buildDrawList = true, bool firstLaunch = false)
    {
        var h = new Harness(seed, buildDrawList, Assets);
        FreshAdverts(QuietAdverts);
        if (!firstLaunch) h.Scene.Services.Preferences.SetInt(KORB.CONSTANT.LANGUAGE_ID, 0);
        foreach (var (name, length) in SoundLengths.Value) h.Audio.RegisterClip(name, length);
        return h;
    }

    /// <summary>Advert stand-ins whose loads never answer: no advert covers a level or a screen a test plays, and
    /// no failure and retry fills the log.</summary>
    public static KORB.Platform.AdvertSettings QuietAdverts
    {
        get
        {
            var none = new KORB.Platform.AdFormatScript { Fill = false, LoadDelay = 1e9 };
            return new()
            {
                Mediation = new() { InitDelay = 0.1, Banner = none, Interstitial = none, Rewarded = none, AppOpen = none },
                SecondNetwork = new() { InitDelay = 0.1, Banner = none, AppOpen = none, Native = none },
            };
        }
    }

    /// <summary>New stand-ins of the two advertising SDKs (the last ones' worker thread ends), as the settings
    /// script them: nothing a test did before carries over.</summary>
    public static (KORB.Platform.DesktopMediationSdk Mediation, KORB.Platform.DesktopSecondAdSdk Second) FreshAdverts(KORB.Platform.AdvertSettings? settings = null)
    {
        settings ??= new KORB.Platform.AdvertSettings();
        var mediation = new KORB.Platform.DesktopMediationSdk(settings.Mediation);
        var second = new KORB.Platform.DesktopSecondAdSdk(settings.SecondNetwork);
        (KORB.Platform.SecondAdSdk.Current as IDisposable)?.Dispose();
        KORB.Platform.MediationSdk.Current = mediation;
        KORB.Platform.SecondAdSdk.Current = second;
        return (mediation, second);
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
