using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The only place that converts between world values and the physics library's values, so a change of
/// <see cref="Units.PhysicsPerWorld"/> stays consistent everywhere. Angles are degrees in the engine and radians in
/// the physics library.
/// </summary>
internal static class PhysicsUnits
{
    private const float Scale = Units.PhysicsPerWorld;
    private const float InverseScale = 1f / Units.PhysicsPerWorld;

    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>Mass per physics unit squared that gives one mass unit per square world unit.</summary>
    public const float Density = InverseScale * InverseScale;

    /// <summary>Positions, lengths, velocities, forces and impulses (all scale with length).</summary>
    public static AVec2 ToPhysics(Vector2 v) => new(v.X * Scale, v.Y * Scale);

    public static Vector2 ToWorld(AVec2 v) => new(v.X * InverseScale, v.Y * InverseScale);

    public static float ToPhysics(float length) => length * Scale;

    public static float ToWorld(float length) => length * InverseScale;

    /// <summary>Maps local world-unit geometry into physics units.</summary>
    public static Matrix3x2 WorldToPhysicsMatrix => Matrix3x2.CreateScale(Scale);
}
