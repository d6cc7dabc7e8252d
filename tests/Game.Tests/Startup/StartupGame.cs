using Engine;
using Game.Services;
using KORB.Platform;
using TestKit;

namespace Game.Tests.Startup;

/// <summary>The main scene with its start-up screens, the consent stand-in answering at once as scripted, a remote
/// configuration that never answers (it counts whether the child libraries were started), and scripted
/// app-open adverts.</summary>
internal sealed class StartupGame : IDisposable
{
    public const string Waiting = "Main/Startup/Waiting";
    public const string Loading = "Main/Startup/Loading";
    public const string DragButton = Loading + "/Bar/DragButton";

    /// <param name="firstLaunch">The app's very first launch ("IsFirstTimeOpenApp" not yet 0).</param>
    /// <param name="passedConsent">The process already went through the consent flow.</param>
    public StartupGame(ConsentOutcome consent = ConsentOutcome.NotRequired, bool firstLaunch = true, bool passedConsent = false)
    {
        Config = new SilentRemoteConfig();
        RemoteConfigSdk.Current = Config;
        AnalyticsSdk.Current = new RecordingAnalyticsSdk();
        H = GameAssets.NewHarness();
        if (!firstLaunch) H.Scene.Services.Preferences.SetInt("IsFirstTimeOpenApp", 0);
        Consent = new DesktopConsentSdk(new ConsentSettings { Outcome = consent, Delay = 0, FormDelay = 0 }, H.Scene.Services.Preferences);
        ConsentSdk.Current = Consent;
        H.Load("main", startScreens: true);
        Screen = WaitingScene.Find(H.Scene)!;
        Adverts = new ScriptedAdverts(H);
        Screen.adverts = Adverts;
        if (passedConsent) Advertisements.Instance!.is_first_time_open_app = false;
    }

    public Harness H { get; }
    public SilentRemoteConfig Config { get; }
    public DesktopConsentSdk Consent { get; }
    public WaitingScene Screen { get; }
    public ScriptedAdverts Adverts { get; }

    public bool WaitingShown => H.Find(Waiting).ActiveInHierarchy;
    public bool LoadingShown => H.Find(Loading).ActiveInHierarchy;
    public bool ChildLibsStarted => Config.DependencyChecks > 0;

    /// <summary>Runs until the consent flow is over (the first-start flag cleared) and returns the time then.</summary>
    public float RunConsent()
    {
        H.StepUntil(() => Advertisements.Instance!.is_first_time_open_app == false, maxSeconds: 1);
        return H.Time.Time;
    }

    /// <summary>Runs until the loading screen is up and returns the time then.</summary>
    public float RunUntilLoading(float maxSeconds = 30)
    {
        H.StepUntil(() => LoadingShown, maxSeconds);
        return H.Time.Time;
    }

    public void Dispose() => H.Dispose();
}

/// <summary>App-open adverts under the test's hand: one loads at a given time, and a shown advert stays on screen
/// until the test closes it (or, refused, shows nothing and never calls back).</summary>
internal sealed class ScriptedAdverts(Harness h) : IStartupAdverts
{
    private Action<bool>? _pending;

    /// <summary>Game time at which an advert is loaded; null: none ever loads.</summary>
    public float? LoadedAt { get; set; }

    /// <summary>Requests are taken but nothing shows and no answer comes.</summary>
    public bool Refuse { get; set; }

    /// <summary>Game times of the start-up requests.</summary>
    public List<float> Requests { get; } = new();

    public bool AppOpenLoaded => LoadedAt is { } t && h.Time.Time >= t;

    public bool IsShowingAd => _pending != null;

    public void ShowStartupAdOpen(Action<bool> callback)
    {
        Requests.Add(h.Time.Time);
        if (!Refuse) _pending = callback;
    }

    /// <summary>The advert on screen closes.</summary>
    public void Close()
    {
        var c = _pending ?? throw new InvalidOperationException("No advert is on screen.");
        _pending = null;
        c(true);
    }
}

/// <summary>A remote configuration that never answers; it counts the dependency checks (one per analytics start).</summary>
internal sealed class SilentRemoteConfig : IRemoteConfigSdk
{
    public int DependencyChecks { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        return new TaskCompletionSource<DependencyStatus>().Task;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => new TaskCompletionSource().Task;
    public Task<bool> ActivateAsync() => Task.FromResult(false);
    public FetchInfo Info => new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    public IEnumerable<string> Keys => Array.Empty<string>();
    public ConfigValue GetValue(string key) => new("");
}
