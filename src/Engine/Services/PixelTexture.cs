namespace Engine;

/// <summary>A texture made in code: straight (not premultiplied) RGBA bytes, rows from the top. The host uploads
/// it the first time it is drawn.</summary>
public sealed class PixelTexture : ITexture
{
    public PixelTexture(int width, int height, byte[] rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Four bytes a pixel are needed.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public bool IsDisposed { get; private set; }
    public void Dispose() => IsDisposed = true;
}
