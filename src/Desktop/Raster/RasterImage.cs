using SkiaSharp;

namespace Desktop.Raster;

/// <summary>A rectangle in bitmap pixels, origin at the top left, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}

/// <summary>
/// A rasterised picture: RGBA8, four bytes a pixel, rows top to bottom with no padding, and straight
/// (not premultiplied) alpha, which is what a plain alpha blend expects. Instances come out of caches and are
/// shared: never write to <see cref="Pixels"/>. An equal request gives back the same instance while it stays
/// cached, so a host may key its GPU textures on the instance.
/// </summary>
public class RasterImage
{
    /// <summary>Colour channels are not multiplied by alpha.</summary>
    public const bool Premultiplied = false;

    /// <summary>Largest width or height produced; bigger requests are cut to it.</summary>
    public const int MaxSide = 4096;

    public RasterImage(byte[] pixels, int width, int height)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public byte[] Pixels { get; }
    public int Width { get; }
    public int Height { get; }

    private int _opaque = -1;

    /// <summary>Every pixel fully opaque (worked out on first asking).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaque < 0)
            {
                bool all = true;
                var p = Pixels;
                for (int i = 3; i < p.Length && all; i += 4) all = p[i] == 255;
                _opaque = all ? 1 : 0;
            }
            return _opaque == 1;
        }
    }

    /// <summary>Turns a requested size into a bitmap side: rounded up (ignoring float noise), 1 to <see cref="MaxSide"/>.</summary>
    public static int Side(float pixels)
    {
        if (!(pixels > 0)) return 1;
        if (pixels >= MaxSide) return MaxSide;
        return Math.Clamp((int)MathF.Ceiling(pixels - 0.001f), 1, MaxSide);
    }

    /// <summary>Draws onto a fresh transparent bitmap of the given size and returns its straight-alpha pixels.</summary>
    internal static unsafe byte[] Draw<TState>(int width, int height, TState state, Action<SKCanvas, TState> draw)
    {
        var pixels = new byte[width * height * 4];
        fixed (byte* p = pixels)
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using (var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                                 ?? throw new InvalidOperationException($"Skia cannot make a {width}x{height} surface."))
            {
                draw(surface.Canvas, state);
                surface.Canvas.Flush();
            }
        }
        Unpremultiply(pixels);
        return pixels;
    }

    private static void Unpremultiply(byte[] pixels)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 0 || a == 255) continue;
            int half = a / 2;
            pixels[i] = (byte)Math.Min(255, (pixels[i] * 255 + half) / a);
            pixels[i + 1] = (byte)Math.Min(255, (pixels[i + 1] * 255 + half) / a);
            pixels[i + 2] = (byte)Math.Min(255, (pixels[i + 2] * 255 + half) / a);
        }
    }
}

/// <summary>A rasterised text box.</summary>
public sealed class RasterText : RasterImage
{
    public RasterText(byte[] pixels, int width, int height, PixelRect bounds, int lineCount, int glyphCount)
        : base(pixels, width, height)
    {
        Bounds = bounds;
        LineCount = lineCount;
        GlyphCount = glyphCount;
    }

    /// <summary>The laid-out lines (advance widths by line height) in bitmap pixels; may reach past the bitmap
    /// when the text overflows its box.</summary>
    public PixelRect Bounds { get; }

    public int LineCount { get; }

    /// <summary>Glyphs laid out, inner spaces included but not those where a line ends; markup that was read
    /// is not drawn, so not counted.</summary>
    public int GlyphCount { get; }
}
