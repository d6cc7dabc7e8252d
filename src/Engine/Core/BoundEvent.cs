using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>One call of a bound event: a method of a component, by name, with an optional argument.</summary>
public sealed class BoundCall
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    public BoundCall(Component target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component Target { get; }
    public string Method { get; }

    /// <summary>Null, or an int, float, bool or string handed to the method.</summary>
    public object? Argument { get; }

    /// <summary>The method this call reaches, or null when the target type has none that fits.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = Trimming.KeptWhole)]
    public static MethodInfo? Resolve(Type type, string method, Type? argumentType) =>
        Cache.GetOrAdd((type, method, argumentType), static key =>
        {
            var (t, name, arg) = key;
            var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var parameters = arg == null ? Type.EmptyTypes : new[] { arg };
            for (var c = t; c != null && c != typeof(object); c = c.BaseType)
            {
                var m = c.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, parameters, null);
                if (m != null) return m;
            }
            return null;
        });

    internal void Invoke()
    {
        if (Target.Destroyed || Target.Object.IsDestroyed) return;
        var m = Resolve(Target.GetType(), Method, Argument?.GetType());
        if (m == null)
        {
            Log.Error($"{Target.GetType().Name} on '{Target.Object.Path}' has no method {Method}({Argument?.GetType().Name}).");
            return;
        }
        var result = m.Invoke(Target, Argument == null ? null : new[] { Argument });
        if (result is System.Collections.IEnumerator routine) Target.StartRoutine(routine);
    }
}

/// <summary>
/// An event of a widget or tween: calls bound in scene data (method names on components), then listeners
/// added from code. Calls on destroyed objects are skipped.
/// </summary>
public sealed class BoundEvent
{
    private readonly List<BoundCall> _calls = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<BoundCall> Calls => _calls;
    public int ListenerCount => _listeners.Count;

    public void AddCall(BoundCall call) => _calls.Add(call);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added from code; calls bound in scene data stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var c in _calls.ToArray())
        {
            try { c.Invoke(); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ReportToScene(c.Target, e.InnerException);
            }
            catch (Exception e)
            {
                ReportToScene(c.Target, e);
            }
        }
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { ReportToScene(null, e); }
        }
    }

    private static void ReportToScene(Component? c, Exception e)
    {
        var scene = c?.Scene ?? Scene.Current;
        if (scene != null) scene.ReportException(c, e);
        else Log.Error(e.ToString());
    }
}
