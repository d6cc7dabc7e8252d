namespace KORB;

/// <summary>A keyed publish/subscribe hub offered to scene code; the SDK itself does not use it.</summary>
public sealed class Observer : Singleton<Observer>
{
    public readonly Dictionary<string, List<Action<object?>?>> Listeners = new();

    /// <summary>Adds <paramref name="callback"/> under <paramref name="key"/> (twice added, twice called).</summary>
    public Observer Subcribe(string key, Action<object?> callback)
    {
        if (!Listeners.TryGetValue(key, out var list)) Listeners[key] = list = new();
        list.Add(callback);
        return this;
    }

    /// <summary>Removes the first occurrence of <paramref name="callback"/> under <paramref name="key"/>.</summary>
    public Observer UnSubcribe(string key, Action<object?> callback)
    {
        if (Listeners.TryGetValue(key, out var list)) list.Remove(callback);
        return this;
    }

    /// <summary>Calls every callback under <paramref name="key"/>, in subscription order. A callback may
    /// subscribe or unsubscribe meanwhile: the walk goes over the list as it was when the call began.</summary>
    public Observer Notify(string key, object? value)
    {
        if (!Listeners.TryGetValue(key, out var list)) return this;
        foreach (var c in list.ToArray()) c?.Invoke(value);
        return this;
    }
}
