using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Desktop.Raster;

/// <summary>A sprite file that is missing or cannot be read as an SVG picture.</summary>
public sealed class SvgLoadException : Exception
{
    public SvgLoadException(string path, string reason, Exception? inner = null)
        : base($"Cannot load SVG '{path}': {reason}", inner) => FilePath = path;

    public string FilePath { get; }
}

/// <summary>
/// Rasterises SVG sprites with Svg.Skia, stretched to exactly the requested pixel size (keeping proportions is
/// the engine's business: its quads already have the sprite's shape). Each file is parsed once; rasters are
/// cached per (path, width, height). Thread-safe: files are parsed one at a time (the SVG library's parser keeps
/// shared state), while pictures are drawn on several threads at once (a parsed picture is only read).
/// Text in the art is set in the game's own Noto Sans, whatever family it names, when a fonts folder is given:
/// its look never depends on the fonts a machine happens to have.
/// </summary>
public sealed class SvgRasterizer : IDisposable
{
    private readonly Dictionary<string, SKSvg> _parsed = new(StringComparer.Ordinal);
    private readonly object _parseGate = new();
    private readonly object _cacheGate = new();
    private readonly GameFaces? _faces;

    public SvgRasterizer(int cacheEntries = 256, long cacheBytes = 64L * 1024 * 1024, string? fontsFolder = null)
    {
        Cache = new LruCache<(string Path, int Width, int Height), RasterImage>(cacheEntries, cacheBytes, i => i.Pixels.LongLength + 64);
        if (fontsFolder != null) _faces = new GameFaces(fontsFolder);
    }

    public LruCache<(string Path, int Width, int Height), RasterImage> Cache { get; }

    /// <summary>Parses the file and throws <see cref="SvgLoadException"/> if it is missing or broken, so a loader
    /// can check every sprite up front and the frame loop never meets a bad one.</summary>
    public static void Validate(string path)
    {
        using var svg = Parse(path);
    }

    /// <summary>The picture scaled to fill widthPx x heightPx (each 1 to <see cref="RasterImage.MaxSide"/>).</summary>
    public RasterImage Render(string svgPath, int widthPx, int heightPx)
    {
        ArgumentNullException.ThrowIfNull(svgPath);
        int width = Math.Clamp(widthPx, 1, RasterImage.MaxSide), height = Math.Clamp(heightPx, 1, RasterImage.MaxSide);
        var key = (svgPath, width, height);
        lock (_cacheGate)
        {
            if (Cache.TryGet(key, out var cached)) return cached;
        }
        var picture = Picture(svgPath);
        var pixels = RasterImage.Draw(width, height, (picture, width, height), static (canvas, s) =>
        {
            var cull = s.picture.CullRect;
            canvas.Scale(s.width / cull.Width, s.height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(s.picture);
        });
        var image = new RasterImage(pixels, width, height);
        lock (_cacheGate)
        {
            // Another thread may have drawn the same picture meanwhile: keep one.
            if (Cache.TryGet(key, out var other)) return other;
            Cache.Add(key, image);
        }
        return image;
    }

    /// <summary>Parses the files ahead of their first drawing (the first parse also warms the SVG library up,
    /// which is slow), on the calling thread; a broken file is left for its drawing to report.</summary>
    public void Prepare(IEnumerable<string> svgPaths, CancellationToken cancel = default)
    {
        foreach (var path in svgPaths)
        {
            if (cancel.IsCancellationRequested) return;
            try { Picture(path); }
            catch (SvgLoadException) { }
        }
    }

    private SKPicture Picture(string svgPath)
    {
        lock (_parseGate)
        {
            if (!_parsed.TryGetValue(svgPath, out var svg))
            {
                svg = Parse(svgPath, _faces);
                _parsed[svgPath] = svg;
            }
            return svg.Picture!;
        }
    }

    private static SKSvg Parse(string path, GameFaces? faces = null)
    {
        if (!File.Exists(path)) throw new SvgLoadException(path, "the file does not exist.");
        var svg = new SKSvg();
        if (faces != null) svg.Settings.TypefaceProviders = [faces];
        try
        {
            var picture = svg.Load(path) ?? throw new SvgLoadException(path, "it holds no SVG picture.");
            var cull = picture.CullRect;
            if (!(cull.Width > 0 && cull.Height > 0) || !float.IsFinite(cull.Width) || !float.IsFinite(cull.Height))
                throw new SvgLoadException(path, "its picture has no size (give the svg a viewBox or width and height).");
            return svg;
        }
        catch (SvgLoadException)
        {
            svg.Dispose();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            svg.Dispose();
            throw new SvgLoadException(path, e.Message, e);
        }
    }

    public void Dispose()
    {
        lock (_parseGate)
        {
            foreach (var svg in _parsed.Values) svg.Dispose();
            _parsed.Clear();
        }
        lock (_cacheGate) Cache.Clear();
        _faces?.Dispose();
    }

    /// <summary>Noto Sans, bold from semibold up, for every family the art names; loaded at the first text.</summary>
    private sealed class GameFaces(string fontsFolder) : ITypefaceProvider, IDisposable
    {
        private readonly Lazy<SKTypeface?> _regular = new(() => SKTypeface.FromFile(Path.Combine(fontsFolder, FontSet.LatinRegularFile)));
        private readonly Lazy<SKTypeface?> _bold = new(() => SKTypeface.FromFile(Path.Combine(fontsFolder, FontSet.LatinBoldFile)));

        public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth,
                                          SKFontStyleSlant fontStyle) =>
            (fontWeight >= SKFontStyleWeight.SemiBold ? _bold : _regular).Value;

        public void Dispose()
        {
            if (_regular.IsValueCreated) _regular.Value?.Dispose();
            if (_bold.IsValueCreated) _bold.Value?.Dispose();
        }
    }
}
