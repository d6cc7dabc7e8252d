using System.Numerics;

namespace Engine.Interface;

public enum DrawKind
{
    /// <summary>A sprite, texture or plain rectangle over <see cref="DrawCommand.Transform"/>'s unit square.</summary>
    Quad,

    /// <summary>Text laid out in the box given by <see cref="DrawCommand.Transform"/>.</summary>
    Text,

    /// <summary>A polyline; its points are <see cref="DrawList.PointsOf"/>.</summary>
    Line,
}

/// <summary>
/// One thing to draw, in canvas pixels of the whole 1080 x 1920 canvas with the origin at the top left and y
/// down. Quads and text boxes are the unit square mapped by <see cref="Transform"/>: (0, 0) is the element's own
/// top-left corner, (1, 0) its top-right, (0, 1) its bottom-left. The mapping is a general 2D affine one, so it
/// may be turned, mirrored (negative scale) or, under non-uniform scale of a turned parent, skewed; a host that
/// draws by position, size and angle uses <see cref="TopLeft"/>, <see cref="Width"/>, <see cref="Height"/> and
/// <see cref="Rotation"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind { get; internal set; }

    /// <summary>The component this came from (for debugging and tests).</summary>
    public Component? Source { get; internal set; }

    /// <summary>Unit square to canvas pixels (see the type's comment). Unused by lines.</summary>
    public Matrix3x2 Transform { get; internal set; }

    /// <summary>Tint, with the alpha of enclosing groups already multiplied in.</summary>
    public Color Color { get; internal set; }

    // Quads ----------------------------------------------------------------------------------------------------

    /// <summary>Sprite asset name, or null for a plain rectangle (unless <see cref="Texture"/> is set).</summary>
    public string? Sprite { get; internal set; }

    /// <summary>A texture to stretch over the quad (raw images), or null.</summary>
    public ITexture? Texture { get; internal set; }

    /// <summary>Part of the sprite or texture shown, top-left origin and y down (raw images; else full).</summary>
    public UvRect Uv { get; internal set; }

    /// <summary>Engine-made pixels over the quad's unit square that multiply the sprite (or, without a sprite,
    /// are the picture), or null. A masked quad is drawn whole: the fill fields do not apply.</summary>
    public MaskTexture? Mask { get; internal set; }

    public bool FlipX { get; internal set; }
    public bool FlipY { get; internal set; }

    /// <summary>The sprite keeps its proportions. When the engine knew the sprite's size the quad is already
    /// fitted, so fitting again changes nothing.</summary>
    public bool PreserveAspect { get; internal set; }

    /// <summary>Whether only part of the image shows (then the fill fields apply).</summary>
    public bool Filled { get; internal set; }
    public FillMethod FillMethod { get; internal set; }
    public int FillOrigin { get; internal set; }
    public float FillAmount { get; internal set; }
    public bool FillClockwise { get; internal set; }

    /// <summary>Corners of a convex outline in the unit square (see the type's comment) that the quad is cut to,
    /// the picture staying where it was (a sliced sprite's piece); 0 draws the whole quad. The points are
    /// <see cref="DrawList.ShapeOf"/>.</summary>
    public int ShapeCount { get; internal set; }

    internal int ShapeStart { get; set; }

    // Text -----------------------------------------------------------------------------------------------------

    public string? Text { get; internal set; }
    public string? Font { get; internal set; }

    /// <summary>Font size in canvas pixels, after the element's and its parents' scale.</summary>
    public float FontSize { get; internal set; }
    public TextAlignment Alignment { get; internal set; }
    public bool Wrap { get; internal set; }
    public bool Bold { get; internal set; }

    /// <summary>Whether &lt;color=...&gt; tags in the text are read; otherwise it is shown as typed.</summary>
    public bool RichText { get; internal set; }

    // Lines ----------------------------------------------------------------------------------------------------

    internal int PointStart { get; set; }
    public int PointCount { get; internal set; }

    /// <summary>Line width in canvas pixels.</summary>
    public float LineWidth { get; internal set; }

    /// <summary>The last point joins back to the first.</summary>
    public bool Closed { get; internal set; }

    // Derived --------------------------------------------------------------------------------------------------

    public readonly Vector2 TopLeft => Transform.Translation;
    public readonly Vector2 TopRight => Transform.Translation + AxisX;
    public readonly Vector2 BottomLeft => Transform.Translation + AxisY;
    public readonly Vector2 BottomRight => Transform.Translation + AxisX + AxisY;
    public readonly Vector2 Center => Transform.Translation + (AxisX + AxisY) * 0.5f;

    /// <summary>Length of the top edge in pixels.</summary>
    public readonly float Width => AxisX.Length();

    /// <summary>Length of the left edge in pixels.</summary>
    public readonly float Height => AxisY.Length();

    /// <summary>Angle of the top edge in degrees, clockwise on screen (y is down).</summary>
    public readonly float Rotation => MathF.Atan2(AxisX.Y, AxisX.X) * (180f / MathF.PI);

    /// <summary>True when the quad is seen from the back (an odd number of negative scales).</summary>
    public readonly bool IsMirrored => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X < 0;

    private readonly Vector2 AxisX => new(Transform.M11, Transform.M12);
    private readonly Vector2 AxisY => new(Transform.M21, Transform.M22);

    public override readonly string ToString() => Kind switch
    {
        DrawKind.Text => $"Text '{Text}' {FontSize}px at {Center}",
        DrawKind.Line => $"Line of {PointCount} points, {LineWidth}px",
        _ => $"Quad {Sprite ?? (Texture != null ? "(texture)" : "(rect)")} at {Center} {Width}x{Height}",
    };
}
