using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame calls a component type overrides, found once per type, so the scene only calls those.</summary>
internal static class LifecycleHooks
{
    [Flags]
    internal enum Hook { None = 0, Frame = 1, AfterFrame = 2, PhysicsStep = 4 }

    private static readonly ConcurrentDictionary<Type, Hook> Cache = new();

    internal static Hook For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = Hook.None;
        if (Overrides(t, nameof(Component.OnFrame))) hooks |= Hook.Frame;
        if (Overrides(t, nameof(Component.OnAfterFrame))) hooks |= Hook.AfterFrame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) hooks |= Hook.PhysicsStep;
        return hooks;
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.KeptWhole)]
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>An ordered set of components called each frame; safe to change while it is being walked.</summary>
internal sealed class HookList
{
    private readonly List<Component> _items = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private bool _changed;

    public int Count => _items.Count;

    public void Add(Component c) { _items.Add(c); _changed = true; }

    public void Remove(Component c)
    {
        if (_items.Remove(c)) _changed = true;
    }

    /// <summary>The members as of now; later changes show in the next snapshot.</summary>
    public ReadOnlySpan<Component> Snapshot()
    {
        if (_changed)
        {
            _snapshot = _items.ToArray();
            _changed = false;
        }
        return _snapshot;
    }
}
