using Engine;
using Game.Services;
using KORB.Platform;
using TestKit;

namespace Game.Tests.Frame;

/// <summary>The main scene in a harness, with a fresh analytics recorder and short names for its parts.</summary>
internal sealed class MainGame : IDisposable
{
    public const string Holder = "Main/GameCanvas/ChapterHolder";
    public const string LevelPages = "Main/InterfaceCanvas/Menu/Home/LevelPages";

    /// <summary>The Home tab's tile of <paramref name="level"/> (1 to 100).</summary>
    public static string Tile(int level) => $"{LevelPages}/Content/Page{(level - 1) / 20 + 1}/Tiles/Tile{level:000}";
    public const string TopBar = "Main/InterfaceCanvas/Gameplay/TopBar";
    public const string PostLevel = "Main/InterfaceCanvas/PostLevel";

    /// <param name="stored">Runs before the scene loads, to set stored preferences (the harness scene is current).</param>
    /// <param name="configFetched">The remote configuration answers at once, and the game starts once it has
    /// (events are then sent as they are made); otherwise the fetch never answers.</param>
    /// <param name="adverts">The advert stand-ins' script; by default only rewarded adverts fill, at once and
    /// without a countdown, and the game waits until one is ready.</param>
    /// <param name="remote">Remote values that differ from the game's defaults (with <paramref name="configFetched"/>).</param>
    public MainGame(Action? stored = null, bool configFetched = false, AdvertSettings? adverts = null, Dictionary<string, string>? remote = null)
    {
        Analytics = new RecordingAnalyticsSdk();
        AnalyticsSdk.Current = Analytics;
        RemoteConfigSdk.Current = new DesktopRemoteConfigSdk(
            new AnalyticsSettings { DependencyDelay = 0, FetchDelay = 0, FetchOutcome = configFetched ? FetchOutcome.Success : FetchOutcome.NoAnswer },
            Values(remote));
        H = GameAssets.NewHarness();
        (Mediation, Second) = GameAssets.FreshAdverts(adverts ?? RewardedOnly);
        stored?.Invoke();
        H.Load("main");
        H.Step();
        Manager = GameManager.Instance!;
        Assert.Same(H.Scene, Manager.Scene);
        // The frame's tests solve and spoil levels with one tap: two levels play the stand-in card.
        GameAssets.UseStandIns(Manager);
        if (configFetched) H.StepUntilAnswered(() => KORB.AnalyticsManager.Instant?.IsFetchDone == true);
        if ((adverts ?? RewardedOnly).Mediation.Rewarded.Fill)
            // The stand-in fills after real time, which a few fast frames may not reach: frames with real time between.
            H.StepUntilAnswered(() => KORB.AdManager.Live?.VideoRewardIsLoaded() == true, realSeconds: 3);
    }

    private static Dictionary<string, string> Values(Dictionary<string, string>? remote)
    {
        var values = DesktopRemoteConfigSdk.ParseValues(GameAssets.Assets.ReadText(GameApp.RemoteConfigAsset));
        foreach (var (k, v) in remote ?? new()) values[k] = v;
        return values;
    }

    /// <summary>Runs frames, letting the second advert SDK's worker answer between them.</summary>
    public void StepWithWorker(float seconds)
    {
        for (int i = 0; i < Harness.FramesFor(seconds); i++)
        {
            H.Step();
            Second.WaitIdle();
        }
    }

    /// <summary>Only rewarded adverts fill: at once, with no countdown.</summary>
    public static AdvertSettings RewardedOnly
    {
        get
        {
            var quiet = GameAssets.QuietAdverts;
            return quiet with { Mediation = quiet.Mediation with { Rewarded = new AdFormatScript { LoadDelay = 0.05, Countdown = 0 } } };
        }
    }

    public DesktopMediationSdk Mediation { get; }
    public DesktopSecondAdSdk Second { get; }

    /// <summary>Waits for the full-screen advert asked for, then closes it with its close button.</summary>
    public void WatchAd()
    {
        H.StepUntil(() => Mediation.OnScreen != null, maxSeconds: 2);
        H.Step();
        H.Tap(H.CenterOf(Mediation.OnScreen!.Root.FindChild("Close")!));
    }

    public Harness H { get; }
    public RecordingAnalyticsSdk Analytics { get; }
    public GameManager Manager { get; }
    public Advertisements Ads => Advertisements.Instance!;
    public UIController Menu => UIController.Instance!;

    public SceneObject Find(string path) => H.Find(path);

    public bool PostScreenShown => Find(PostLevel + "/NextButton").ActiveInHierarchy;

    public bool MenuShown => Find("Main/InterfaceCanvas/Menu").ActiveInHierarchy;

    public IEnumerable<string> LevelNames => Find(Holder).Children.Where(c => !c.IsDestroyed).Select(c => c.Name);

    /// <summary>Starts a level as a tile does.</summary>
    public void Start(int level)
    {
        Manager.PlayGame(level);
        Manager.TurnOnGameplayUI();
        H.Step();
    }

    /// <summary>Reports the current level solved and runs until the post-level screen is up.</summary>
    public void Win()
    {
        Manager.OnSuccessChapter(PlayerData.CurrentChapter);
        H.StepUntil(() => PostScreenShown, maxSeconds: 3);
    }

    public int Count(string analyticsEvent) => Analytics.Named(analyticsEvent).Count;

    public string? LastLevelParameter(string analyticsEvent) => (string?)Analytics.Named(analyticsEvent).Last()["level"];

    public void Dispose() => H.Dispose();
}
