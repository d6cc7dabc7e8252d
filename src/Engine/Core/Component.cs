using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle calls you need; the scene only calls the ones a
/// type overrides. Order: <see cref="OnCreate"/> (first time the object is active), <see cref="OnEnable"/>,
/// <see cref="OnStart"/> (once, before the first frame call), then every frame <see cref="OnFrame"/> and
/// <see cref="OnAfterFrame"/>, every physics step <see cref="OnPhysicsStep"/>; <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; private set; } = null!;
    public Scene Scene => Object.Scene;
    public Transform Transform => Object.Transform;
    public InterfaceRect? Rect => Object.Rect;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public Clock Time => Object.Scene.Time;
    public InputState Input => Object.Scene.Input;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool Destroyed { get; set; }
    internal bool PendingStart { get; set; }

    /// <summary>Whether the component runs. Disabled components get no frame calls or pointer events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Scene.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy and not being destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && Object is { ActiveInHierarchy: true, IsDestroyed: false } && !Destroyed;

    internal void Attach(SceneObject owner) => Object = owner;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    // Delayed calls by method name.

    /// <summary>Calls the parameterless method of this component named <paramref name="method"/> after
    /// <paramref name="seconds"/> of scaled game time. Several calls may be pending at once.</summary>
    public void CallAfter(string method, float seconds) => Scene.Scheduler.CallAfter(this, method, seconds);

    /// <summary>Cancels every pending call of that name on this component.</summary>
    public void CancelCall(string method) => Scene.Scheduler.CancelCalls(this, method);

    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelAllCalls() => Scene.Scheduler.CancelCalls(this, null);

    public bool IsCallPending(string method) => Scene.Scheduler.IsCallPending(this, method);
    public bool IsAnyCallPending() => Scene.Scheduler.IsCallPending(this, null);

    // Step-wise routines.

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait. Yield null (one frame),
    /// <see cref="Wait"/> instructions or another enumerator (run to its end first).</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Scene.Scheduler.StopRoutine(routine);
    }

    public void StopAllRoutines() => Scene.Scheduler.StopRoutines(this);

    public override string ToString() => $"{GetType().Name} on {(Object == null ? "(none)" : Object.Path)}";
}
