using System.Numerics;

namespace Engine.Interface;

/// <summary>Which way a knob counts up.</summary>
public enum KnobDirection
{
    CounterClockwise,
    Clockwise,
}

/// <summary>
/// A dial the finger turns: while dragged, its object's local z rotation follows the finger's angle around the
/// rectangle's centre (the grabbed point stays at the same bearing). <see cref="Angle"/> is unwrapped, so two
/// full turns read 720. It needs a touch target on its object or below it. Rotation written to the object by
/// someone else (a level that wraps it, say) is taken up at the next drag step.
/// </summary>
public sealed class Knob : FingerDrag, IPressHandler
{
    // Too close to the centre the bearing jumps about; such moves are ignored.
    private const float DeadRadiusWorld = 5f * Units.WorldPerCanvas;

    private float _angle;
    private float _raw;
    private bool _angleSet;
    private float _written;
    private Vector2 _centreWorld;
    private float _lastBearing;
    private bool _hasBearing;

    /// <summary>Lower clamp of <see cref="Angle"/> in degrees (null: none).</summary>
    public float? MinAngle { get; set; }

    /// <summary>Upper clamp of <see cref="Angle"/> in degrees (null: none).</summary>
    public float? MaxAngle { get; set; }

    /// <summary>Step the angle snaps to, in degrees (0: none). The finger's own turn is kept, so slow drags
    /// still reach the next step.</summary>
    public float Snap { get; set; }

    /// <summary>Which way <see cref="Value"/> grows.</summary>
    public KnobDirection Direction { get; set; } = KnobDirection.CounterClockwise;

    /// <summary>Raised after each change of <see cref="Angle"/> made by the finger.</summary>
    public BoundEvent OnValueChanged { get; set; } = new();

    /// <summary>Raised when the finger presses on the knob while it is interactable.</summary>
    public BoundEvent OnTouched { get; set; } = new();

    /// <summary>The new angle after each change made by the finger.</summary>
    public event Action<float>? AngleChanged;

    /// <summary>The way the last finger change turned (the configured direction before any).</summary>
    public KnobDirection LastTurn { get; private set; }

    /// <summary>Degrees, counter-clockwise positive, unwrapped. Setting it from code clamps, snaps and turns the
    /// object but raises no event.</summary>
    public float Angle
    {
        get
        {
            SyncFromObject();
            return _angle;
        }
        set
        {
            _angleSet = true;
            _raw = Clamp(value);
            Apply();
        }
    }

    /// <summary>
    /// 0..1 along the knob's range in <see cref="Direction"/>: from the start to the end clamp when both clamps
    /// are set (counter-clockwise: 0 at <see cref="MinAngle"/>; clockwise: 0 at <see cref="MaxAngle"/>), else the
    /// part of a full turn travelled from 0.
    /// </summary>
    public float Value
    {
        get
        {
            float a = Angle;
            if (MinAngle is { } min && MaxAngle is { } max && max > min)
            {
                float t = Direction == KnobDirection.CounterClockwise ? (a - min) / (max - min) : (max - a) / (max - min);
                return Math.Clamp(t, 0f, 1f);
            }
            float turn = Direction == KnobDirection.CounterClockwise ? a : -a;
            turn %= 360f;
            if (turn < 0) turn += 360f;
            return turn / 360f;
        }
    }

    protected internal override void OnCreate()
    {
        LastTurn = Direction;
        if (_angleSet) Apply();
        else
        {
            _raw = _angle = _written = Transform.LocalRotation;
        }
    }

    void IPressHandler.OnPress(PointerEvent e)
    {
        if (IsInteractable) OnTouched.Invoke();
    }

    protected override void BeginFollowing(PointerEvent e)
    {
        SyncFromObject();
        _centreWorld = CentreWorld();
        // From the press point: the drag begins only after the finger has moved a little, and that bit counts.
        _hasBearing = TryBearing(PointerWorld(e.PressPosition, e.PressWorldPosition), out _lastBearing);
        Follow(e);
    }

    protected override void Follow(PointerEvent e)
    {
        SyncFromObject();
        if (!TryBearing(PointerWorld(e.Position, e.WorldPosition), out float bearing)) return;
        if (!_hasBearing)
        {
            _lastBearing = bearing;
            _hasBearing = true;
            return;
        }
        float step = bearing - _lastBearing;
        _lastBearing = bearing;
        if (step > 180f) step -= 360f;
        else if (step <= -180f) step += 360f;
        if (step == 0f) return;

        float before = _angle;
        _raw = Clamp(_raw + step);
        Apply();
        if (_angle == before) return;
        LastTurn = _angle > before ? KnobDirection.CounterClockwise : KnobDirection.Clockwise;
        OnValueChanged.Invoke();
        AngleChanged?.Invoke(_angle);
    }

    private float Clamp(float a)
    {
        if (MinAngle is { } min && a < min) a = min;
        if (MaxAngle is { } max && a > max) a = max;
        return a;
    }

    private void Apply()
    {
        float a = _raw;
        if (Snap > 0f) a = Clamp(MathF.Round(a / Snap) * Snap);
        _angle = a;
        _written = a;
        Transform.LocalRotation = a;
    }

    /// <summary>Takes up a rotation that someone else wrote to the object since the knob last did.</summary>
    private void SyncFromObject()
    {
        float current = Transform.LocalRotation;
        if (current == _written) return;
        _raw = _angle = _written = current;
    }

    private bool TryBearing(Vector2 world, out float degrees)
    {
        var d = world - _centreWorld;
        if (d.LengthSquared() < DeadRadiusWorld * DeadRadiusWorld)
        {
            degrees = 0;
            return false;
        }
        degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        return true;
    }

    private Vector2 CentreWorld()
    {
        if (Rect is { } rect)
        {
            var (min, size) = rect.LocalRect;
            return rect.TransformPoint(min + size / 2f);
        }
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private Vector2 PointerWorld(Vector2 screen, Vector2 world)
    {
        if (Rect != null)
        {
            // A canvas covers the screen whatever the camera does, so interface points go through the canvas.
            var canvas = GetComponentInParent<Canvas>();
            if (canvas != null) return canvas.Object.Transform.TransformPoint(Camera.ScreenToCanvas(screen));
        }
        return world;
    }
}
