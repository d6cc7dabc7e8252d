using Engine;
using Game;
using KORB.Platform;

namespace TestKit;

/// <summary>
/// One level of the real game, played headless: the main scene loaded, the level started as its tile starts it,
/// and the reports it makes to the game manager. Paths given to <see cref="Find"/> are relative to the level's root.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    private LevelPlay(Harness h, int level, bool standIns)
    {
        H = h;
        Number = level;
        Analytics = new RecordingAnalyticsSdk();
        AnalyticsSdk.Current = Analytics;
        h.Load("main");
        h.Step();
        Manager = GameManager.Instance ?? throw new HarnessException("The main scene has no game manager.");
        if (standIns) GameAssets.UseStandIns(Manager);
        GameApp.StartLevel(h.Scene, level);
        h.Step();
        Level = Manager.currentChapter ?? throw new HarnessException($"Level {level} did not start.");
        StartFrame = h.Time.FrameCount;
        StartTime = h.Time.TimePrecise;
    }

    /// <summary>Starts level <paramref name="level"/> of the real assets; <paramref name="stored"/> runs first, to set
    /// stored preferences such as the vibration switch. With <paramref name="standIns"/> the levels of
    /// <see cref="GameAssets.StandInPair"/> play the stand-in card.</summary>
    public static LevelPlay Start(int level, int seed = 1, Action? stored = null, bool standIns = false)
    {
        var h = GameAssets.NewHarness(seed);
        stored?.Invoke();
        return new LevelPlay(h, level, standIns);
    }

    public Harness H { get; }
    public int Number { get; }
    public GameManager Manager { get; }
    public RecordingAnalyticsSdk Analytics { get; }

    /// <summary>The live level object (the root of the level's template copy).</summary>
    public SceneObject Level { get; private set; }

    public int StartFrame { get; }
    public double StartTime { get; }

    public T Controller<T>() where T : class =>
        Level.GetComponent<T>() ?? throw new HarnessException($"Level {Number} has no {typeof(T).Name} on its root.");

    public SceneObject Find(string relativePath) =>
        Level.Find(relativePath) ?? throw new HarnessException($"Level {Number} has no '{relativePath}'.");

    public System.Numerics.Vector2 CenterOf(string relativePath) => H.CenterOf(Find(relativePath));

    public IReadOnlyList<LevelReport> Successes => Manager.Reports.Where(r => r.Kind == LevelReportKind.Success).ToList();
    public IReadOnlyList<LevelReport> Replays => Manager.Reports.Where(r => r.Kind == LevelReportKind.Replay).ToList();

    /// <summary>Whether the post-level screen is up (the win sequence has finished).</summary>
    public bool WinScreenShown => Manager.postGameUIContents.Length > 2 && Manager.postGameUIContents[2] is { ActiveInHierarchy: true };

    /// <summary>After a replay: the new copy of the level (the old one goes at the end of the frame).</summary>
    public void FollowReplay()
    {
        H.Step();
        Level = Manager.currentChapter ?? throw new HarnessException("No level after the replay.");
    }

    public void Dispose() => H.Dispose();
}
