using System.Numerics;

namespace Engine;

/// <summary>
/// The one place that fixes how big things are. The interface canvas is laid out in reference pixels
/// (portrait 1080 x 1920); world space, the camera and 2D physics use world units, 100 canvas pixels each.
/// </summary>
public static class Units
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>World units per canvas pixel.</summary>
    public const float WorldPerCanvas = 0.01f;

    /// <summary>Physics units per world unit (physics runs in world units).</summary>
    public const float PhysicsPerWorld = 1f;

    /// <summary>Half the camera's view height in world units, so the view covers exactly the canvas.</summary>
    public const float CameraHalfHeight = CanvasHeight * WorldPerCanvas / 2f;

    public static Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);
}
