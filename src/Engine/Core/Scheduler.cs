/*
 * Runs component methods after a delay and steps iterator routines across frames, for one scene
 * and against that scene's clock. CallAfter and StartRoutine fill the lists; RunDue and
 * RunEndOfFrame drain them, and nothing that waits moves on until one of those two is called.
 * Advance does the stepping: it runs a routine up to its next wait and records on the routine what
 * it waits for, which RunRoutines later tests. Stopping mostly just sets a flag (Cancelled or
 * IsFinished), and flagged entries leave the lists in a later sweep, so code run by the scheduler
 * can stop things while a list is being walked.
 */
using System.Collections.Concurrent;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Delayed calls by method name and step-wise routines. Everything here belongs to a component and ends with it.
/// </summary>
public sealed class Scheduler
{
    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Method;
        public required Action<Component> Invoke;
        public double Due;
        /// <summary>
        /// Breaks ties between calls with an equal Due, so they run in the order they were
        /// scheduled.
        /// </summary>
        public long Order;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers. A failed lookup is stored as null, so a missing name costs one
    /// reflection search per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();

    private readonly Scene _scene;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Routines waiting for the end of the frame; they stay in _routines as well, so the stop
    /// methods still find them there.
    /// </summary>
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _resumeBuffer = new();
    private long _order;

    internal Scheduler(Scene scene) => _scene = scene;

    public int PendingCallCount => _calls.Count;
    public int RoutineCount => _routines.Count;

    /// <summary>The parameterless instance method of <paramref name="type"/> (or a base type) with that name,
    /// public or not, as a callable; null when there is none.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = Trimming.KeptWhole)]
    public static Action<Component>? FindMethod(Type type, string method) =>
        MethodCache.GetOrAdd((type, method), static key =>
        {
            // DeclaredOnly with a walk up the base types also finds private methods of a base
            // class, which a single lookup on the derived type would not return. The most derived
            // match wins.
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
                if (m == null) continue;
                // Calling an iterator method only creates its enumerator, so the result is started
                // as a routine; otherwise none of its body would run.
                if (m.ReturnType == typeof(IEnumerator))
                    return c => c.StartRoutine((IEnumerator)m.Invoke(c, null)!);
                return c => m.Invoke(c, null);
            }
            return null;
        });

    internal void CallAfter(Component owner, string method, float seconds)
    {
        var invoke = FindMethod(owner.GetType(), method);
        if (invoke == null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Object.Path}' has no method '{method}' to call later.");
            return;
        }
        // A negative delay counts as zero, which makes the call due at the current time.
        _calls.Add(new DelayedCall
        {
            Owner = owner, Method = method, Invoke = invoke,
            Due = _scene.Time.TimePrecise + Math.Max(0, seconds), Order = _order++,
        });
    }

    internal void CancelCalls(Component owner, string? method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
        _calls.RemoveAll(c => c.Cancelled);
    }

    internal bool IsCallPending(Component owner, string? method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && (method == null || c.Method == method)) return true;
        return false;
    }

    /// <summary>
    /// The first step runs before this returns, so the routine handed back may already be finished.
    /// </summary>
    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The refused routine is returned as finished, not null, so another routine that yields it
        // carries on at once.
        if (!owner.Object.ActiveInHierarchy || owner.Object.IsDestroyed)
        {
            Log.Warn($"Routine not started: '{owner.Object.Path}' is inactive or destroyed.");
            routine.IsFinished = true;
            return routine;
        }
        // Listed before its first step, so that a StopRoutines call made from inside that step
        // reaches it too.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopRoutine(Routine routine)
    {
        routine.IsFinished = true;
        _endOfFrame.Remove(routine);
    }

    internal void StopRoutines(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsFinished = true;
    }

    /// <summary>Ends everything owned by components of these objects (destroyed or deactivated).</summary>
    internal void StopRoutinesOf(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.Object == obj) r.IsFinished = true;
    }

    /// <summary>
    /// Calls are only marked here; RunCalls skips them and sweeps them out at its end.
    /// </summary>
    internal void ForgetObject(SceneObject obj)
    {
        foreach (var c in _calls)
            if (c.Owner.Object == obj) c.Cancelled = true;
        StopRoutinesOf(obj);
    }

    /// <summary>Runs the delayed calls that are due, in due order, then the routines whose wait is over.</summary>
    internal void RunDue()
    {
        if (_calls.Count > 0) RunCalls();
        if (_routines.Count > 0) RunRoutines();
    }

    private void RunCalls()
    {
        // The small tolerance keeps rounding in the clock from pushing a call to the next pass.
        // The limit is read once and holds for the whole pass.
        double now = _scene.Time.TimePrecise + 1e-9;
        // Calls scheduled by a due call with no delay run in this same pass, after the others.
        while (true)
        {
            // The list is searched afresh for each call because the method just run may have added
            // or cancelled entries. With (due 2.0, order 1), (1.0, 5) and (1.0, 3) at time 2.0,
            // the orders run are 3, 5, 1.
            DelayedCall? next = null;
            foreach (var c in _calls)
                if (!c.Cancelled && c.Due <= now && (next == null || c.Due < next.Due || (c.Due == next.Due && c.Order < next.Order)))
                    next = c;
            if (next == null) break;
            // Taken out before it is invoked, so inside the method IsCallPending no longer sees
            // this call and scheduling the same name again adds a separate entry.
            next.Cancelled = true;
            _calls.Remove(next);
            // Only destruction drops a call; one whose owner is merely inactive still runs.
            if (!next.Owner.Destroyed && !next.Owner.Object.IsDestroyed)
                _scene.Guard(next.Owner, next.Invoke);
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    private void RunRoutines()
    {
        var clock = _scene.Time;
        int frame = clock.FrameCount;
        _resumeBuffer.Clear();
        // Ready routines are gathered first and advanced afterwards, since advancing may start new
        // routines and so change _routines during the walk.
        foreach (var r in _routines)
        {
            if (r.IsFinished) continue;
            // The frame test makes even a zero-second wait last until a later frame. EndOfFrame
            // falls to the default, as RunEndOfFrame resumes those. A routine awaiting another
            // that finishes in the loop below is released on the next pass.
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => frame >= r.ResumeFrame,
                Routine.WaitKind.Scaled => frame >= r.ResumeFrame && clock.TimePrecise + 1e-9 >= r.Until,
                Routine.WaitKind.Real => frame >= r.ResumeFrame && clock.RealTimePrecise + 1e-9 >= r.Until,
                Routine.WaitKind.Condition => frame >= r.ResumeFrame && SafeCondition(r),
                Routine.WaitKind.Other => r.Awaited!.IsFinished,
                _ => false,
            };
            if (ready) _resumeBuffer.Add(r);
        }
        // Tested again because a routine advanced earlier in this loop may have stopped this one.
        foreach (var r in _resumeBuffer)
            if (!r.IsFinished) Advance(r);
        _routines.RemoveAll(r => r.IsFinished);
    }

    private bool SafeCondition(Routine r)
    {
        // A condition that throws is reported and ends its routine, instead of being tried again
        // each frame.
        try { return r.Condition!.Done(); }
        catch (Exception e)
        {
            _scene.ReportException(r.Owner, e);
            r.IsFinished = true;
            return false;
        }
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Works on a copy, so a routine that yields FrameEnd again is queued for the next call,
        // not run twice in this one.
        var due = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var r in due)
            if (!r.IsFinished) Advance(r);
        _routines.RemoveAll(r => r.IsFinished);
    }

    /// <summary>Runs a routine until it waits or ends.</summary>
    private void Advance(Routine r)
    {
        var clock = _scene.Time;
        while (true)
        {
            if (r.IsFinished) return;
            // Checked before every step, because the previous step may have destroyed or
            // deactivated the routine's own object.
            if (r.Owner.Destroyed || r.Owner.Object.IsDestroyed || !r.Owner.Object.ActiveInHierarchy)
            {
                r.IsFinished = true;
                return;
            }
            if (r.Stack.Count == 0)
            {
                r.IsFinished = true;
                return;
            }
            // The top of the stack is the innermost nested enumerator; those below wait for it to
            // end.
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _scene.ReportException(r.Owner, e);
                r.IsFinished = true;
                return;
            }
            if (!moved)
            {
                // The outer enumerator continues in the same call, so finishing a nested one costs
                // no frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.OneFrame:
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case Wait.ScaledSeconds s:
                    // Yielding 0.5 seconds at time 2.0 in frame 10 gives Until 2.5 and ResumeFrame
                    // 11; both must be reached.
                    r.Kind = Routine.WaitKind.Scaled;
                    r.Until = clock.TimePrecise + s.Duration;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case Wait.Real s:
                    r.Kind = Routine.WaitKind.Real;
                    r.Until = clock.RealTimePrecise + s.Duration;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case Wait.FrameEnd:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    _endOfFrame.Add(r);
                    return;
                case Wait.Condition c:
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = c;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case Routine other:
                    // Finished also covers stopped and failed routines, so awaiting one of those
                    // does not block.
                    if (other.IsFinished) continue;
                    r.Kind = Routine.WaitKind.Other;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step right away in this loop, without
                    // waiting a frame.
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame, as null does.
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }
}
