using Engine;
using Engine.Interface;
using SkiaSharp;

namespace Desktop.Raster;

/// <summary>
/// One text box to rasterise. Equal requests give the same picture, so the whole request is the cache key.
/// <see cref="FontName"/> null is the default face; a name containing "bold", or <see cref="Bold"/>, picks the
/// bold faces. The box is in pixels of the bitmap to produce.
/// </summary>
public sealed record TextRequest(
    string Text,
    string? FontName,
    float SizePx,
    Color Color,
    TextAlignment Alignment,
    bool Wrap,
    float BoxWidthPx,
    float BoxHeightPx,
    bool RichText,
    bool Bold = false)
{
    public bool IsBold => Bold || FontSet.IsBoldName(FontName);
}

/// <summary>
/// Lays out, shapes and rasterises text boxes into straight-alpha RGBA8 bitmaps the size of the box. Lines break
/// at '\n' and, with wrapping on, at spaces (or anywhere between clusters inside a word wider than the box);
/// lines are 1.25 font sizes apart and placed in the box by the alignment; text that overflows is drawn anyway
/// and cut by the bitmap's edge. Results are cached by request, so shaping and rasterising happen only on a miss.
/// Thread-safe.
/// </summary>
public sealed class TextRasterizer
{
    public const float LineSpacing = 1.25f;

    private readonly FontSet _fonts;
    private readonly object _gate = new();

    // Scratch reused across misses.
    private readonly List<ShapedGlyph> _glyphs = new();
    private readonly List<Line> _lines = new();
    private ushort[] _runGlyphs = new ushort[64];
    private SKPoint[] _runPoints = new SKPoint[64];

    /// <summary>A laid-out line: glyphs [Start, End) with trailing spaces left out, and their advance width.</summary>
    private readonly record struct Line(int Start, int End, float Width);

    public TextRasterizer(FontSet fonts, int cacheEntries = 384, long cacheBytes = 64L * 1024 * 1024)
    {
        _fonts = fonts;
        Cache = new LruCache<TextRequest, RasterText>(cacheEntries, cacheBytes, t => t.Pixels.LongLength + 128);
    }

    public FontSet Fonts => _fonts;

    /// <summary>Rasters by request. The cache itself takes no lock: use it from the thread that renders.</summary>
    public LruCache<TextRequest, RasterText> Cache { get; }

    public RasterText Render(TextRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_gate)
        {
            if (Cache.TryGet(request, out var cached)) return cached;
            var raster = Rasterise(request);
            Cache.Add(request, raster);
            return raster;
        }
    }

    private RasterText Rasterise(TextRequest r)
    {
        int width = RasterImage.Side(r.BoxWidthPx), height = RasterImage.Side(r.BoxHeightPx);
        float size = r.SizePx;
        if (!(size > 0) || !float.IsFinite(size) || string.IsNullOrEmpty(r.Text))
            return new RasterText(new byte[width * height * 4], width, height, new PixelRect(0, 0, 0, 0), 0, 0);

        bool bold = r.IsBold;
        var text = RichTextMarkup.Parse(r.Text, r.RichText, r.Color, out var colours);
        float maxWidth = r.Wrap && r.BoxWidthPx > 0 ? r.BoxWidthPx : float.PositiveInfinity;
        LayOut(text, size, bold, maxWidth);

        float lineHeight = size * LineSpacing;
        float blockHeight = _lines.Count * lineHeight;
        var (ascent, descent) = _fonts.LineMetrics(bold);
        // The font's ascent-to-descent band sits in the middle of each line.
        float baselineInLine = (lineHeight - (ascent + descent) * size) * 0.5f + ascent * size;
        float top = Vertical(r.Alignment) switch
        {
            0 => 0f,
            1 => (r.BoxHeightPx - blockHeight) * 0.5f,
            _ => r.BoxHeightPx - blockHeight,
        };

        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        int drawn = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = LineX(r.Alignment, r.BoxWidthPx, line.Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
            drawn += line.End - line.Start;
        }
        var bounds = new PixelRect(left, top, MathF.Max(0, right - left), blockHeight);

        var state = new DrawState(this, r, text, colours, top, baselineInLine, lineHeight);
        var pixels = RasterImage.Draw(width, height, state, static (canvas, s) => s.Owner.DrawLines(canvas, s));
        return new RasterText(pixels, width, height, bounds, _lines.Count, drawn);
    }

    private readonly record struct DrawState(TextRasterizer Owner, TextRequest Request, string Text, Color[]? Colours,
                                             float Top, float BaselineInLine, float LineHeight);

    private void DrawLines(SKCanvas canvas, DrawState s)
    {
        var fonts = new SKFont?[_fonts.FaceCount];
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        try
        {
            for (int li = 0; li < _lines.Count; li++)
            {
                var line = _lines[li];
                float penX = LineX(s.Request.Alignment, s.Request.BoxWidthPx, line.Width);
                float baseline = s.Top + li * s.LineHeight + s.BaselineInLine;
                int g = line.Start;
                while (g < line.End)
                {
                    // One blob per stretch of glyphs sharing a face and a colour.
                    var first = _glyphs[g];
                    var colour = ColourAt(s, first.Cluster);
                    int count = 0;
                    EnsureRunCapacity(line.End - g);
                    while (g < line.End)
                    {
                        var glyph = _glyphs[g];
                        if (glyph.Face != first.Face || (s.Colours != null && ColourAt(s, glyph.Cluster) != colour)) break;
                        _runGlyphs[count] = glyph.Glyph;
                        _runPoints[count] = new SKPoint(penX + glyph.OffsetX, baseline + glyph.OffsetY);
                        penX += glyph.Advance;
                        count++;
                        g++;
                    }
                    var font = fonts[first.Face] ??= NewFont(_fonts.TypefaceAt(first.Face), s.Request.SizePx);
                    using var builder = new SKTextBlobBuilder();
                    builder.AddPositionedRun(_runGlyphs.AsSpan(0, count), font, _runPoints.AsSpan(0, count));
                    using var blob = builder.Build();
                    if (blob == null) continue;
                    paint.Color = ToSkia(colour);
                    canvas.DrawText(blob, 0, 0, paint);
                }
            }
        }
        finally
        {
            foreach (var font in fonts) font?.Dispose();
        }
    }

    private static SKFont NewFont(SKTypeface typeface, float size) => new(typeface, size)
    {
        // Unhinted with subpixel positions, so glyphs land where HarfBuzz's advances put them.
        Subpixel = true,
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
        LinearMetrics = true,
    };

    private static Color ColourAt(in DrawState s, int cluster) =>
        s.Colours != null && cluster >= 0 && cluster < s.Colours.Length ? s.Colours[cluster] : s.Request.Color;

    private static SKColor ToSkia(Color c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new SKColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private void EnsureRunCapacity(int n)
    {
        if (_runGlyphs.Length >= n) return;
        int size = Math.Max(n, _runGlyphs.Length * 2);
        _runGlyphs = new ushort[size];
        _runPoints = new SKPoint[size];
    }

    // Layout -----------------------------------------------------------------------------------------------------

    /// <summary>Fills _glyphs and _lines: each '\n' paragraph shaped once, then broken greedily.</summary>
    private void LayOut(string text, float size, bool bold, float maxWidth)
    {
        _glyphs.Clear();
        _lines.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int first = _glyphs.Count;
            _fonts.ShapeInto(text, start, end - start, size, bold, _glyphs);
            BreakParagraph(text, first, _glyphs.Count, maxWidth);
            if (end == text.Length) break;
            start = end + 1;
        }
    }

    private void BreakParagraph(string text, int from, int to, float maxWidth)
    {
        if (from == to)
        {
            _lines.Add(new Line(from, from, 0));
            return;
        }
        int lineStart = from;
        float x = 0;                 // pen from the line's start
        int breakContentEnd = -1;    // where the line would end at the last space seen
        int breakNext = -1;          // where the next line would start
        float xAtBreak = 0;
        bool previousWasSpace = false;
        int g = from;
        while (g < to)
        {
            // A cluster (a glyph group from one run of characters) never splits.
            int clusterEnd = g + 1;
            while (clusterEnd < to && _glyphs[clusterEnd].Cluster == _glyphs[g].Cluster) clusterEnd++;
            float w = 0;
            for (int k = g; k < clusterEnd; k++) w += _glyphs[k].Advance;
            bool space = IsSpace(text, _glyphs[g].Cluster);

            if (space)
            {
                if (!previousWasSpace) breakContentEnd = g;
                breakNext = clusterEnd;
                x += w;
                xAtBreak = x;
            }
            else
            {
                if (x + w > maxWidth + 0.01f && g > lineStart)
                {
                    if (breakNext > lineStart && breakContentEnd > lineStart)
                    {
                        _lines.Add(new Line(lineStart, breakContentEnd, Width(lineStart, breakContentEnd)));
                        lineStart = breakNext;
                        x -= xAtBreak;
                    }
                    else
                    {
                        _lines.Add(new Line(lineStart, g, Width(lineStart, g)));
                        lineStart = g;
                        x = 0;
                    }
                    breakContentEnd = breakNext = -1;
                    // The word so far may still be too wide on its own line: break it before this cluster.
                    if (x + w > maxWidth + 0.01f && g > lineStart)
                    {
                        _lines.Add(new Line(lineStart, g, Width(lineStart, g)));
                        lineStart = g;
                        x = 0;
                    }
                }
                x += w;
            }
            previousWasSpace = space;
            g = clusterEnd;
        }
        int contentEnd = to;
        while (contentEnd > lineStart && IsSpace(text, _glyphs[contentEnd - 1].Cluster)) contentEnd--;
        _lines.Add(new Line(lineStart, contentEnd, Width(lineStart, contentEnd)));
    }

    private float Width(int from, int to)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += _glyphs[i].Advance;
        return w;
    }

    private static bool IsSpace(string text, int index) => index >= 0 && index < text.Length && text[index] == ' ';

    private static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0,
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 1,
        _ => 2,
    };

    private static float LineX(TextAlignment a, float boxWidth, float lineWidth) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => (boxWidth - lineWidth) * 0.5f,
        _ => boxWidth - lineWidth,
    };
}
