using System.Numerics;
using Engine.Interface;

namespace Engine.Surfaces;

/// <summary>
/// Where a surface lies in its object's own units: canvas pixels for an interface rectangle on a canvas, world
/// units for a world sprite; and the finger brought into those units.
/// </summary>
public static class SurfaceSpace
{
    /// <summary>The surface's box in local units, lower-left corner and size (y up): an interface rectangle's own
    /// rectangle, else the world sprite's box centred on the object (one unit square without one).</summary>
    public static (Vector2 Min, Vector2 Size) LocalBox(Component c)
    {
        if (c.Rect is { } rect) return rect.LocalRect;
        var sprite = c.GetComponent<WorldSprite>();
        var size = sprite == null || sprite.Size == Vector2.Zero ? Vector2.One : sprite.Size;
        return (-size / 2f, size);
    }

    /// <summary>A screen point (canvas pixels from the lower left, y up) in the object's local units. A canvas
    /// covers the screen whatever the camera does, so interface points go through their canvas; world points
    /// through the main camera.</summary>
    public static Vector2 ScreenToLocal(Component c, Vector2 screen) =>
        c.Transform.InverseTransformPoint(ScreenToWorld(c, screen));

    public static Vector2 ScreenToWorld(Component c, Vector2 screen)
    {
        if (c.Rect != null && c.GetComponentInParent<Canvas>() is { } canvas)
            return canvas.Object.Transform.TransformPoint(Camera.ScreenToCanvas(screen));
        var camera = Camera.Main(c.Scene);
        return camera != null ? camera.ScreenToWorld(screen) : Camera.ScreenToCanvas(screen) * Units.WorldPerCanvas;
    }

    /// <summary>A local point as a fraction of the box: (0, 0) its top-left corner, (1, 1) its bottom-right.</summary>
    public static Vector2 ToUnit(Vector2 local, (Vector2 Min, Vector2 Size) box) =>
        new((local.X - box.Min.X) / box.Size.X, 1f - (local.Y - box.Min.Y) / box.Size.Y);

    /// <summary>Whether the finger is on a button (the level's top bar, a popup): a surface under it leaves such a
    /// press to the button.</summary>
    public static bool PointerOnButton(Scene scene)
    {
        for (var o = InterfaceInput.ElementAt(scene, scene.Input.PointerPosition); o != null; o = o.Parent)
            if (o.GetComponent<Button>() is { } b && b.IsActiveAndEnabled) return true;
        return false;
    }
}
