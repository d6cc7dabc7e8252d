using System.Numerics;

namespace Engine.Tweens;

/// <summary>Interpolation written as a*(1-t) + b*t, which gives exactly a at 0 and exactly b at 1, so tweens land
/// on their values instead of a rounding error away.</summary>
internal static class Mix
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    public static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/> the short way, in (-180, 180].</summary>
    public static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
