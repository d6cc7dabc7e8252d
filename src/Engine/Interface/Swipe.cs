namespace Engine.Interface;

public enum SwipeDirection { Up, Down, Left, Right }

/// <summary>
/// Reports a swipe across its element: when a drag ends after the finger travelled more than
/// <see cref="MinDistance"/> from where it went down, within <see cref="MaxDuration"/> seconds of going down,
/// it sets <see cref="LastDirection"/> (the axis the finger travelled most along; a tie counts as sideways), then
/// runs <see cref="OnSwiped"/>, the event of that direction and <see cref="Swiped"/>. A slow drag, a short one and
/// a cancelled touch are no swipe. It needs a touch target on its object or below it, and takes no swipes while
/// not interactable (itself or through a group alpha above it).
/// </summary>
public sealed class Swipe : Component, IDragBeginHandler, IDragEndHandler
{
    private double _pressTime = -1;
    private double _startTime;
    private bool _tracking;

    /// <summary>Canvas pixels the finger must travel, from press to lift.</summary>
    public float MinDistance { get; set; } = 80f;

    /// <summary>Longest time from press to lift, in real seconds (a paused game still takes swipes).</summary>
    public float MaxDuration { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public BoundEvent OnSwiped { get; set; } = new();
    public BoundEvent OnSwipeUp { get; set; } = new();
    public BoundEvent OnSwipeDown { get; set; } = new();
    public BoundEvent OnSwipeLeft { get; set; } = new();
    public BoundEvent OnSwipeRight { get; set; } = new();

    /// <summary>Code listeners, told the direction (after the bound events).</summary>
    public event Action<SwipeDirection>? Swiped;

    /// <summary>The direction of the latest swipe (for calls bound to <see cref="OnSwiped"/>).</summary>
    public SwipeDirection LastDirection { get; private set; }

    public bool IsInteractable => Interactable && IsActiveAndEnabled && InterfaceInput.GroupsAllowInteraction(Object);

    /// <summary>The direction of a movement by its dominant axis (screen y up).</summary>
    public static SwipeDirection DirectionOf(System.Numerics.Vector2 travel) =>
        MathF.Abs(travel.X) >= MathF.Abs(travel.Y)
            ? (travel.X < 0 ? SwipeDirection.Left : SwipeDirection.Right)
            : (travel.Y < 0 ? SwipeDirection.Down : SwipeDirection.Up);

    protected internal override void OnFrame()
    {
        // Pointer events come before the every-frame calls, so a press seen here is this frame's: keep its time
        // for a drag that begins on a later frame (a drag only begins once the finger has moved a little).
        if (Input.PointerPressedThisFrame) _pressTime = Time.RealTimePrecise;
    }

    protected internal override void OnDisable() => _tracking = false;

    void IDragBeginHandler.OnDragBegin(PointerEvent e)
    {
        var now = Time.RealTimePrecise;
        _startTime = Input.PointerPressedThisFrame || _pressTime < 0 ? now : _pressTime;
        _tracking = true;
    }

    void IDragEndHandler.OnDragEnd(PointerEvent e)
    {
        if (!_tracking) return;
        _tracking = false;
        if (WasCanceled() || !IsInteractable) return;
        if (Time.RealTimePrecise - _startTime > MaxDuration) return;
        var travel = e.Position - e.PressPosition;
        if (travel.Length() <= MinDistance) return;

        var direction = DirectionOf(travel);
        LastDirection = direction;
        OnSwiped.Invoke();
        EventOf(direction).Invoke();
        Swiped?.Invoke(direction);
    }

    private BoundEvent EventOf(SwipeDirection d) => d switch
    {
        SwipeDirection.Up => OnSwipeUp,
        SwipeDirection.Down => OnSwipeDown,
        SwipeDirection.Left => OnSwipeLeft,
        _ => OnSwipeRight,
    };

    /// <summary>Whether the press ended by a cancel (the app going away mid-swipe, or a new press while held)
    /// rather than by the finger lifting: this frame's latest pointer change tells.</summary>
    private bool WasCanceled()
    {
        var changes = Input.PointerChanges;
        for (int i = changes.Count - 1; i >= 0; i--)
        {
            var phase = changes[i].Phase;
            if (phase is TouchPhase.Canceled or TouchPhase.Began) return true;
            if (phase == TouchPhase.Ended) return false;
        }
        return false;
    }
}
