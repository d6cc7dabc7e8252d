using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using KORB.Platform;

namespace KORB;

/// <summary>
/// The SDK's front to analytics and remote configuration, one of its child libraries. Started, it checks the
/// SDK's dependencies and fetches the configuration once. Configuration reads and events wait until that fetch
/// has succeeded, in steps of one real second, and are dropped with an error line after 360 steps. All waits
/// are one first-in first-out list stepped on the main thread, so readers that wait together are answered in
/// the order they asked. The SDK's answers arrive on worker threads; each is handled whole as one job of
/// <see cref="MainThreadQueue"/>.
/// </summary>
public sealed partial class AnalyticsManager : Singleton<AnalyticsManager>, IChildLib
{
    /// <summary>The analytics library's name in the log lines.</summary>
    public const string LibraryName = "Analytics";

    /// <summary>Steps of one second a read or an event waits for the fetch before it is dropped.</summary>
    public const int MaxWaitMilliseconds = 360000;

    private bool _isFetchDone;
    private List<string> _keyConfigs = new();
    private AD_TYPE _adTypeLoaded = AD_TYPE.open;

    /// <summary>Set each time an app-open advert is shown or refused: open at start-up, else resume.</summary>
    public AD_TYPE adTypeShow = AD_TYPE.resume;

    private readonly List<FetchWait> _waits = new();
    private readonly List<FetchWait> _due = new();

    public bool IsFetchDone => _isFetchDone;

    /// <summary>The registered manager, without the accessor's search and error line.</summary>
    public static AnalyticsManager? Live => Registered;

    /// <summary>The keys the fetched configuration holds.</summary>
    public IReadOnlyList<string> KeyConfigs => _keyConfigs;

    /// <summary>Reads and events waiting for the fetch.</summary>
    public int WaitingCount => _waits.Count;

    private static IRemoteConfigSdk Sdk => RemoteConfigSdk.Current;

    // Start and fetch --------------------------------------------------------------------------------------------

    public void Init(Action onInitDone)
    {
        Debug.Log("[3rdLib]==========> " + LibraryName + " start Init! <==========");
        var queue = MainThreadQueue.wkr;
        Sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            Hand(queue, () => OnDependencies(status, onInitDone));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void OnDependencies(DependencyStatus status, Action onInitDone)
    {
        if (status != DependencyStatus.Available)
        {
            // Not on the panel: the platform log only.
            Debug.PlatformLog(LogLevel.Error, "[3rdLib]==> Could not resolve all " + LibraryName + " dependencies: " + status + " <==");
            onInitDone();
            return;
        }
        FetchRemoteConfig();
        onInitDone();
    }

    /// <summary>Fetches the configuration (never from a cache). A fetch that does not succeed is not retried.</summary>
    public void FetchRemoteConfig()
    {
        Debug.Log("Fetching data...");
        var queue = MainThreadQueue.wkr;
        Sdk.FetchAsync(TimeSpan.Zero).ContinueWith(t => Hand(queue, () => OnFetchEnded(t)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void OnFetchEnded(Task fetch)
    {
        if (fetch.IsCanceled) Debug.Log("[3rdLib]==> Fetch canceled. <==");
        else if (fetch.IsFaulted) Debug.Log("[3rdLib]==> Fetch encountered an error <==");
        else if (fetch.IsCompleted) Debug.Log("[3rdLib]==> Fetch completed successfully! <==");

        var info = Sdk.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = Sdk.ActivateAsync();
                _isFetchDone = true;
                _keyConfigs = Sdk.Keys.ToList();
                Debug.Log(string.Format(CultureInfo.CurrentCulture, "[3rdLib]==> Remote data loaded and ready (last fetch time {0}).<==", info.FetchTime));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Debug.Log("[3rdLib]==> Fetch throttled until " + info.ThrottledEndTime + " <==");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Debug.Log("[3rdLib]==> Fetch failed for unknown reason <==");
                break;
            case LastFetchStatus.Failure:
                break;
            case LastFetchStatus.Pending:
                Debug.Log("[3rdLib]==> Latest Fetch call still pending. <==");
                break;
        }
    }

    // An answer from a worker thread goes to the main thread as one job; without a queue it is run in place.
    private static void Hand(MainThreadQueue? queue, Action job)
    {
        if (queue != null) queue.AddJob(job);
        else MainThreadQueue.Post(job);
    }

    // Reads ------------------------------------------------------------------------------------------------------

    /// <summary>Hands the configuration value of <paramref name="key"/> to <paramref name="waitOnDone"/> once the
    /// fetch has succeeded (inside this call when it already has). No callback for a key the configuration lacks
    /// or when the fetch does not succeed within 360 s.</summary>
    public Task GetValueRemoteAsync(string key, Action<ConfigValue>? waitOnDone) =>
        WaitForFetch(
            () =>
            {
                if (_keyConfigs.Contains(key)) waitOnDone?.Invoke(Sdk.GetValue(key));
                else Debug.LogError("[3rdLib]==>Remote dont have key " + key + " !<==");
            },
            () => Debug.LogError("[3rdLib]==>Fetch data " + key + " fail, becuz time out! Check your network please!<=="));

    // Events -----------------------------------------------------------------------------------------------------

    /// <summary>Sends <paramref name="event_name"/> with one text parameter per entry once the fetch has
    /// succeeded. An empty table sends nothing.</summary>
    public Task LogEventWithParameter(string event_name, IDictionary<string, object?>? hash) =>
        WaitForFetch(
            () =>
            {
                if (hash == null || hash.Count == 0) return;
                var parameters = new List<AnalyticsParameter>(hash.Count);
                foreach (var (k, v) in hash)
                {
                    string name = Checker(TextOf(k)), value = Checker(TextOf(v));
                    parameters.Add(new AnalyticsParameter(name, value));
                    Debug.Log("[3rdLib]==> LogEvent " + event_name + "- Key = " + name + " -  Value =" + value + " <==");
                }
                AnalyticsSdk.Current.LogEvent(event_name, parameters.ToArray());
            },
            () => Debug.LogError("[3rdLib]==>Logevent " + event_name + " fail, becuz time out! Check your network please!<=="));

    /// <summary>An event with the one parameter "value" = "1".</summary>
    public void LogEventWithOneParam(string eventName)
    {
        Debug.Log("[3rdLib]==> LogEvent " + eventName + " <==");
        _ = LogEventWithParameter(eventName, new Dictionary<string, object?> { ["value"] = 1 });
    }

    /// <summary>"ad_event" with ad_{network}_load_stats = ad_{type}_{state}.</summary>
    public void LogADEvent(AD_TYPE adType, AD_STATE adState, string adNetwork) =>
        _ = LogEventWithParameter("ad_event", new Dictionary<string, object?>
        {
            [$"ad_{adNetwork}_load_stats"] = $"ad_{adType}_{adState}",
        });

    /// <summary>"ad_event" for a click on an advert.</summary>
    public void LogEventClickAds(AD_TYPE ad_type, string adNetwork) =>
        _ = LogEventWithParameter("ad_event", new Dictionary<string, object?>
        {
            [$"ad_{adNetwork}_load_stats"] = $"ad_{ad_type}_click",
        });

    /// <summary>An app-open advert event: a show or a failed show counts as a start-up or a resume advert.</summary>
    public void LogADResumeEvent(AD_STATE adState, string adNetwork)
    {
        var kind = _adTypeLoaded;
        if (adState is AD_STATE.show_fail or AD_STATE.show)
        {
            bool open = adTypeShow == AD_TYPE.open;
            adState = adState == AD_STATE.show_fail
                ? open ? AD_STATE.show_open_fail : AD_STATE.show_resume_fail
                : open ? AD_STATE.show_open : AD_STATE.show_resume;
            _adTypeLoaded = AD_TYPE.resume;
            adTypeShow = AD_TYPE.resume;
        }
        LogADEvent(kind, adState, adNetwork);
    }

    /// <summary>The app-open unit's advert kind (set by the app-open adverts for their load event).</summary>
    public AD_TYPE AdTypeLoaded { get => _adTypeLoaded; set => _adTypeLoaded = value; }

    public void LogEventLevel(int level, LEVEL_STATE_EVENT state) =>
        _ = LogEventWithParameter(state.ToString(), new Dictionary<string, object?> { ["id_level"] = level });

    public void LogClickBtnEvent(string name, string screen, int level, string customParam) =>
        _ = LogEventWithParameter("btn_click", new Dictionary<string, object?> { ["id_click"] = ClickId(name, screen, level, customParam) });

    public void LogClickRewardBtnEvent(string name, string screen, int level, string customParam) =>
        _ = LogEventWithParameter("reward_ad_on_click", new Dictionary<string, object?> { ["id_click"] = ClickId(name, screen, level, customParam) });

    private static string ClickId(string name, string screen, int level, string customParam)
    {
        string id = $"{name}_{screen}";
        if (level >= 0) id += "_" + level.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrWhiteSpace(customParam)) id += "_" + customParam;
        return id;
    }

    /// <summary>Blanks become "_"; everything but ASCII letters, digits, "_", "+" and "-" goes.</summary>
    public static string Checker(string str) => NotAllowed().Replace(str.Replace(" ", "_"), "");

    [GeneratedRegex("[^0-9A-Za-z_+-]")]
    private static partial Regex NotAllowed();

    private static string TextOf(object? o) => o switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? "",
    };

    // The wait for the fetch ---------------------------------------------------------------------------------

    private sealed class FetchWait
    {
        public int Counter;
        public double Due;
        public required Action OnReady;
        public required Action OnTimeOut;
        public required TaskCompletionSource Done;
    }

    // Runs onReady at once when the fetch is done; otherwise queues a wait stepped once a real second.
    private Task WaitForFetch(Action onReady, Action onTimeOut)
    {
        if (_isFetchDone)
        {
            onReady();
            return Task.CompletedTask;
        }
        var wait = new FetchWait
        {
            Counter = 1000, Due = Time.RealTimePrecise + 1.0, OnReady = onReady, OnTimeOut = onTimeOut,
            Done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously),
        };
        _waits.Add(wait);
        return wait.Done.Task;
    }

    protected override void OnFrame()
    {
        if (_waits.Count == 0) return;
        double now = Time.RealTimePrecise + 1e-6;
        _due.Clear();
        if (_isFetchDone)
        {
            // A wait whose step finds the fetch done is answered, and every wait that began before it is
            // answered first (or timed out, if it was in its last step), so answers keep the order of the asks.
            int last = -1;
            for (int i = 0; i < _waits.Count; i++)
                if (_waits[i].Due <= now && _waits[i].Counter < MaxWaitMilliseconds) last = i;
            for (int i = 0; i <= last; i++) _due.Add(_waits[i]);
            foreach (var w in _due) Finish(w, w.Counter >= MaxWaitMilliseconds ? w.OnTimeOut : w.OnReady);
            _due.Clear();
        }
        // The others due now, in the order they began; one step each per frame.
        foreach (var w in _waits)
            if (w.Due <= now) _due.Add(w);
        foreach (var w in _due)
        {
            if (w.Counter >= MaxWaitMilliseconds) Finish(w, w.OnTimeOut);
            else if (_isFetchDone) Finish(w, w.OnReady);
            else
            {
                w.Counter += 1000;
                w.Due += 1.0;
            }
        }
    }

    private void Finish(FetchWait w, Action then)
    {
        _waits.Remove(w);
        try { then(); }
        finally { w.Done.TrySetResult(); }
    }
}
