namespace Engine.Tweens;

/// <summary>What a looping tween does at the end of each leg.</summary>
public enum LoopKind
{
    /// <summary>Jumps back to the start value and runs again.</summary>
    Restart,

    /// <summary>Runs back to the start value, then forward again, and so on; each direction counts as one loop.</summary>
    Yoyo,
}

/// <summary>Which way a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The short way round (350 to 10 turns +20 degrees).</summary>
    Shortest,

    /// <summary>The raw numbers, so 0 to 720 spins twice.</summary>
    Beyond360,
}

/// <summary>
/// A running tween: drives a value of <see cref="Target"/> from its start (read when the tween begins, after its
/// delay) to an end over <see cref="Duration"/> seconds. It ends when the target object is destroyed. A tween
/// first moves in the first tweens pass of a later frame than the one it was made in (made from game code during
/// frame N, it moves from frame N+1 on), so its whole duration is measured from the frame it was made.
/// Configure it right away with the fluent setters; a finished or killed tween cannot be played again.
/// </summary>
public sealed class Tween
{
    private enum State : byte { Alive, Complete, Killed }

    // Tolerance on time sums of float frame deltas, so a 0.5 s tween at 60 frames per second ends on frame 30.
    private const double Epsilon = 1e-6;

    private readonly TweenRunner _runner;
    private readonly Action<float>? _apply;
    private readonly Action? _begin;
    private Action? _onComplete;
    private Action? _onUpdate;
    private double _elapsed;
    private double _delayLeft;
    private bool _begun;
    private bool _paused;
    private State _state;

    internal Tween(TweenRunner runner, SceneObject target, float duration, Action<float>? apply, Action? begin, int frame)
    {
        _runner = runner;
        Target = target;
        Duration = duration > 0 ? duration : 0;
        _apply = apply;
        _begin = begin;
        CreatedFrame = frame;
    }

    /// <summary>The frame this tween was made in; it first moves in a later one.</summary>
    internal int CreatedFrame { get; }

    public SceneObject Target { get; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; }
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopKind LoopKind { get; private set; }

    /// <summary>Runs on unscaled time (goes on while the time scale is 0).</summary>
    public bool RealTime { get; private set; }

    /// <summary>Not finished, not killed and not paused (waiting out its delay counts as playing).</summary>
    public bool IsPlaying => _state == State.Alive && !_paused;

    /// <summary>Not finished and not killed (it may be paused).</summary>
    public bool IsAlive => _state == State.Alive;

    /// <summary>Reached its end (or was killed with completion).</summary>
    public bool IsComplete => _state == State.Complete;

    /// <summary>Seconds it has moved, after its delay, over all loops so far.</summary>
    public float Elapsed => (float)_elapsed;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween begins (and reads its start value). Ignored once it has begun.</summary>
    public Tween SetDelay(float seconds)
    {
        if (_begun) return this;
        Delay = seconds > 0 ? seconds : 0;
        _delayLeft = Delay;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (any negative count: endless, and it never completes).</summary>
    public Tween SetLoops(int count, LoopKind kind = LoopKind.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopKind = kind;
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        RealTime = realTime;
        return this;
    }

    /// <summary>Called once, after the last loop. Not for endless tweens or killed ones. Replaces an earlier one.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called after every step that moved the value. Replaces an earlier one.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        _paused = false;
        return this;
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value and runs
    /// its completion callback (an endless tween jumps to its end value but does not complete).</summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Alive) return;
        if (!complete || Target.IsDestroyed)
        {
            End(State.Killed);
            return;
        }
        try
        {
            if (!_begun)
            {
                _begun = true;
                _delayLeft = 0;
                _begin?.Invoke();
                if (_state != State.Alive) return;
            }
            if (Loops < 0)
            {
                _apply?.Invoke(1f);
                End(State.Killed);
                return;
            }
            _elapsed = (double)Duration * Loops;
            Finish();
        }
        catch (Exception e)
        {
            Fail();
            _runner.Report(e);
        }
    }

    /// <summary>Moves the tween by <paramref name="dt"/> seconds of its own clock.</summary>
    internal void Advance(float dt)
    {
        double step = dt;
        if (!_begun)
        {
            if (_delayLeft - step > Epsilon)
            {
                _delayLeft -= step;
                return;
            }
            step = Math.Max(0, step - _delayLeft);
            _delayLeft = 0;
            _begun = true;
            _begin?.Invoke();
            if (_state != State.Alive) return;
        }

        _elapsed += step;
        double d = Duration;
        if (Loops >= 0 && _elapsed >= d * Loops - Epsilon)
        {
            _elapsed = d * Loops;
            Finish();
            return;
        }

        double t;
        if (d <= 0) t = 1; // an endless zero-length tween just sits on its end value
        else
        {
            double legs = Math.Floor(_elapsed / d);
            t = (_elapsed - legs * d) / d;
            if (LoopKind == LoopKind.Yoyo && ((long)legs & 1) == 1) t = 1 - t;
        }
        _apply?.Invoke(Eases.Evaluate(Ease, (float)t));
        _onUpdate?.Invoke();
    }

    /// <summary>Ends a tween that threw: it is not run again.</summary>
    internal void Fail()
    {
        if (_state == State.Alive) End(State.Killed);
    }

    private void Finish()
    {
        // A yoyo with an even number of legs ends back where it started.
        float end = LoopKind == LoopKind.Yoyo && Loops % 2 == 0 ? 0f : 1f;
        _apply?.Invoke(end);
        if (_state != State.Alive) return;
        End(State.Complete);
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    private void End(State state)
    {
        _state = state;
        _runner.TweenEnded();
    }

    public override string ToString() => $"Tween({Target.Path}, {Duration}s, {_state})";
}
