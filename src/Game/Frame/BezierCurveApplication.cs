using System.Numerics;

namespace Game;

/// <summary>Points on Bezier curves. <c>t</c> is not clamped: outside 0..1 the same polynomial extrapolates.</summary>
public static class BezierCurveApplication
{
    public static Vector3 LinearBezier(Vector3 start, Vector3 end, float t) => end * t + start * (1f - t);

    /// <summary>De Casteljau: equal to u² start + 2ut P1 + t² end with u = 1 - t.</summary>
    public static Vector3 QuadraticBezier(Vector3 start, Vector3 P1, Vector3 end, float t)
    {
        float u = 1f - t;
        var a = P1 * t + start * u;
        var b = end * t + P1 * u;
        return u * a + t * b;
    }

    public static Vector3 CubicBezier(Vector3 first, Vector3 P1, Vector3 P2, Vector3 end, float t)
    {
        float u = 1f - t;
        return u * QuadraticBezier(first, P1, P2, t) + t * QuadraticBezier(P1, P2, end, t);
    }
}
