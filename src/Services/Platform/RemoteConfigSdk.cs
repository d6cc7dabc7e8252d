namespace KORB.Platform;

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>The state of the last fetch.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>What the SDK knows of its last fetch.</summary>
public readonly record struct FetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
                                        DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>One configuration value: read as a whole number, a switch or text.</summary>
public readonly record struct ConfigValue(string StringValue)
{
    public long LongValue => long.TryParse(StringValue, System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out long l) ? l
        : double.TryParse(StringValue, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d)
            && double.IsFinite(d) && Math.Abs(d) < 9.2e18 ? (long)d : 0;

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}

/// <summary>
/// The outside analytics SDK's dependency check and remote configuration, as the analytics manager calls them.
/// Its tasks end on worker threads.
/// </summary>
public interface IRemoteConfigSdk
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Fetches the configuration; a cache age of zero always asks the server.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the active ones.</summary>
    Task<bool> ActivateAsync();

    FetchInfo Info { get; }

    /// <summary>Keys of the values held now.</summary>
    IEnumerable<string> Keys { get; }

    ConfigValue GetValue(string key);
}

/// <summary>The remote configuration the analytics manager talks to; the app sets it at start.</summary>
public static class RemoteConfigSdk
{
    private static IRemoteConfigSdk _current = new DesktopRemoteConfigSdk(new AnalyticsSettings { FetchOutcome = FetchOutcome.NoAnswer },
                                                                           new Dictionary<string, string>());

    public static IRemoteConfigSdk Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
