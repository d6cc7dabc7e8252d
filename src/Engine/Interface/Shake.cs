using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// Shakes its object while enabled: every 1/<see cref="Frequency"/> seconds the object jumps to a new offset of up
/// to <see cref="Strength"/> around the place it had when the shake was enabled, and goes back there exactly when
/// the shake is disabled. An interface rectangle shakes its anchored position; a plain transform its local
/// position (the strength turned into world units). The offsets follow a fixed pattern, so a shake looks the same
/// every time and takes nothing from the scene's random numbers.
/// </summary>
public sealed class Shake : Component
{
    // Directions that jump across the centre each step, so a few steps already read as a shake.
    private static readonly Vector2[] Pattern =
    {
        new(1f, 0.35f), new(-0.8f, -0.55f), new(0.35f, -1f), new(-0.6f, 0.9f),
        new(0.9f, -0.6f), new(-1f, 0.15f), new(0.2f, 0.85f), new(-0.35f, -0.9f),
    };

    private Vector2 _rest;
    private Vector2 _applied;
    private double _elapsed;
    private int _step;
    private bool _shaking;

    /// <summary>Largest offset, in canvas pixels.</summary>
    public float Strength { get; set; } = 12f;

    /// <summary>New offsets per second.</summary>
    public float Frequency { get; set; } = 30f;

    /// <summary>Runs on unscaled time (keeps shaking while the game is paused).</summary>
    public bool RealTime { get; set; }

    protected internal override void OnEnable()
    {
        _rest = Read();
        _applied = Vector2.Zero;
        _elapsed = 0;
        _step = -1;
        _shaking = true;
    }

    protected internal override void OnAfterFrame()
    {
        if (!_shaking) return;
        var now = Read();
        // Something else (a tween, a drag) set the object's place outright: shake around that place instead.
        if (now != _rest + _applied) _rest = now;

        _elapsed += RealTime ? Time.UnscaledDeltaTime : Time.FrameDelta;
        // No time has passed yet (a paused game): stay put rather than freeze on an offset.
        if (_elapsed <= 0) return;
        int step = Frequency > 0 ? (int)(_elapsed * Frequency) : 0;
        if (step != _step)
        {
            _step = step;
            float reach = Rect != null ? Strength : Strength * Units.WorldPerCanvas;
            _applied = Pattern[step % Pattern.Length] * reach;
        }
        Write(_rest + _applied);
    }

    protected internal override void OnDisable()
    {
        if (!_shaking) return;
        _shaking = false;
        var now = Read();
        // Back to the stored place itself (no float round trip), or to where something else put it meanwhile.
        Write(now == _rest + _applied ? _rest : now);
        _applied = Vector2.Zero;
    }

    private Vector2 Read()
    {
        if (Rect is { } rect) return rect.AnchoredPosition;
        var p = Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private void Write(Vector2 value)
    {
        if (Rect is { } rect)
        {
            rect.AnchoredPosition = value;
            return;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
    }
}
