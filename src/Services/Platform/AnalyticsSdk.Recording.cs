namespace KORB.Platform;

/// <summary>One event as the recording SDK kept it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The value of the named parameter, or null.</summary>
    public object? this[string parameter]
    {
        get
        {
            foreach (var p in Parameters)
                if (p.Name == parameter) return p.Value;
            return null;
        }
    }
}

/// <summary>Keeps every event in memory, in order: what tests and runs without an SDK use.</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    private readonly List<AnalyticsEvent> _events = new();

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var e = new AnalyticsEvent(name, parameters.ToArray());
        lock (_events) _events.Add(e);
    }

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (_events) return _events.ToArray(); }
    }

    /// <summary>The events of that name, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Named(string name)
    {
        lock (_events) return _events.Where(e => e.Name == name).ToArray();
    }
}
