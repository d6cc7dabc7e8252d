/*
 * Poses a zipper that comes apart from a single number, control, which tab drags set. OnStart
 * makes sure both rows have count teeth; OnFrame then places the tab, works out the curve's three
 * points for this frame and lays teeth and tapes along it. The right side reuses the left side's
 * points through the mirrored Bezier calls, so only one curve is ever computed. Nothing is kept
 * between frames except control, the rows and the tape points.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Interface;
using Engine.Shapes;

namespace Game.Levels;

/// <summary>
/// A separating zipper: two rows of teeth and two tapes along a pair of quadratic Bézier curves mirrored about
/// the controller's y axis; the curves' middle and last points follow the tab through animation curves (or stand
/// as set in debug mode).
/// </summary>
public sealed class SeparateZipperController : ZipperController
{
    public ZipperHandle? _handle;
    public WorldSprite?[] _leftToothRenderers = Array.Empty<WorldSprite?>();
    public WorldSprite?[] _rightToothRenderers = Array.Empty<WorldSprite?>();
    public SceneObject? _leftTeethContainter;
    public SceneObject? _rightTeethContainter;
    [Engine.Data.SpriteName] public string? _toothSprite;
    public int _toothSpriteDrawingOrder;
    public int count = 20;
    public float control;
    public Vector3 p0, p1, p2;
    public AnimationCurve? curve1x, curve1y, curve2x, curve2y;
    public AnimationCurve? controlInterpCurve;
    /// <summary>
    /// While this is true the four point curves and controlInterpCurve are ignored, and p1 and p2
    /// are used as set.
    /// </summary>
    public bool debug = true;
    public bool drawGizmos;
    public Vector2 _handleMinPos;
    public Vector2 _handleMaxPos;
    public Vector3 _toothSpriteScale = Vector3.One;
    public Vector3 _tapeOffset;
    public float _longitudinalOffset;
    public SplineShape? _leftTape;
    public SplineShape? _rightTape;

    public Vector2 HandleMinPos => ToWorld(_handleMinPos);
    public Vector2 HandleMaxPos => ToWorld(_handleMaxPos);

    /// <summary>
    /// Bends only the shape's response; the tab is placed by the plain control. With no curve the
    /// two are the same.
    /// </summary>
    public float InterpControl => controlInterpCurve?.Evaluate(control) ?? control;

    public override void OnHandleDown() => StopSound();

    public override void OnHandleUp() => StopSound();

    public override void OnHandleDragged(Vector3 newPosition)
    {
        control = ControlFor(newPosition, _handleMinPos, _handleMaxPos);
        KeepSoundGoing();
    }

    protected override void OnStart()
    {
        _leftToothRenderers = BuildRow(_leftToothRenderers, "LeftTooth");
        _rightToothRenderers = BuildRow(_rightToothRenderers, "RightTooth");
    }

    /// <summary>Keeps a row that already has <see cref="count"/> teeth; otherwise makes it anew.</summary>
    private WorldSprite?[] BuildRow(WorldSprite?[] row, string prefix)
    {
        // A row of the right length is kept even if some entries are null; PlaceTooth skips those.
        if (row.Length == count) return row;
        foreach (var tooth in row)
            if (tooth != null) Scene.Destroy(tooth.Object);
        var built = new WorldSprite?[count];
        for (int i = 0; i < count; i++)
            built[i] = Scene.CreateObject(prefix + i.ToString("00"), Object).AddComponent<WorldSprite>();
        return built;
    }

    protected override void OnFrame()
    {
        PlaceHandle(_handle, HandleMinPos, HandleMaxPos, control);

        Vector3 a = p0, b = p1, c = p2;
        if (!debug)
        {
            // p0 stays fixed, and the middle and last points keep their own z. A missing curve
            // counts as 0, which puts that coordinate on the controller's axis.
            float t = InterpControl;
            b = new Vector3(Eval(curve1x, t), Eval(curve1y, t), p1.Z);
            c = new Vector3(Eval(curve2x, t), Eval(curve2y, t), p2.Z);
        }

        // Subtracted on the left and added on the right, so the rows are staggered by twice this
        // amount along the curve.
        float l = _longitudinalOffset;
        for (int i = 0; i < count; i++)
        {
            // Runs from 0 to just short of 1: with 20 teeth the last sits at 0.95. With an offset
            // of 0.1 the first left tooth asks for -0.1; its position is clamped to the curve's
            // start while its tangent is extrapolated.
            float t = i / (float)count;
            var leftPos = Bezier.GetPoint(a, b, c, t - l) - _tapeOffset;
            var g = Bezier.GetFirstDerivative(a, b, c, t - l);
            var rightPos = Bezier.GetPointMirrorX(a, b, c, t + l) + _tapeOffset;
            var h = Bezier.GetFirstDerivativeMirrorX(a, b, c, t + l);
            // The left tangent is turned a quarter clockwise and the right one a quarter
            // anticlockwise, so the rows face each other. For a tangent of (0, 1) the left up
            // vector is (1, 0), an angle of -90, and the right one is (-1, 0), an angle of 90.
            PlaceTooth(At(_leftToothRenderers, i), leftPos, Normalised(new Vector3(g.Y, -g.X, 0f)));
            PlaceTooth(At(_rightToothRenderers, i), rightPos, Normalised(new Vector3(-h.Y, h.X, 0f)));
        }

        // Both tapes are needed, or neither is shaped; the teeth are already placed by now.
        // Missing points are first inserted at placeholder positions, which the loop below
        // overwrites. Points beyond count are left as they are.
        if (_leftTape == null || _rightTape == null) return;
        while (_leftTape.PointCount < count) _leftTape.InsertPointAt(_leftTape.PointCount, new Vector3(_leftTape.PointCount));
        while (_rightTape.PointCount < count) _rightTape.InsertPointAt(_rightTape.PointCount, new Vector3(_rightTape.PointCount));
        for (int k = 0; k < count; k++)
        {
            // The tapes follow the curve itself, without the tooth offsets.
            float t = k / (float)count;
            _leftTape.SetPosition(k, Bezier.GetPoint(a, b, c, t));
            _leftTape.SetTangentMode(k, SplineTangentMode.Linear);
            _rightTape.SetPosition(k, Bezier.GetPointMirrorX(a, b, c, t));
            _rightTape.SetTangentMode(k, SplineTangentMode.Linear);
        }
        // Baked after the loop so that the colliders match this frame's points.
        _leftTape.BakeCollider();
        _rightTape.BakeCollider();
    }

    private static float Eval(AnimationCurve? curve, float t) => curve?.Evaluate(t) ?? 0f;

    /// <summary>
    /// count may be raised after the rows were built; indexes past the row's end then give no
    /// tooth.
    /// </summary>
    private static WorldSprite? At(WorldSprite?[] row, int i) => i < row.Length ? row[i] : null;

    /// <summary>
    /// Normalising a zero vector would give NaN; the zero returned instead tells PlaceTooth to use
    /// no rotation.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);

    private void PlaceTooth(WorldSprite? tooth, Vector3 position, Vector3 up)
    {
        if (tooth == null) return;
        tooth.Sprite = _toothSprite;
        tooth.SortingOrder = _toothSpriteDrawingOrder;
        var t = tooth.Transform;
        t.LocalScale = _toothSpriteScale;
        t.LocalPosition = position;
        // The tooth's up axis along the up vector, facing the viewer; no turn for a zero up vector.
        t.LocalRotation = up == Vector3.Zero ? 0f : MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
    }
}
