using System.Numerics;

namespace Game.Levels;

public static class MathUtils
{
    public static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Each axis clamped between the smaller and the larger of its two bounds, which may come in either
    /// order.</summary>
    public static Vector3 VectorClamp(Vector3 input, Vector3 min, Vector3 max) => new(
        Math.Clamp(input.X, MathF.Min(min.X, max.X), MathF.Max(min.X, max.X)),
        Math.Clamp(input.Y, MathF.Min(min.Y, max.Y), MathF.Max(min.Y, max.Y)),
        Math.Clamp(input.Z, MathF.Min(min.Z, max.Z), MathF.Max(min.Z, max.Z)));
}
