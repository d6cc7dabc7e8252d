using Engine;

namespace Halcyra;

/// <summary>Names of the events the bus knows of.</summary>
public class EventID
{
    public static string ONMONSTERKILLED = "OnMonsterKilled";
    public static string ONSURVIVEDMINUTES = "OnSurvivedMinutes";
    public static string ONBOSSKILLED = "OnBossKilled";
    public static string ONINGAMELEVELREQUIRED = "OnIngameLevelRequired";
}

/// <summary>
/// A publish-and-subscribe hub keyed by event name: listeners register parameterless callbacks, posters raise a
/// name at once or after a delay, and may leave a data value or a sender under the same name for listeners to
/// fetch. For the main thread only; a delayed raise comes back through the posting thread's synchronisation
/// context (the scene's main thread).
/// </summary>
public static class HalcyraEventManager
{
    private static Dictionary<string, BoundEvent> _eventDictionary = new();
    private static readonly Dictionary<string, object?> _storage = new();
    private static readonly Dictionary<string, object?> _sender = new();

    public static void StartListening(string eventName, Action callBack)
    {
        if (!_eventDictionary.TryGetValue(eventName, out var e))
        {
            e = new BoundEvent();
            _eventDictionary.Add(eventName, e);
        }
        e.AddListener(callBack);
    }

    /// <summary>Removes the callback; the name stays registered even with no listener left.</summary>
    public static void StopListening(string eventName, Action callBack)
    {
        if (_eventDictionary.TryGetValue(eventName, out var e)) e.RemoveListener(callBack);
    }

    public static void PostEvent(string eventName)
    {
        if (_eventDictionary.TryGetValue(eventName, out var e)) e.Invoke();
    }

    /// <summary>Raises after <paramref name="delay"/> seconds (at once when it is 0 or less). The event looked up
    /// now is raised then, with the listeners it holds then.</summary>
    public static void PostEvent(string eventName, float delay)
    {
        if (!_eventDictionary.TryGetValue(eventName, out var e)) return;
        if (delay <= 0f)
        {
            e.Invoke();
            return;
        }
        _ = DelayedInvoke(e, ToMilliseconds(delay));
    }

    public static void PostEvent(string eventName, object? sender)
    {
        _sender[eventName] = sender;
        PostEvent(eventName);
    }

    public static void PostEvent(string eventName, float delay, object? sender)
    {
        _sender[eventName] = sender;
        PostEvent(eventName, delay);
    }

    public static void PostEventData(string eventName, object? data)
    {
        SetData(eventName, data);
        PostEvent(eventName);
    }

    public static void PostEventData(string eventName, float delay, object? data)
    {
        SetData(eventName, data);
        PostEvent(eventName, delay);
    }

    public static void SetData(string eventName, object? data) => _storage[eventName] = data;

    public static object? GetData(string eventName) => Lookup(_storage, eventName);

    public static SceneObject? GetDataSceneObject(string eventName) => GetData(eventName) as SceneObject;

    public static int GetDataInt(string eventName) => GetData(eventName) is int i ? i : 0;

    public static float GetDataFloat(string eventName) => GetData(eventName) is float f ? f : 0f;

    public static bool GetDataBool(string eventName) => GetData(eventName) is true;

    /// <summary>The stored text; the empty text when there is none or it is not text (a stored null stays null).</summary>
    public static string? GetDataString(string eventName)
    {
        if (eventName == null || !_storage.TryGetValue(eventName, out var data)) return "";
        return data switch
        {
            null => null,
            string s => s,
            _ => "",
        };
    }

    public static object? GetSender(string eventName) => Lookup(_sender, eventName);

    /// <summary>Waits <paramref name="delay"/> milliseconds on the runtime's timer, then raises the event.</summary>
    public static async Task DelayedInvoke(BoundEvent e, int delay)
    {
        await Task.Delay(delay);
        e.Invoke();
    }

    /// <summary>Empties every event, then forgets every name (data and senders stay).</summary>
    public static void StopAllListeners()
    {
        foreach (var e in _eventDictionary.Values) e.RemoveAllListeners();
        _eventDictionary = new Dictionary<string, BoundEvent>();
    }

    public static bool IsListening() => _eventDictionary.Count > 0;

    public static bool EventExists(string eventName) => _eventDictionary.ContainsKey(eventName);

    private static object? Lookup(Dictionary<string, object?> store, string eventName) =>
        eventName != null && store.TryGetValue(eventName, out var v) ? v : null;

    /// <summary>Seconds to timer milliseconds: truncated, at most the timer's longest wait; an endless delay
    /// never raises.</summary>
    private static int ToMilliseconds(float delay)
    {
        double ms = Math.Floor(delay * 1000.0);
        if (double.IsNaN(ms) || double.IsPositiveInfinity(ms)) return Timeout.Infinite;
        return ms >= int.MaxValue ? int.MaxValue : (int)ms;
    }
}
