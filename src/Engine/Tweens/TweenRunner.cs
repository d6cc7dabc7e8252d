namespace Engine.Tweens;

/// <summary>
/// Runs the scene's tweens once per frame, in the order they were made. Finished and killed tweens are dropped
/// in one pass at the end of the frame's update; nothing of theirs runs after they end.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _tweens = new();
    private int _alive;

    internal TweenRunner(Scene scene) => _scene = scene;

    /// <summary>Tweens that have neither finished nor been killed (paused ones count).</summary>
    public int ActiveCount => _alive;

    /// <summary>A custom tween: <paramref name="apply"/> gets the eased progress (0 to 1; the back eases overshoot)
    /// every step, and <paramref name="begin"/> runs once when the tween begins, after its delay, to read start values.</summary>
    public Tween Start(SceneObject target, float duration, Action<float>? apply, Action? begin = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Scene != _scene) throw new ArgumentException($"'{target.Path}' belongs to another scene.", nameof(target));
        var tween = new Tween(this, target, duration, apply, begin, _scene.Time.FrameCount);
        _tweens.Add(tween);
        _alive++;
        // An object already on its way out gets a tween that is over before it starts.
        if (target.IsDestroyed) tween.Kill();
        return tween;
    }

    /// <summary>Tweens any float: <paramref name="get"/> is read when the tween begins.</summary>
    public Tween To(SceneObject target, Func<float> get, Action<float> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        float from = 0;
        return Start(target, duration, e => set(Mix.Lerp(from, to, e)), () => from = get());
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>, unless the target is destroyed
    /// or the tween killed first.</summary>
    public Tween Delay(SceneObject target, float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Start(target, seconds, null).OnComplete(callback);
    }

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many. With <paramref name="complete"/>
    /// each jumps to its end and completes; tweens started by those completions are left running.</summary>
    public int Kill(SceneObject target, bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Target != target || !t.IsAlive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether <paramref name="target"/> has a tween that has not ended.</summary>
    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target && t.IsAlive) return true;
        return false;
    }

    internal void Update(float scaledDelta, float realDelta)
    {
        if (_tweens.Count == 0) return;
        int frame = _scene.Time.FrameCount;
        // Tweens made during this pass (by completion callbacks) are appended and wait for the next frame.
        int count = _tweens.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsPlaying || t.CreatedFrame >= frame) continue;
                if (t.Target.IsDestroyed)
                {
                    t.Fail();
                    continue;
                }
                try { t.Advance(t.RealTime ? realDelta : scaledDelta); }
                catch (Exception e)
                {
                    // A throwing tween would throw every frame: it is dropped.
                    t.Fail();
                    Report(e);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>Kills, without completing, every tween whose target is this object or one below it.</summary>
    internal void ForgetObject(SceneObject obj)
    {
        foreach (var t in _tweens)
            if (t.IsAlive && (t.Target.IsDestroyed || t.Target.IsDescendantOf(obj))) t.Kill();
    }

    internal void TweenEnded() => _alive--;

    internal void Report(Exception e) => _scene.ReportException(null, e);

    /// <summary>Drops ended tweens, keeping the order of the others, in one pass.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!t.IsAlive) continue;
            if (write != read) _tweens[write] = t;
            write++;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
