namespace KORB.Platform;

/// <summary>One named value of an analytics event (a string, a whole number or a real number).</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);

/// <summary>The outside analytics SDK as the game sees it: it takes events with their parameters.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Sends one event; may be called from any thread.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>The analytics SDK the game talks to. The app sets it at start; until then events are only recorded.</summary>
public static class AnalyticsSdk
{
    private static IAnalyticsSdk _current = new RecordingAnalyticsSdk();

    public static IAnalyticsSdk Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Sends an event with one string parameter, the form the level events take.</summary>
    public static void LogEvent(string name, string parameterName, string value) =>
        Current.LogEvent(name, new AnalyticsParameter(parameterName, value));
}
