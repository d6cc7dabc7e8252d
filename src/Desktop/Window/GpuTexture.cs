using System.Runtime.InteropServices;
using Desktop.Raster;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>A texture on the graphics card: a screen capture handed to the game, or a cached sprite or text.</summary>
public sealed class GpuTexture : ITexture
{
    private readonly RaylibScreen _owner;

    internal GpuTexture(RaylibScreen owner, Texture2D texture)
    {
        _owner = owner;
        Handle = texture;
    }

    internal Texture2D Handle { get; }

    public int Width => Handle.Width;
    public int Height => Handle.Height;
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Once the window is closed its graphics context is gone, and the texture with it.
        if (_owner.IsOpen) Raylib.UnloadTexture(Handle);
    }

    /// <summary>Uploads a raster as a filtered, edge-clamped texture, its colours premultiplied on the way (the
    /// screen blends premultiplied, so filtered edges do not darken).</summary>
    internal static unsafe Texture2D Upload(RasterImage raster)
    {
        int bytes = raster.Width * raster.Height * 4;
        var source = raster.Pixels;
        if (raster.Width < 1 || raster.Height < 1 || source.Length < bytes)
            throw new ArgumentException($"A {raster.Width} x {raster.Height} picture needs {bytes} bytes, not {source.Length}.");
        // Rasters are shared with the rasteriser's cache: premultiply a copy, in memory given back the moment the
        // graphics library has its own (a pooled array would stay with the process, as large as the largest picture).
        byte* pixels = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            Premultiply(source.AsSpan(0, bytes), new Span<byte>(pixels, bytes));
            var image = new Image
            {
                Data = pixels,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    /// <summary>Straight-alpha RGBA to premultiplied.</summary>
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> into)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            into[i + 3] = (byte)a;
            if (a == 255)
            {
                into[i] = straight[i];
                into[i + 1] = straight[i + 1];
                into[i + 2] = straight[i + 2];
            }
            else
            {
                into[i] = (byte)((straight[i] * a + 127) / 255);
                into[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
                into[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            }
        }
    }
}
