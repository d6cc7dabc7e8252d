using System.Numerics;

namespace Game.Levels;

/// <summary>Quadratic Bézier curves through three points, and the same curves mirrored about the y axis.</summary>
public static class Bezier
{
    /// <summary>The point at <paramref name="t"/>, clamped to 0..1 first.</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>The tangent at <paramref name="t"/>, not clamped: past the ends it is extrapolated.</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return 2f * u * (p1 - p0) + 2f * t * (p2 - p1);
    }

    public static Vector3 GetPointMirrorX(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        GetPoint(MathUtils.MirrorX(p0), MathUtils.MirrorX(p1), MathUtils.MirrorX(p2), t);

    public static Vector3 GetFirstDerivativeMirrorX(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        GetFirstDerivative(MathUtils.MirrorX(p0), MathUtils.MirrorX(p1), MathUtils.MirrorX(p2), t);
}
