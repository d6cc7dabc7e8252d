using Engine.Data;

namespace Engine;

/// <summary>
/// Copies of templates kept for reuse, so a list that fills and empties often (chat bubbles, sparks) does not
/// make and destroy objects each time. <see cref="Spawn"/> hands out a despawned copy of the same template when
/// there is one and makes a new copy otherwise; <see cref="Despawn"/> switches a copy off and parks it under the
/// pool's own object until it is spawned again. A reused copy keeps what was changed on it while it was out;
/// its components see the usual disable and enable calls, which is where they clear themselves.
/// A spawned copy that someone destroys (its level goes, say, with the copies under it) is forgotten: the pool
/// drops it at its next spawn or despawn, so a pool that outlives many levels holds only live copies, and
/// <see cref="Despawn"/> of such a copy is refused. Destroying the pool's object destroys the parked copies with
/// it; copies still spawned stay where they are.
/// </summary>
public sealed class ObjectPool : Component
{
    private readonly Dictionary<SceneTemplate, Stack<SceneObject>> _idle = new();
    private readonly List<SceneObject> _spawned = new();
    private readonly List<SceneTemplate> _spawnedFrom = new();

    /// <summary>The copies handed out and not yet despawned, oldest first (destroyed ones dropped).</summary>
    public IReadOnlyList<SceneObject> Spawned
    {
        get
        {
            DropDestroyed();
            return _spawned;
        }
    }

    /// <summary>Copies the pool keeps track of, spawned or parked, destroyed ones not yet dropped included.</summary>
    internal int TrackedCount
    {
        get
        {
            int n = _spawned.Count;
            foreach (var stack in _idle.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>Parked copies of <paramref name="template"/> ready for reuse.</summary>
    public int IdleCount(SceneTemplate template)
    {
        if (!_idle.TryGetValue(template, out var stack)) return 0;
        int n = 0;
        foreach (var o in stack)
            if (!o.IsDestroyed)
                n++;
        return n;
    }

    /// <summary>A copy of <paramref name="template"/>, active, as the last child of <paramref name="parent"/>
    /// (null: a root of the scene).</summary>
    public SceneObject Spawn(SceneTemplate template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent != null && parent.Scene != Scene)
            throw new ArgumentException($"'{parent.Name}' belongs to another scene.", nameof(parent));

        DropDestroyed();
        SceneObject? copy = null;
        if (_idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var candidate = stack.Pop();
                if (candidate.IsDestroyed) continue;
                copy = candidate;
                break;
            }
        }

        if (copy == null) copy = template.Instantiate(Scene, parent);
        else copy.SetParent(parent);
        // Active after the move, so its enable call comes where it will live.
        copy.SetActive(true);
        _spawned.Add(copy);
        _spawnedFrom.Add(template);
        return copy;
    }

    /// <summary>Switches a spawned copy off and parks it for reuse; false for an object this pool did not hand
    /// out (or already took back).</summary>
    public bool Despawn(SceneObject copy)
    {
        DropDestroyed();
        int i = _spawned.IndexOf(copy);
        if (i < 0) return false;
        var template = _spawnedFrom[i];
        _spawned.RemoveAt(i);
        _spawnedFrom.RemoveAt(i);
        Park(copy, template);
        return true;
    }

    /// <summary>Despawns every copy handed out, newest first.</summary>
    public void DespawnAll()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            var copy = _spawned[i];
            var template = _spawnedFrom[i];
            _spawned.RemoveAt(i);
            _spawnedFrom.RemoveAt(i);
            Park(copy, template);
        }
    }

    private void Park(SceneObject copy, SceneTemplate template)
    {
        if (copy.IsDestroyed) return;
        // Off first, so its disable call still sees the parent it lived under.
        copy.SetActive(false);
        if (!Object.IsDestroyed) copy.SetParent(Object);
        if (!_idle.TryGetValue(template, out var stack)) _idle[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }

    private void DropDestroyed()
    {
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            if (!_spawned[i].IsDestroyed) continue;
            _spawned.RemoveAt(i);
            _spawnedFrom.RemoveAt(i);
        }
        // Parked copies go only with the pool's own object, or when someone destroys one by hand.
        foreach (var stack in _idle.Values)
        {
            bool any = false;
            foreach (var o in stack)
                if (o.IsDestroyed) { any = true; break; }
            if (!any) continue;
            var keep = stack.Where(o => !o.IsDestroyed).Reverse().ToArray();
            stack.Clear();
            foreach (var o in keep) stack.Push(o);
        }
    }
}
