/*
 * Plays the part of a remote configuration server with values handed over at construction. A
 * successful FetchAsync copies them into the fetched set, and ActivateAsync then makes that set
 * the active one; GetValue and Keys read only the active set, so values appear after both steps.
 * The fetch finishes on worker threads while others may read, so the two sets and the fetch state
 * are shared under one lock.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace KORB.Platform;

/// <summary>
/// The desktop's remote configuration: the values come from a local JSON file (key: number, switch or text),
/// the dependency check and the fetch answer on worker threads after the delays of the settings, with the
/// outcome the settings choose.
/// </summary>
public sealed class DesktopRemoteConfigSdk : IRemoteConfigSdk
{
    private readonly AnalyticsSettings _settings;
    private readonly IReadOnlyDictionary<string, string> _server;
    /// <summary>
    /// Guards _fetched, _active and _info. The dictionaries are replaced whole and not changed
    /// after that, which lets the fetched and active sets be the same object.
    /// </summary>
    private readonly object _gate = new();
    private Dictionary<string, string> _fetched = new();
    private Dictionary<string, string> _active = new();
    private FetchInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public DesktopRemoteConfigSdk(AnalyticsSettings settings, IReadOnlyDictionary<string, string> serverValues)
    {
        _settings = settings;
        _server = serverValues;
    }

    /// <summary>Values from configuration JSON (an object of key: value); throws <see cref="JsonException"/>.</summary>
    public static Dictionary<string, string> ParseValues(string json)
    {
        // Keys are case-sensitive, and when a key is repeated in the JSON its last value wins.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the configuration is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => p.Value.GetRawText(),
                _ => throw new JsonException($"'{p.Name}' is not a number, a switch or a text"),
            };
        }
        return values;
    }

    /// <summary>The stand-in for a run: the settings' file, else the game's default file; a bad file gives one
    /// clear line and no values (every read then says its key is missing).</summary>
    public static DesktopRemoteConfigSdk FromSettings(AnalyticsSettings settings, Func<string?> defaultFile)
    {
        // Null selects the default file; if that gives null as well, the configuration is empty
        // and no error is logged.
        string? what = settings.ConfigFile;
        try
        {
            string? json = what != null ? Engine.Storage.SettingsFile.ReadText(what) : defaultFile();
            return new DesktopRemoteConfigSdk(settings, json == null ? new() : ParseValues(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Remote configuration '{what ?? "remote-config"}' cannot be used ({e.Message}): it holds no values.");
            return new DesktopRemoteConfigSdk(settings, new Dictionary<string, string>());
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(async () =>
        {
            // none
            await Delay(_settings.DependencyDelay).ConfigureAwait(false);
            return _settings.DependencyStatus;
        });

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // This task never completes, so a caller that awaits it needs a time limit of its own.
        if (_settings.FetchOutcome == FetchOutcome.NoAnswer) return new TaskCompletionSource().Task;
        return Task.Run(async () =>
        {
            // Waits outside the lock, so reads and activation go on during the delay.
            await Delay(_settings.FetchDelay).ConfigureAwait(false);
            var now = DateTime.Now;
            lock (_gate)
            {
                switch (_settings.FetchOutcome)
                {
                    case FetchOutcome.Success:
                        // A new dictionary for each success is what lets ActivateAsync notice the
                        // fetch by reference.
                        _fetched = new Dictionary<string, string>(_server);
                        _info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, now, DateTime.MinValue);
                        break;
                    case FetchOutcome.Failure or FetchOutcome.Faulted:
                        // Keeps the fetch time of the last success, as the throttled case does.
                        _info = new(LastFetchStatus.Failure, FetchFailureReason.Error, _info.FetchTime, DateTime.MinValue);
                        break;
                    case FetchOutcome.Throttled:
                        // The throttle ends an hour after this answer: one at 14:00 gives 15:00.
                        _info = new(LastFetchStatus.Failure, FetchFailureReason.Throttled, _info.FetchTime, now.AddHours(1));
                        break;
                    case FetchOutcome.Canceled or FetchOutcome.Pending:
                        _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
                        break;
                }
            }
            // Thrown after the state is stored, so a caller that catches the error already finds
            // the failure in Info.
            if (_settings.FetchOutcome == FetchOutcome.Faulted) throw new IOException("The configuration server answered with an error.");
            // An async method that throws this ends its task as cancelled, not faulted. The
            // Pending outcome, by contrast, completes normally and shows only in the status.
            if (_settings.FetchOutcome == FetchOutcome.Canceled) throw new TaskCanceledException("The fetch was cancelled.");
        });
    }

    public Task<bool> ActivateAsync()
    {
        // The fetched values are readable at once; the task only reports it.
        lock (_gate)
        {
            // Tells whether the set was swapped, not whether values differ: activating after a new
            // successful fetch gives true even with equal values, and activating again without
            // another fetch gives false.
            bool changed = !ReferenceEquals(_active, _fetched);
            _active = _fetched;
            return Task.FromResult(changed);
        }
    }

    /// <summary>
    /// FetchInfo is a struct of several fields, so without the lock a reader could get a mix of two
    /// states.
    /// </summary>
    public FetchInfo Info { get { lock (_gate) return _info; } }

    /// <summary>
    /// Returns a copy taken under the lock, so the caller can go through it while a later
    /// activation swaps the set.
    /// </summary>
    public IEnumerable<string> Keys { get { lock (_gate) return _active.Keys.ToArray(); } }

    public ConfigValue GetValue(string key)
    {
        // A missing key does not throw; check Keys to tell whether it is held.
        lock (_gate) return new ConfigValue(_active.TryGetValue(key, out var v) ? v : "");
    }

    /// <summary>
    /// Zero or less completes at once, and longer waits are capped: 5000 seconds becomes 3600.
    /// </summary>
    private static Task Delay(double seconds) =>
        seconds > 0 ? Task.Delay(TimeSpan.FromSeconds(Math.Min(seconds, 3600))) : Task.CompletedTask;

    /// <summary>
    /// Counts the server's values, whether or not they have been fetched or activated.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"remote configuration ({_server.Count} values)");
}
