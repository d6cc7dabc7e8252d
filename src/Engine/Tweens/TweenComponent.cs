using System.Numerics;

namespace Engine.Tweens;

/// <summary>Which value a <see cref="TweenComponent"/> drives.</summary>
public enum TweenKind
{
    /// <summary>Anchored position of an interface rectangle (X, Y).</summary>
    AnchoredPosition,

    /// <summary>Local position (X, Y, Z).</summary>
    LocalPosition,

    /// <summary>World position (X, Y, Z).</summary>
    Position,

    /// <summary>Local x alone (X); y and z stay free for something else (a body that walks on the ground).</summary>
    LocalPositionX,

    /// <summary>Local scale (X, Y, Z).</summary>
    Scale,

    /// <summary>Local rotation about z in degrees (X); raw numbers, so 0 to 720 spins twice.</summary>
    Rotation,

    /// <summary>Colour of an <see cref="IColored"/> component (X, Y, Z, W = R, G, B, A).</summary>
    Color,

    /// <summary>Alpha of an <see cref="IColored"/> component's colour (X).</summary>
    Alpha,

    /// <summary>Fill amount of an <see cref="IFillable"/> component (X).</summary>
    FillAmount,

    /// <summary>Alpha of an <see cref="IFadable"/> component such as a group alpha (X).</summary>
    GroupAlpha,
}

/// <summary>
/// A tween set up in scene data that can be played forward and backward, paused and rewound. It keeps its own
/// time position (0 to Duration times Loops) and moves it in its every-frame call, on scaled time unless
/// <see cref="RealTime"/>; so it stands still while its object is inactive. Values are X for single numbers,
/// XY for 2D, XYZ for 3D and XYZW for colours.
/// </summary>
public sealed class TweenComponent : Component
{
    // Same tolerance as plain tweens: frame deltas summed in floats land a hair short of the duration.
    private const double Epsilon = 1e-6;

    private double _position;
    private double _delayLeft;
    private bool _forward = true;
    private bool _playing;
    private bool _atEnd;
    private bool _hasStart;
    private Vector4 _start;
    private SceneObject? _resolvedFor;
    private IColored? _colored;
    private IFillable? _fillable;
    private IFadable? _fadable;

    public TweenKind Kind { get; set; }

    /// <summary>The object whose value is driven; null means this component's own object.</summary>
    public SceneObject? Target { get; set; }

    public Vector4 From { get; set; }
    public Vector4 To { get; set; }

    /// <summary>Start from <see cref="From"/>; otherwise from the target's value when the tween first plays.</summary>
    public bool UseFrom { get; set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds to wait when a forward play starts from the beginning.</summary>
    public float Delay { get; set; }

    public Ease Ease { get; set; }

    /// <summary>Number of loops; -1 loops for ever (and never completes).</summary>
    public int Loops { get; set; } = 1;

    public LoopKind LoopKind { get; set; }
    public bool RealTime { get; set; }

    /// <summary>Plays forward when the component starts.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Invoked when a forward play reaches the end (not when a backward play reaches the start).</summary>
    public BoundEvent OnCompleteEvent { get; set; } = new();

    /// <summary>Called from code after <see cref="OnCompleteEvent"/>.</summary>
    public Action? Completed { get; set; }

    public bool IsPlaying => _playing;

    /// <summary>Position over the whole run, 0 at the start and 1 at the end (within the current loop if endless).</summary>
    public float Progress
    {
        get
        {
            if (_atEnd) return 1f;
            double d = Duration;
            if (d <= 0) return 0f;
            if (Loops < 0) return (float)(_position % d / d);
            return (float)Math.Clamp(_position / (d * Math.Max(1, Loops)), 0, 1);
        }
    }

    private SceneObject TargetObject => Target ?? Object;
    private bool Endless => Loops < 0;
    private double Length => Math.Max(0, (double)Duration) * Math.Max(1, Loops);

    /// <summary>Starts, or resumes, in the current direction.</summary>
    public void Play()
    {
        if (_forward) PlayForward();
        else PlayBackward();
    }

    /// <summary>Plays toward the end; does nothing when already there.</summary>
    public void PlayForward()
    {
        _forward = true;
        if (_atEnd) return;
        if (!_playing && _position <= 0) _delayLeft = Delay;
        _playing = true;
    }

    /// <summary>Plays from the current point back to the start value; does nothing when already at the start.</summary>
    public void PlayBackward()
    {
        _forward = false;
        if (_position <= 0 && !_atEnd) return;
        _delayLeft = 0;
        _playing = true;
    }

    public void Pause() => _playing = false;

    /// <summary>Back to the start value, stopped.</summary>
    public void Rewind()
    {
        _playing = false;
        _forward = true;
        _position = 0;
        _atEnd = false;
        _delayLeft = 0;
        if ((_hasStart || UseFrom) && Resolve()) Apply();
    }

    /// <summary>Rewinds, then plays forward.</summary>
    public void Restart()
    {
        Rewind();
        PlayForward();
    }

    protected internal override void OnStart()
    {
        if (AutoPlay) PlayForward();
    }

    protected internal override void OnFrame()
    {
        if (_playing) Step(RealTime ? Time.UnscaledDeltaTime : Time.FrameDelta);
    }

    private void Step(double dt)
    {
        if (TargetObject.IsDestroyed)
        {
            _playing = false;
            return;
        }
        if (_forward && _delayLeft > 0)
        {
            if (_delayLeft - dt > Epsilon)
            {
                _delayLeft -= dt;
                return;
            }
            dt = Math.Max(0, dt - _delayLeft);
            _delayLeft = 0;
        }
        if (!Resolve())
        {
            _playing = false;
            return;
        }
        if (!_hasStart)
        {
            _start = UseFrom ? From : Read();
            _hasStart = true;
        }

        if (_forward)
        {
            _position += dt;
            if (!Endless && _position >= Length - Epsilon)
            {
                _position = Length;
                _atEnd = true;
                _playing = false;
                Apply();
                OnCompleteEvent.Invoke();
                try { Completed?.Invoke(); }
                catch (Exception e) { Scene.ReportException(this, e); }
                return;
            }
            // Endless plays keep the position within one cycle so playing backward later comes straight home.
            if (Endless && Duration > 0)
            {
                double cycle = LoopKind == LoopKind.Yoyo ? 2.0 * Duration : Duration;
                _position %= cycle;
            }
        }
        else
        {
            _position -= dt;
            _atEnd = false;
            if (_position <= Epsilon)
            {
                _position = 0;
                _playing = false;
            }
        }
        Apply();
    }

    /// <summary>Writes the value of the current position.</summary>
    private void Apply()
    {
        var start = UseFrom ? From : _start;
        Write(Mix.Lerp(start, To, Eases.Evaluate(Ease, CurrentT())));
    }

    private float CurrentT()
    {
        bool yoyo = LoopKind == LoopKind.Yoyo;
        if (_atEnd) return yoyo && Loops % 2 == 0 ? 0f : 1f;
        double d = Duration;
        if (d <= 0) return 0f;
        double legs = Math.Floor(_position / d);
        double t = (_position - legs * d) / d;
        if (yoyo && ((long)legs & 1) == 1) t = 1 - t;
        return (float)t;
    }

    /// <summary>Finds the component the kind needs on the target; logs once and returns false when it is missing.</summary>
    private bool Resolve()
    {
        var target = TargetObject;
        if (_resolvedFor == target) return HasWhatKindNeeds();
        _resolvedFor = target;
        _colored = target.GetComponent<IColored>();
        _fillable = target.GetComponent<IFillable>();
        _fadable = target.GetComponent<IFadable>();
        if (HasWhatKindNeeds()) return true;
        Log.Error($"Tween on '{Object.Path}': '{target.Path}' has nothing to tween as {Kind}.");
        return false;
    }

    private bool HasWhatKindNeeds() => Kind switch
    {
        TweenKind.Color or TweenKind.Alpha => _colored != null,
        TweenKind.FillAmount => _fillable != null,
        TweenKind.GroupAlpha => _fadable != null,
        _ => true,
    };

    private Vector4 Read()
    {
        var t = TargetObject.Transform;
        switch (Kind)
        {
            case TweenKind.AnchoredPosition: { var p = TargetObject.AnchoredPosition; return new Vector4(p.X, p.Y, 0, 0); }
            case TweenKind.LocalPosition: return new Vector4(t.LocalPosition, 0);
            case TweenKind.Position: return new Vector4(t.Position, 0);
            case TweenKind.LocalPositionX: return new Vector4(t.LocalPosition.X, 0, 0, 0);
            case TweenKind.Scale: return new Vector4(t.LocalScale, 0);
            case TweenKind.Rotation: return new Vector4(t.LocalRotation, 0, 0, 0);
            case TweenKind.Color: { var c = _colored!.Color; return new Vector4(c.R, c.G, c.B, c.A); }
            case TweenKind.Alpha: return new Vector4(_colored!.Color.A, 0, 0, 0);
            case TweenKind.FillAmount: return new Vector4(_fillable!.FillAmount, 0, 0, 0);
            case TweenKind.GroupAlpha: return new Vector4(_fadable!.Alpha, 0, 0, 0);
            default: return Vector4.Zero;
        }
    }

    private void Write(Vector4 v)
    {
        var t = TargetObject.Transform;
        switch (Kind)
        {
            case TweenKind.AnchoredPosition: TargetObject.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Position: t.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPositionX: { var p = t.LocalPosition; t.LocalPosition = new Vector3(v.X, p.Y, p.Z); break; }
            case TweenKind.Scale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotation: t.LocalRotation = v.X; break;
            case TweenKind.Color: _colored!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Alpha: _colored!.Color = _colored.Color.WithAlpha(v.X); break;
            case TweenKind.FillAmount: _fillable!.FillAmount = v.X; break;
            case TweenKind.GroupAlpha: _fadable!.Alpha = v.X; break;
        }
    }
}
