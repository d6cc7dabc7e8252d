using Desktop.Raster;
using Engine.Data;

namespace Desktop.Tests;

/// <summary>The repo's assets and one font set for all raster tests (loading faces is the slow part).</summary>
internal static class RasterAssets
{
    public static readonly string Root = AssetCatalog.FindAssetsRoot();
    private static readonly Lazy<FontSet> LazyFonts = new(() => FontSet.Load(Path.Combine(Root, "fonts")));

    public static FontSet Fonts => LazyFonts.Value;

    public static int CountPixels(RasterImage image, Func<byte, byte, byte, byte, bool> match)
    {
        int n = 0;
        var p = image.Pixels;
        for (int i = 0; i < p.Length; i += 4)
            if (match(p[i], p[i + 1], p[i + 2], p[i + 3])) n++;
        return n;
    }

    public static int CountInk(RasterImage image) => CountPixels(image, (_, _, _, a) => a > 0);

    /// <summary>Smallest box holding every pixel with some alpha, or null for a blank image.</summary>
    public static (int Left, int Top, int Right, int Bottom)? InkBox(RasterImage image)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (image.Pixels[(y * image.Width + x) * 4 + 3] < 32) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        return right < 0 ? null : (left, top, right, bottom);
    }
}
