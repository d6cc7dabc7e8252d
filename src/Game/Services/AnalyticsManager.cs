using Engine;

namespace Game.Services;

/// <summary>
/// The in-house analytics front. Until the SDK's child libraries and the configuration fetch are built, it only
/// keeps the events it is given, in order.
/// </summary>
public sealed class AnalyticsManager : Component
{
    private static AnalyticsManager? _instant;

    /// <summary>Event names as they were logged.</summary>
    public readonly List<string> loggedEvents = new();

    /// <summary>The live manager: the registered one, else the first in the current scene, else a new one there.</summary>
    public static AnalyticsManager Instant
    {
        get
        {
            if (IsLive(_instant)) return _instant!;
            var scene = Scene.Current ?? throw new InvalidOperationException("No scene to hold the analytics manager.");
            _instant = Find(scene) ?? scene.CreateObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            return _instant;
        }
    }

    protected override void OnCreate()
    {
        // An older live copy keeps the place; this one's object goes.
        if (IsLive(_instant) && _instant != this)
        {
            Scene.Destroy(Object);
            return;
        }
        _instant = this;
    }

    protected override void OnDestroy()
    {
        if (_instant == this) _instant = null;
    }

    /// <summary>An event with the one parameter "value" = "1".</summary>
    public void LogEventWithOneParam(string eventName) => loggedEvents.Add(eventName);

    // A manager of an earlier scene (a restart) no longer counts.
    private static bool IsLive(AnalyticsManager? m) =>
        m != null && !m.Object.IsDestroyed && !m.Object.IsGone && m.Scene == Scene.Current;

    private static AnalyticsManager? Find(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = root.GetComponentInChildren<AnalyticsManager>(includeInactive: true);
            if (found != null && !found.Object.IsDestroyed) return found;
        }
        return null;
    }
}
