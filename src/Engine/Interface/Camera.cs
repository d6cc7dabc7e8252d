using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// An orthographic camera looking down the z axis at the level's plane. Screen space is the canvas in pixels
/// (1080 x 1920, origin lower left, y up); the window host letterboxes it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float HalfHeight { get; set; } = Units.CameraHalfHeight;

    public Color Background { get; set; } = Color.Black;

    /// <summary>The scene's main camera: the first enabled camera in the scene, or null.</summary>
    public static Camera? Main(Scene scene)
    {
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<Camera>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>The way the camera looks, as a world vector.</summary>
    public static Vector3 Forward => new(0, 0, 1);

    private float PixelsPerWorld => Units.CanvasHeight / (2f * HalfHeight);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        var centred = screen - Units.CanvasSize / 2f;
        return new Vector2(p.X, p.Y) + centred / PixelsPerWorld;
    }

    public Vector3 ScreenToWorld(Vector3 screen) => new(ScreenToWorld(new Vector2(screen.X, screen.Y)), 0);

    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Transform.Position;
        return (world - new Vector2(p.X, p.Y)) * PixelsPerWorld + Units.CanvasSize / 2f;
    }

    /// <summary>Screen pixels to canvas pixels relative to the canvas centre (the anchored-position space of a
    /// full-screen rectangle).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => screen - Units.CanvasSize / 2f;

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas + Units.CanvasSize / 2f;
}
