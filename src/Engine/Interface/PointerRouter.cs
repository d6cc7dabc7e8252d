using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Interface;

/// <summary>
/// Turns this frame's pointer changes into events on interface elements and colliders. The mouse is the one
/// finger, so there is no hover: enter and exit only happen while the pointer is held.
///
/// Hit test: canvases from the top (highest sorting order first, later in the hierarchy first on a tie), and in
/// a canvas the last drawn element first. An element is a candidate when it has an enabled graphic that is a
/// touch target and its rectangle holds the point; a group alpha that does not block touches lets them through
/// its whole subtree. A canvas below another canvas is walked as part of the outer one.
///
/// Each event goes to the first object from the hit upward that has an enabled handler for it (every such
/// handler on that object gets it). Press, release, click and drag targets are fixed when the pointer goes down;
/// release goes to the pressed element wherever the finger lifts. A click needs the release over the same click
/// target and no drag: once a drag handler got its drag begin (a finger that moved past
/// <see cref="DragThreshold"/>), the press is that handler's and no click follows, so a button inside a scroll
/// view does not fire when the list is scrolled. A cancelled touch is released without a click.
///
/// Colliders: the collider under the press (screen to world through the main camera) gets mouse down, then a
/// drag on each later frame while the finger is held, then up when the press ends (also when cancelled).
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>Canvas pixels the finger must travel from the press before a drag begins.</summary>
    internal const float DragThreshold = 10f;

    private static readonly ConditionalWeakTable<Scene, PointerRouter> Routers = new();

    private readonly Scene _scene;
    private readonly PointerEvent _event = new();
    private readonly List<Canvas> _canvases = new();
    // This hit test's docks and nested layers, and the layer whose tree it is in.
    private WindowLayout _docks = null!;
    private List<Canvas> _nested = new();
    private SceneObject? _layerRoot;
    private readonly List<Component> _callBuffer = new();
    private List<SceneObject> _entered = new();
    private List<SceneObject> _chainBuffer = new();

    private bool _held;
    private Vector2 _pressPosition;
    private Vector2 _pressWorld;
    private Vector2 _lastPosition;
    private SceneObject? _pressHit;
    private SceneObject? _pressTarget;
    private SceneObject? _releaseTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragCandidate;
    private bool _dragging;
    private SceneObject? _colliderObject;
    private int _colliderPressFrame;

    internal PointerRouter(Scene scene)
    {
        _scene = scene;
        Routers.AddOrUpdate(scene, this);
    }

    internal static PointerRouter? For(Scene scene) => Routers.TryGetValue(scene, out var r) ? r : null;

    /// <summary>Stands in for the physics query of which collider's object is at a world point (tests). Null: the
    /// scene's physics is asked.</summary>
    internal Func<Vector2, SceneObject?>? ColliderAt { get; set; }

    internal void Dispatch()
    {
        var changes = _scene.Input.PointerChanges;
        for (int i = 0; i < changes.Count; i++)
        {
            var (phase, position) = changes[i];
            switch (phase)
            {
                case TouchPhase.Began: Press(position); break;
                case TouchPhase.Moved: Move(position); break;
                case TouchPhase.Ended:
                    if (_held && position != _lastPosition) Move(position);
                    Release(position, canceled: false);
                    break;
                case TouchPhase.Canceled: Release(_lastPosition, canceled: true); break;
            }
        }

        if (_held && _colliderObject != null && _colliderPressFrame != _scene.Time.FrameCount)
            CallCollider(_colliderObject, static h => h.OnColliderMouseDrag());
    }

    // Pointer changes ------------------------------------------------------------------------------------------

    private void Press(Vector2 position)
    {
        if (_held) Release(_lastPosition, canceled: true);
        _held = true;
        _pressPosition = position;
        _lastPosition = position;
        _dragging = false;

        var hit = HitTest(position, out var world);
        _pressWorld = world;
        _pressHit = hit;
        _pressTarget = FindTarget<IPressHandler>(hit);
        _releaseTarget = FindTarget<IReleaseHandler>(hit);
        _clickTarget = FindTarget<IClickHandler>(hit);
        _dragCandidate = FindDragTarget(hit);

        Fill(position, world, hit, Vector2.Zero);
        UpdateEntered(hit);
        Call<IPressHandler>(_pressTarget, static (h, e) => h.OnPress(e));

        _colliderObject = FindCollider(world);
        _colliderPressFrame = _scene.Time.FrameCount;
        if (_colliderObject != null) CallCollider(_colliderObject, static h => h.OnColliderMouseDown());
    }

    private void Move(Vector2 position)
    {
        if (!_held) return;
        var hit = HitTest(position, out var world);
        Fill(position, world, hit, position - _lastPosition);
        _lastPosition = position;
        UpdateEntered(hit);

        if (!_dragging && _dragCandidate != null && Vector2.Distance(position, _pressPosition) > DragThreshold)
        {
            _dragging = true;
            _event.Dragging = true;
            Call<IDragBeginHandler>(_dragCandidate, static (h, e) => h.OnDragBegin(e));
        }
        if (_dragging) Call<IDragHandler>(_dragCandidate, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 position, bool canceled)
    {
        if (!_held) return;
        _held = false;
        var hit = HitTest(position, out var world);
        Fill(position, world, hit, position - _lastPosition);
        _lastPosition = position;

        Call<IReleaseHandler>(_releaseTarget, static (h, e) => h.OnRelease(e));
        if (!canceled && !_dragging && _clickTarget != null && FindTarget<IClickHandler>(hit) == _clickTarget)
            Call<IClickHandler>(_clickTarget, static (h, e) => h.OnClick(e));
        if (_dragging) Call<IDragEndHandler>(_dragCandidate, static (h, e) => h.OnDragEnd(e));
        UpdateEntered(null);

        var collider = _colliderObject;
        _colliderObject = null;
        if (collider != null) CallCollider(collider, static h => h.OnColliderMouseUp());

        _pressHit = _pressTarget = _releaseTarget = _clickTarget = _dragCandidate = null;
        _dragging = false;
    }

    private void Fill(Vector2 position, Vector2 world, SceneObject? hit, Vector2 delta)
    {
        _event.Position = position;
        _event.PressPosition = _pressPosition;
        _event.PressWorldPosition = _pressWorld;
        _event.Delta = delta;
        _event.WorldPosition = world;
        _event.PressedObject = _pressHit;
        _event.CurrentObject = hit;
        _event.Dragging = _dragging;
    }

    /// <summary>Exits the objects of the old hit chain that are not in the new one (innermost first), then
    /// enters the new ones (outermost first).</summary>
    private void UpdateEntered(SceneObject? hit)
    {
        var next = _chainBuffer;
        next.Clear();
        for (var o = hit; o != null; o = o.Parent) next.Add(o);

        for (int i = 0; i < _entered.Count; i++)
            if (!next.Contains(_entered[i])) Call<IPointerExitHandler>(_entered[i], static (h, e) => h.OnPointerExit(e));
        for (int i = next.Count - 1; i >= 0; i--)
            if (!_entered.Contains(next[i])) Call<IPointerEnterHandler>(next[i], static (h, e) => h.OnPointerEnter(e));

        _chainBuffer = _entered;
        _entered = next;
        _chainBuffer.Clear();
    }

    // Targets and calls ----------------------------------------------------------------------------------------

    private static SceneObject? FindTarget<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static SceneObject? FindDragTarget(SceneObject? from)
    {
        for (var o = from; o != null; o = o.Parent)
            if (HasHandler<IDragHandler>(o) || HasHandler<IDragBeginHandler>(o) || HasHandler<IDragEndHandler>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of the object, unless the object is gone or inactive by now.</summary>
    private void Call<T>(SceneObject? target, Action<T, PointerEvent> call) where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        int start = _callBuffer.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T) _callBuffer.Add(components[i]);
        try
        {
            for (int i = start; i < _callBuffer.Count; i++)
            {
                var c = _callBuffer[i];
                // An earlier handler may have switched this one or the whole object off.
                if (!c.IsActiveAndEnabled) continue;
                _event.Used = false;
                try { call((T)(object)c, _event); }
                catch (Exception e) { _scene.ReportException(c, e); }
                if (_event.Used) break;
            }
        }
        finally
        {
            _callBuffer.RemoveRange(start, _callBuffer.Count - start);
        }
    }

    private void CallCollider(SceneObject target, Action<IColliderMouseHandler> call)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        int start = _callBuffer.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IColliderMouseHandler) _callBuffer.Add(components[i]);
        try
        {
            for (int i = start; i < _callBuffer.Count; i++)
            {
                var c = _callBuffer[i];
                if (!c.IsActiveAndEnabled) continue;
                try { call((IColliderMouseHandler)c); }
                catch (Exception e) { _scene.ReportException(c, e); }
            }
        }
        finally
        {
            _callBuffer.RemoveRange(start, _callBuffer.Count - start);
        }
    }

    private SceneObject? FindCollider(Vector2 world)
    {
        // Triggers count: a piece's touch area is often a trigger. Interface elements do not block colliders;
        // game code that needs that asks InterfaceInput.IsPointerOverElement.
        var o = ColliderAt != null ? ColliderAt(world) : _scene.Physics.OverlapPoint(world)?.Object;
        return o is { IsDestroyed: false, ActiveInHierarchy: true } ? o : null;
    }

    // Hit test -------------------------------------------------------------------------------------------------

    internal Vector2 ScreenToWorld(Vector2 screen)
    {
        var camera = Camera.Main(_scene);
        return camera != null ? camera.ScreenToWorld(screen) : Camera.ScreenToCanvas(screen) * Units.WorldPerCanvas;
    }

    /// <summary>The top-most touch target at a screen point.</summary>
    internal SceneObject? HitTest(Vector2 screen, out Vector2 world)
    {
        world = ScreenToWorld(screen);
        CollectCanvases();
        var canvasPoint = Camera.ScreenToCanvas(screen);
        // The same point in the window: a window-filling canvas and docked strips are laid out there.
        var windowPoint = Camera.ScreenToCanvas(_scene.Fit.ScreenToWindow(screen));
        _docks = _scene.WindowLayout;
        for (int i = 0; i < _canvases.Count; i++)
        {
            // A canvas always covers the screen, whatever the camera does (as it is drawn), so its elements are
            // tested in its own space.
            var canvasObject = _canvases[i].Object;
            // A nested layer is laid out in the canvas it sits in.
            var outer = _nested.Count > 0 ? _canvases[i].Outermost : _canvases[i];
            var inWindow = outer.Object.Transform.TransformPoint(windowPoint);
            var point = outer.FillsWindow ? inWindow : outer.Object.Transform.TransformPoint(canvasPoint);
            _layerRoot = canvasObject;
            var hit = HitIn(canvasObject, point, inWindow);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Active canvases, top first: highest sorting order, later in the hierarchy on a tie.</summary>
    private void CollectCanvases()
    {
        _canvases.Clear();
        var roots = _scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectCanvases(roots[i]);
        _nested = _scene.Canvases.Live();
        for (int i = 0; i < _nested.Count; i++) Insert(_nested[i]);
    }

    private void Insert(Canvas canvas)
    {
        // Before the first canvas that is not above it; hierarchy order makes later ones go first.
        int at = 0;
        while (at < _canvases.Count && _canvases[at].SortingOrder > canvas.SortingOrder) at++;
        _canvases.Insert(at, canvas);
    }

    private void CollectCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled)
        {
            Insert(canvas);
            return;
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectCanvases(children[i]);
    }

    private SceneObject? HitIn(SceneObject o, Vector2 world, Vector2 inWindow)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed || LetsTouchesThrough(o)) return null;
        if (_nested.Count > 0 && !ReferenceEquals(o, _layerRoot) && NestedCanvases.Contains(_nested, o)) return null;
        if (_docks.Active.Count > 0 && _docks.IsDocked(o)) world = inWindow;
        var children = o.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], world, inWindow);
            if (hit != null) return hit;
        }
        return o.Rect is { } rect && IsTouchTarget(o) && rect.ContainsWorldPoint(world) ? o : null;
    }

    private static bool IsTouchTarget(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { TouchTarget: true } g && g.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool LetsTouchesThrough(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is GroupAlpha { BlocksTouches: false } g && g.IsActiveAndEnabled) return true;
        return false;
    }
}
