using Engine;
using Engine.Interface;

namespace Desktop.Window;

/// <summary>Whether a drawn quad hides everything drawn before it: upright, unturned, whole, at full opacity and
/// over every canvas pixel.</summary>
public static class CanvasCover
{
    public enum Kind
    {
        /// <summary>Shows what lies under it somewhere.</summary>
        No,
        /// <summary>A plain colour: hides everything under it.</summary>
        Yes,
        /// <summary>A sprite: hides everything under it if its picture has no clear pixel.</summary>
        IfOpaque,
    }

    public static Kind Of(in DrawCommand c)
    {
        if (c.Kind != DrawKind.Quad || c.Filled || c.Mask != null || c.ShapeCount > 0 || !(c.Color.A >= 1f)) return Kind.No;
        // A picture made in code or a screen capture may have clear pixels, and is not looked at here.
        if (c.Sprite == null && c.Texture != null) return Kind.No;
        var m = c.Transform;
        if (m.M12 != 0f || m.M21 != 0f || m.M11 <= 0f || m.M22 <= 0f) return Kind.No;
        if (m.M31 > 0f || m.M32 > 0f || m.M31 + m.M11 < Units.CanvasWidth || m.M32 + m.M22 < Units.CanvasHeight) return Kind.No;
        return c.Sprite == null ? Kind.Yes : Kind.IfOpaque;
    }
}
