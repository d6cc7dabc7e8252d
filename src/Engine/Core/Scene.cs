using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Engine;

/// <summary>
/// The single scene and its frame loop. One call of <see cref="RunFrame"/> is one frame, in this order:
/// <list type="number">
/// <item>input latched;</item>
/// <item>once-before-first-frame calls of components that are due;</item>
/// <item>physics steps due by the fixed clock (each: physics-step calls, the physics step, trigger and collision callbacks);</item>
/// <item>pointer events on interface elements and colliders;</item>
/// <item>every-frame calls;</item>
/// <item>delayed calls, then routines, that are due;</item>
/// <item>tweens;</item>
/// <item>after-frame calls;</item>
/// <item>layout and draw list, presented to the screen;</item>
/// <item>end-of-frame routines (screen capture);</item>
/// <item>deferred destroys;</item>
/// <item>main-thread jobs (awaited continuations and posted work).</item>
/// </list>
/// </summary>
public sealed class Scene
{
    private static readonly AsyncLocal<Scene?> CurrentScene = new();
    private static Scene? _lastScene;

    private readonly HookList _frame = new();
    private readonly HookList _afterFrame = new();
    private readonly HookList _physics = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly PointerRouter _router;
    private readonly DrawListBuilder _drawBuilder;
    private readonly WindowLayout _windowLayout = new();

    /// <summary>The scene's docks and backdrops (<see cref="WindowDock"/>).</summary>
    internal WindowLayout WindowLayout => _windowLayout;

    /// <summary>The scene's canvases, for the nested layers.</summary>
    internal NestedCanvases Canvases { get; } = new();
    private readonly List<SceneObject> _activationBuffer = new();

    public Scene(SceneServices? services = null)
    {
        Services = services ?? new SceneServices();
        Time = new Clock();
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        MainThread = new MainThreadContext(e => ReportException(null, e));
        _router = new PointerRouter(this);
        _drawBuilder = new DrawListBuilder(this);
        AppLoad.RunPending();
        MakeCurrent();
        Made?.Invoke(this);
    }

    /// <summary>Raised at the end of every scene's construction, so load hooks can give each scene the objects
    /// they keep for the whole run.</summary>
    public static event Action<Scene>? Made;

    /// <summary>The scene's name: the scene file it was first loaded from, unless set.</summary>
    public string Name { get; set; } = "";

    /// <summary>The scene whose frame is running on this thread, or else the last one made.</summary>
    public static Scene? Current => CurrentScene.Value ?? _lastScene;

    public SceneServices Services { get; }
    public Clock Time { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public MainThreadContext MainThread { get; }
    public GameRandom Random => Services.Random;
    public DrawList DrawList { get; } = new();

    /// <summary>How the game's screen sits in the window between the docked strips, as laid out at the end of the
    /// last frame (<see cref="WindowDock"/>). The host's pointer positions are window pixels; the game gets them in
    /// screen pixels through this.</summary>
    public WindowFit Fit { get; private set; }

    /// <summary>Whether each frame lays out and builds the draw list (tests that only play may turn it off).</summary>
    public bool BuildsDrawList { get; set; } = true;

    /// <summary>What happens to an exception thrown by game code: by default it is logged and the frame goes on.
    /// Tests set this to rethrow.</summary>
    public Action<Component?, Exception>? ExceptionHandler { get; set; }

    internal List<SceneObject> Roots { get; } = new();
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Bumped whenever the order of objects changes (drawing and hit-testing order).</summary>
    public int OrderVersion { get; private set; }

    internal void OrderChanged() => OrderVersion++;

    internal int RootIndex(SceneObject o) => Roots.IndexOf(o);

    public void MakeCurrent()
    {
        CurrentScene.Value = this;
        _lastScene = this;
    }

    // Objects --------------------------------------------------------------------------------------------------

    /// <summary>Creates an empty active object (a plain transform, or an interface rectangle) in the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool rect = false)
    {
        var o = new SceneObject(this, name, rect);
        AddToScene(o, parent);
        return o;
    }

    /// <summary>An object outside the scene, for building a tree before it goes live with <see cref="AddToScene"/>.</summary>
    public SceneObject CreateDetached(string name, bool rect) => new(this, name, rect);

    /// <summary>Puts a detached tree into the scene under <paramref name="parent"/> (null: a root) at a sibling
    /// index, then runs creation calls for every active object of it before any enable call.</summary>
    public void AddToScene(SceneObject root, SceneObject? parent, int siblingIndex = int.MaxValue)
    {
        if (root.InScene || root.Parent != null) throw new InvalidOperationException($"'{root.Name}' is already placed.");
        if (parent != null)
        {
            if (!parent.InScene) throw new InvalidOperationException($"Parent '{parent.Name}' is not in the scene.");
            parent.AttachChild(root, siblingIndex);
        }
        else Roots.Insert(Math.Clamp(siblingIndex, 0, Roots.Count), root);
        MarkInScene(root, true);
        root.Transform.ForceDirty();
        OrderChanged();
        RefreshActive(root);
    }

    /// <summary>An object by its path of names from a root ("Canvas/Panel/Button").</summary>
    public SceneObject FindObject(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        foreach (var r in Roots)
        {
            if (r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var found = r.Find(parts[1]);
            if (found != null) return found;
        }
        throw new KeyNotFoundException($"No object at '{path}'.");
    }

    public SceneObject? TryFindObject(string path)
    {
        try { return FindObject(path); }
        catch (KeyNotFoundException) { return null; }
    }

    private static void MarkInScene(SceneObject o, bool value)
    {
        o.InScene = value;
        foreach (var c in o.ChildList) MarkInScene(c, value);
    }

    /// <summary>Destroys an object and its subtree at the end of the frame. From now on nothing it scheduled runs:
    /// its delayed calls, routines and tweens end, and it gets no further frame calls or events.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsGone) return;
        MarkDestroyed(obj);
        _pendingDestroy.Add(obj);
        Tweens.ForgetObject(obj);
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        Scheduler.ForgetObject(o);
        foreach (var c in o.ChildList) MarkDestroyed(c);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        component.Destroyed = true;
        Scheduler.CancelCalls(component, null);
        Scheduler.StopRoutines(component);
        _pendingComponentDestroy.Add(component);
    }

    private void FlushDestroys()
    {
        // Destroy calls made while destroying are handled in the same pass.
        for (int guard = 0; guard < 64 && (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0); guard++)
        {
            var components = _pendingComponentDestroy.ToArray();
            _pendingComponentDestroy.Clear();
            foreach (var c in components)
            {
                if (c.Object.IsGone) continue;
                if (c.EnabledCalled) DisableComponent(c);
                if (c.Created) Guard(c, static x => x.OnDestroy());
                c.Object.RemoveComponent(c);
            }

            var objects = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in objects)
            {
                if (o.IsGone) continue;
                Deactivate(o, ignoreSelf: false, destroying: true);
                CallDestroy(o);
                o.DetachFromParent();
                MarkGone(o);
                OrderChanged();
            }
        }
    }

    private void CallDestroy(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
            if (c.Created && !c.Destroyed)
            {
                c.Destroyed = true;
                Guard(c, static x => x.OnDestroy());
            }
            else c.Destroyed = true;
        foreach (var child in o.ChildList.ToArray()) CallDestroy(child);
    }

    private void MarkGone(SceneObject o)
    {
        o.IsGone = true;
        o.InScene = false;
        o.ActiveInHierarchy = false;
        Scheduler.ForgetObject(o);
        foreach (var c in o.ChildList) MarkGone(c);
    }

    // Activation -----------------------------------------------------------------------------------------------

    internal void RefreshActive(SceneObject o)
    {
        bool parentActive = o.Parent == null ? o.InScene : o.Parent.ActiveInHierarchy;
        bool should = o.ActiveSelf && parentActive && !o.IsGone && o.InScene;
        if (should == o.ActiveInHierarchy)
        {
            // The object itself did not change, but a child may have been moved under a different parent.
            return;
        }
        if (should) Activate(o);
        else Deactivate(o, ignoreSelf: false, destroying: false);
    }

    private void Activate(SceneObject root)
    {
        _activationBuffer.Clear();
        CollectActivating(root, _activationBuffer);
        var list = _activationBuffer.ToArray();
        foreach (var o in list) o.ActiveInHierarchy = true;
        // Every creation call of the tree first, so partners found by name or singletons exist in enable calls.
        foreach (var o in list)
        {
            o.HasBeenCreated = true;
            foreach (var c in o.Components.ToArray())
                if (!c.Created && !c.Destroyed)
                {
                    c.Created = true;
                    Guard(c, static x => x.OnCreate());
                }
        }
        foreach (var o in list)
            foreach (var c in o.Components.ToArray())
                if (c.IsActiveAndEnabled && !c.EnabledCalled) EnableComponent(c);
    }

    private static void CollectActivating(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.ActiveInHierarchy) return;
        into.Add(o);
        foreach (var c in o.ChildList) CollectActivating(c, into);
    }

    private void Deactivate(SceneObject o, bool ignoreSelf, bool destroying)
    {
        if (!o.ActiveInHierarchy && !ignoreSelf) return;
        o.ActiveInHierarchy = false;
        foreach (var c in o.Components.ToArray())
            if (c.EnabledCalled) DisableComponent(c);
        Scheduler.StopRoutinesOf(o);
        foreach (var child in o.ChildList.ToArray()) Deactivate(child, ignoreSelf: false, destroying);
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, static x => x.OnCreate());
        }
        if (c.IsActiveAndEnabled && !c.EnabledCalled) EnableComponent(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.Object.ActiveInHierarchy || c.Destroyed) return;
        if (c.Enabled)
        {
            if (!c.Created)
            {
                c.Created = true;
                Guard(c, static x => x.OnCreate());
            }
            if (c.IsActiveAndEnabled && !c.EnabledCalled) EnableComponent(c);
        }
        else if (c.EnabledCalled) DisableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.EnabledCalled = true;
        var hooks = LifecycleHooks.For(c.GetType());
        if ((hooks & LifecycleHooks.Hook.Frame) != 0) _frame.Add(c);
        if ((hooks & LifecycleHooks.Hook.AfterFrame) != 0) _afterFrame.Add(c);
        if ((hooks & LifecycleHooks.Hook.PhysicsStep) != 0) _physics.Add(c);
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        Guard(c, static x => x.OnEnable());
    }

    private void DisableComponent(Component c)
    {
        c.EnabledCalled = false;
        _frame.Remove(c);
        _afterFrame.Remove(c);
        _physics.Remove(c);
        Guard(c, static x => x.OnDisable());
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var due = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in due)
        {
            c.PendingStart = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static x => x.OnStart());
        }
    }

    // The frame ------------------------------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Time.BeginFrame(realDelta);
            Input.Latch(Fit);
            RunPendingStarts();

            while (Time.TryTakePhysicsStep())
            {
                Time.InPhysicsStep = true;
                Input.BeginPhysicsStep();
                try
                {
                    foreach (var c in _physics.Snapshot())
                        if (c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.OnPhysicsStep());
                    Physics.Step(Time.FixedDeltaTime);
                }
                finally
                {
                    Input.EndPhysicsStep();
                    Time.InPhysicsStep = false;
                }
            }

            _router.Dispatch();

            foreach (var c in _frame.Snapshot())
                if (c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.OnFrame());

            Scheduler.RunDue();
            Tweens.Update(Time.FrameDelta, Time.UnscaledDeltaTime);

            foreach (var c in _afterFrame.Snapshot())
                if (c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.OnAfterFrame());

            Fit = _windowLayout.Update(Fit);
            if (BuildsDrawList)
            {
                _drawBuilder.Build(DrawList);
                Services.Screen.Present(DrawList);
            }

            Scheduler.RunEndOfFrame();
            FlushDestroys();
            MainThread.Pump();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    // Errors ---------------------------------------------------------------------------------------------------

    internal void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, e); }
    }

    internal void ReportException(Component? c, Exception e)
    {
        if (ExceptionHandler != null)
        {
            ExceptionHandler(c, e);
            return;
        }
        Log.Error($"{(c == null ? "main-thread job" : c.ToString())}: {e}");
    }
}
