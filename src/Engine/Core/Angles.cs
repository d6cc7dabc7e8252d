namespace Engine;

/// <summary>Angle helpers in degrees.</summary>
public static class Angles
{
    /// <summary>An angle brought into (-180, 180]: the way levels compare rotations.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        if (degrees > 180f) degrees -= 360f;
        return degrees;
    }
}
