/*
 * Converts by copying components, with zero for the axis a 2D vector lacks.
 */
using System.Numerics;

namespace Halcyra.Utilities;

/// <summary>Conversions between 2D and 3D vectors.</summary>
public static class VectorExtensions
{
    public static Vector3 ToVector3xz(this Vector2 v) => new(v.X, 0f, v.Y);
    public static Vector3 ToVector3yz(this Vector2 v) => new(0f, v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v) => new(v.X, v.Y, 0f);
    public static Vector2 ToVector2xz(this Vector3 v) => new(v.X, v.Z);
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
    /// <summary>
    /// A quarter turn in the xz plane with Y kept: (1, 0, 0) gives (0, 0, 1).
    /// </summary>
    public static Vector3 Perpendicular(this Vector3 v) => new(-v.Z, v.Y, v.X);
}
