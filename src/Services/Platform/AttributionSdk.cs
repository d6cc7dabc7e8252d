namespace KORB.Platform;

/// <summary>The outside attribution SDK: named events with text values.</summary>
public interface IAttributionSdk
{
    /// <summary>Sends one event; may be called from any thread.</summary>
    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values);
}

/// <summary>The desktop's attribution: the events go to the analytics event log with the kind "attribution".</summary>
public sealed class DesktopAttributionSdk(DesktopAnalyticsSdk log) : IAttributionSdk
{
    public const string Kind = "attribution";

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values) =>
        log.LogEventOfKind(Kind, eventName, (values ?? new Dictionary<string, string>())
            .Select(kv => new AnalyticsParameter(kv.Key, kv.Value)).ToArray());
}

/// <summary>Keeps every attribution event in memory, in order (tests, runs without a data folder).</summary>
public sealed class RecordingAttributionSdk : IAttributionSdk
{
    private readonly List<AnalyticsEvent> _events = new();

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        var e = new AnalyticsEvent(eventName, (values ?? new Dictionary<string, string>())
            .Select(kv => new AnalyticsParameter(kv.Key, kv.Value)).ToArray());
        lock (_events) _events.Add(e);
    }

    public IReadOnlyList<AnalyticsEvent> Events { get { lock (_events) return _events.ToArray(); } }
}

/// <summary>The attribution SDK the adverts talk to; the app sets it at start.</summary>
public static class AttributionSdk
{
    private static IAttributionSdk _current = new RecordingAttributionSdk();

    public static IAttributionSdk Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
