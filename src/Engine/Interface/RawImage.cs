namespace Engine.Interface;

/// <summary>A part of a texture in fractions of its size: (X, Y) is a corner, (Width, Height) the extent.</summary>
public readonly record struct UvRect(float X, float Y, float Width, float Height)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// A texture (a screen capture or a made picture) stretched over its interface rectangle. Without a texture, or
/// once the texture is disposed, it draws a plain tinted rectangle.
/// </summary>
public sealed class RawImage : Graphic
{
    public ITexture? Texture { get; set; }

    /// <summary>The part of the texture shown, lower-left corner first and y up, like the canvas.</summary>
    public UvRect UvRect { get; set; } = UvRect.Full;
}
