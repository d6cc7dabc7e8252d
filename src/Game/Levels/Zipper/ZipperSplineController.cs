/*
 * Bends a spline by sampling animation curves at control, which ClosedZipperController writes
 * every frame. Each SplineCurves entry drives one point, and points without an entry keep their
 * shape. The collider is baked again after every pass.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Shapes;

namespace Game.Levels;

/// <summary>Curves over the control for one spline point: its position and its two tangents.</summary>
public sealed class SplineCurves
{
    /// <summary>
    /// The spline point these curves drive. It has to exist in the shape already, since no points
    /// are added here.
    /// </summary>
    public int index;
    public AnimationCurve positionCurveX = new(), positionCurveY = new();
    public AnimationCurve leftTangentCurveX = new(), leftTangentCurveY = new();
    public AnimationCurve rightTangentCurveX = new(), rightTangentCurveY = new();

    /// <summary>
    /// z is fixed at 0, so driven points stay in the shape's own plane.
    /// </summary>
    public Vector3 EvaluatePosition(float t) => new(positionCurveX.Evaluate(t), positionCurveY.Evaluate(t), 0f);
    public Vector3 EvaluateLeftTangent(float t) => new(leftTangentCurveX.Evaluate(t), leftTangentCurveY.Evaluate(t), 0f);
    public Vector3 EvaluateRightTangent(float t) => new(rightTangentCurveX.Evaluate(t), rightTangentCurveY.Evaluate(t), 0f);
}

/// <summary>Shapes a spline by the control: every frame each driven point takes its curves' values.</summary>
public sealed class ZipperSplineController : Component
{
    public float control;
    public SplineCurves[] _splineCurves = Array.Empty<SplineCurves>();
    public SplineShape? _controller;

    /// <summary>
    /// A shape assigned beforehand wins; otherwise the one on this object is used, and with neither
    /// OnFrame does nothing.
    /// </summary>
    protected override void OnStart() => _controller ??= GetComponent<SplineShape>();

    protected override void OnFrame()
    {
        if (_controller == null) return;
        foreach (var s in _splineCurves)
        {
            _controller.SetPosition(s.index, s.EvaluatePosition(control));
            _controller.SetLeftTangent(s.index, s.EvaluateLeftTangent(control));
            _controller.SetRightTangent(s.index, s.EvaluateRightTangent(control));
        }
        _controller.BakeCollider();
    }
}
