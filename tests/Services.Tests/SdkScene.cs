using Engine;
using KORB;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

/// <summary>A bare scene for the SDK's pieces: objects are built inactive, wired, then switched on.</summary>
internal static class SdkScene
{
    /// <summary>An inactive object with a component of type T, for fields to be set before it is created.</summary>
    public static T Make<T>(this Harness h, string name, SceneObject? parent = null) where T : Component, new()
    {
        var o = h.Scene.CreateObject(name, parent, rect: true);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    public static T On<T>(this T c) where T : Component
    {
        c.Object.SetActive(true);
        return c;
    }

    public static MainThreadQueue Queue(this Harness h) => h.Make<MainThreadQueue>("Queue").On();

    /// <summary>Lines the log received, text only.</summary>
    public static List<string> Lines(this Harness h, LogLevel? level = null) =>
        h.LogLines.Where(l => level == null || l.Level == level).Select(l => l.Text).ToList();
}

/// <summary>
/// The remote configuration under a test's hand: its dependency check and fetch end when the test says so, on a
/// worker thread, as the real SDK's do.
/// </summary>
internal sealed class ScriptedRemoteConfig : IRemoteConfigSdk
{
    private readonly TaskCompletionSource<DependencyStatus> _dependencies = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _fetch = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Dictionary<string, string> _values = new();

    public FetchInfo Info { get; private set; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
    public int Fetches { get; private set; }
    public int? FetchThread { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _dependencies.Task;

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        Assert.Equal(TimeSpan.Zero, cacheExpiration);
        return _fetch.Task;
    }

    public Task<bool> ActivateAsync() => Task.FromResult(true);
    public IEnumerable<string> Keys => _values.Keys;
    public ConfigValue GetValue(string key) => new(_values.GetValueOrDefault(key, ""));

    // Runs on a thread of its own (a task waited on may run inline on the waiting thread).
    private static void OnWorker(Action a)
    {
        var t = new Thread(() => a());
        t.Start();
        t.Join();
    }

    /// <summary>Answers the dependency check from a worker thread.</summary>
    public void AnswerDependencies(DependencyStatus status) => OnWorker(() => _dependencies.SetResult(status));

    /// <summary>Ends the fetch with success and these values, from a worker thread.</summary>
    public void Succeed(Dictionary<string, string> values) => OnWorker(() =>
    {
        FetchThread = Environment.CurrentManagedThreadId;
        _values = values;
        Info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, new DateTime(2026, 1, 2, 3, 4, 5), DateTime.MinValue);
        _fetch.SetResult();
    });

    public void Fail(FetchFailureReason reason) => OnWorker(() =>
    {
        Info = new(LastFetchStatus.Failure, reason, DateTime.MinValue, new DateTime(2026, 1, 2, 4, 0, 0));
        _fetch.SetResult();
    });
}
