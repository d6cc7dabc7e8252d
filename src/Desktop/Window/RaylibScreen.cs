using System.Diagnostics;
using System.Numerics;
using Desktop.Raster;
using Engine;
using Engine.Data;
using Engine.Interface;
using Raylib_cs;
using Color = Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Desktop.Window;

/// <summary>
/// The window's screen. Each frame's draw list is drawn into an off-screen target the size of the canvas as it
/// appears in the window (so pictures are rasterised at the pixels they cover), which the host then puts into the
/// window between the black bars. The target keeps the frame, so a capture later in the same frame reads
/// exactly what was drawn.
///
/// Everything is drawn with premultiplied alpha, which keeps the target opaque and filtered edges clean.
///
/// A frame whose draw list is the same as the last one's, with every picture at its final size, is not drawn
/// again: the target still holds it (<see cref="LastFrameChanged"/> tells the host). Pictures a frame needs for
/// the first time (a new level brings dozens) are rasterised side by side on worker threads before it draws, and
/// whatever lies under an opaque picture covering the whole canvas is not drawn at all.
/// </summary>
public sealed class RaylibScreen : IScreen, IDisposable
{
    // Cached pictures unused for this many frames are dropped (old sizes after a resize, finished popups).
    private const int CacheAgeFrames = 180;
    private const int SweepEveryFrames = 60;

    // Longest the last frame stays up while a new frame's pictures are made on workers; then the frame waits.
    private const double MaxHoldSeconds = 0.5;

    // The window settles for this long before the target follows its new size; meanwhile the old frame is scaled.
    private const double ResizeSettleSeconds = 0.15;

    private sealed class Cached
    {
        public Texture2D Texture;
        public int LastUsed;
        public bool Opaque;
    }

    private readonly record struct SpriteKey(string Sprite, int Width, int Height);

    // The text cache's key: a struct, so a frame of cache hits makes no garbage (the rasteriser's request is a
    // class, made only on a miss). Sizes are in pixels of the render target.
    private readonly record struct TextKey(
        string Text, string? Font, bool Bold, float SizePx, Color Color, TextAlignment Alignment, bool Wrap,
        float BoxWidthPx, float BoxHeightPx, bool RichText);

    private readonly AssetCatalog _assets;
    private readonly SvgRasterizer _sprites;
    private readonly Task<TextRasterizer> _texts;
    private readonly float? _fixedScale;
    private readonly Dictionary<SpriteKey, Cached> _spriteCache = new();
    private readonly Dictionary<TextKey, Cached?> _textCache = new();
    private readonly List<SpriteKey> _staleSprites = new();
    private readonly List<TextKey> _staleTexts = new();
    private readonly HashSet<string> _brokenSprites = new(StringComparer.Ordinal);
    private readonly SizeSettling _settling = new();
    private readonly Vector2[] _fill = new Vector2[Math.Max(FillShape.MaxPoints, 32)]; // fills and cut outlines
    private readonly MaskedQuads _masked = new();
    // Textures made in code, uploaded the first time they are drawn; an upload goes with its texture.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<PixelTexture, GpuTexture> _pixelUploads = new();
    private Vector2[] _linePoints = new Vector2[32];
    private readonly FrameMemo _memo = new();
    private readonly List<(string Path, SpriteKey Key)> _missing = new();
    private readonly Dictionary<SpriteKey, RasterImage> _rasterised = new();
    private Task? _rasterising;
    private (SpriteKey Key, RasterImage? Raster)[] _rasterisingDone = [];
    private DrawList? _held;
    private long _holdStart;
    private bool _drewAny, _mustDraw;
    private readonly HashSet<SpriteKey> _missingKeys = new();
    private bool _unsettled, _changedOutside = true;

    private RenderTexture2D _target;
    private bool _hasTarget;
    private float _scaleX = 1f, _scaleY = 1f;
    private (int W, int H) _windowSize;
    private double _windowChangedAt;
    private int _frame;
    private uint _solidTexture;
    private Vector2 _solidUv;

    /// <param name="fixedScale">Render target pixels per canvas pixel whatever the window (1 for screenshots
    /// of exactly the canvas's size); null follows the window.</param>
    public RaylibScreen(AssetCatalog assets, SvgRasterizer sprites, TextRasterizer texts, float? fixedScale = null)
        : this(assets, sprites, Task.FromResult(texts), fixedScale)
    {
    }

    /// <param name="texts">The text rasteriser, which may still be loading its fonts: the first text drawn waits
    /// for it.</param>
    public RaylibScreen(AssetCatalog assets, SvgRasterizer sprites, Task<TextRasterizer> texts, float? fixedScale = null)
    {
        _assets = assets;
        _sprites = sprites;
        _texts = texts;
        _fixedScale = fixedScale;
    }

    /// <summary>False once disposed: the graphics context may be gone, textures are no longer unloaded.</summary>
    public bool IsOpen { get; private set; } = true;

    public Letterbox Letterbox { get; private set; } = Letterbox.Fit((int)Units.CanvasWidth, (int)Units.CanvasHeight);

    /// <summary>Follows the window's size (call once a frame before the scene runs).</summary>
    public void SetWindowSize(int width, int height, double now)
    {
        // A minimised window has no size: keep drawing as before rather than at a scale of nothing.
        if (width <= 0 || height <= 0)
        {
            if (!_hasTarget) MakeTarget(_fixedScale ?? 1f);
            return;
        }
        if (_windowSize != (width, height))
        {
            _windowSize = (width, height);
            _windowChangedAt = now;
            Letterbox = Letterbox.Fit(width, height);
        }
        float wanted = _fixedScale ?? Letterbox.Scale;
        if (!_hasTarget) MakeTarget(wanted);
        else if (MathF.Abs(wanted - (_scaleX + _scaleY) / 2f) > 1e-3f && now - _windowChangedAt >= ResizeSettleSeconds)
            MakeTarget(wanted);
    }

    private void MakeTarget(float scale)
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        scale = Math.Clamp(scale, 0.05f, 8f);
        int w = Math.Clamp((int)MathF.Round(Units.CanvasWidth * scale), 1, 8192);
        int h = Math.Clamp((int)MathF.Round(Units.CanvasHeight * scale), 1, 8192);
        _target = Raylib.LoadRenderTexture(w, h);
        _changedOutside = true;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        _scaleX = w / Units.CanvasWidth;
        _scaleY = h / Units.CanvasHeight;
    }

    // Presenting ---------------------------------------------------------------------------------------------------

    /// <summary>Whether the last <see cref="Present"/> drew a new picture (false: the list was the same as the
    /// frame before, which the target still holds).</summary>
    public bool LastFrameChanged { get; private set; }

    /// <summary>Says that something drawn changed without the draw list showing it (a texture's pixels updated in
    /// place): the next frame is drawn whatever its list.</summary>
    public void MarkChanged() => _changedOutside = true;

    public void Present(DrawList list)
    {
        if (!IsOpen) return;
        if (!_hasTarget) MakeTarget(_fixedScale ?? 1f);
        // Nothing new to draw: the frame does not count for the caches' ages or the sizes' settling either.
        LastFrameChanged = _changedOutside || _unsettled || !_memo.Matches(list);
        if (!LastFrameChanged) return;
        _changedOutside = _unsettled = false;
        _frame++;
        var commands = list.Commands;
        if (!ReadyToDraw(commands, out int first))
        {
            // Held: the target keeps the last frame while the new pictures are made, and the game goes on.
            _frame--;
            _changedOutside = true;
            LastFrameChanged = false;
            _held = list;
            return;
        }
        _held = null;
        _holdStart = 0;
        _drewAny = true;
        _memo.Remember(list);
        var shapes = Raylib.GetShapesTexture();
        var shapesRect = Raylib.GetShapesTextureRectangle();
        _solidTexture = shapes.Id;
        _solidUv = new Vector2((shapesRect.X + shapesRect.Width / 2f) / shapes.Width, (shapesRect.Y + shapesRect.Height / 2f) / shapes.Height);

        Raylib.BeginTextureMode(_target);
        var clear = list.ClearColor;
        Raylib.ClearBackground(ToBytes(clear.R, clear.G, clear.B, 1f));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored quads turn their back to the camera: they must still show.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(_scaleX, _scaleY, 1f);

        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad: DrawQuad(list, in c); break;
                case DrawKind.Text: DrawText(in c); break;
                case DrawKind.Line: DrawLine(list, in c); break;
            }
        }

        Rlgl.PopMatrix();
        Rlgl.SetTexture(0);
        // Culling applies when the batch is drawn, not when it is filled: draw it before culling comes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _rasterised.Clear();

        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    /// <summary>Whether the frame can be drawn now, with <paramref name="first"/> the first command not hidden.
    /// Sprites it needs for the first time (a new level brings dozens) are rasterised side by side on worker
    /// threads: after the first frame, in the background while the last frame stays up (for at most
    /// <see cref="MaxHoldSeconds"/>, then the frame waits for them), so moving on to a level never stalls a frame.</summary>
    private bool ReadyToDraw(ReadOnlySpan<DrawCommand> commands, out int first)
    {
        bool mayHold = _drewAny && !_mustDraw;
        if (_holdStart != 0 && Stopwatch.GetElapsedTime(_holdStart).TotalSeconds >= MaxHoldSeconds) mayHold = false;
        first = 0;
        if (_rasterising != null)
        {
            if (!_rasterising.IsCompleted && mayHold) return false;
            _rasterising.Wait();
            foreach (var (key, raster) in _rasterisingDone)
                if (raster != null) _rasterised[key] = raster;
            _rasterising = null;
        }

        first = FirstVisible(commands, rasteriseCovers: !mayHold);
        _missing.Clear();
        _missingKeys.Clear();
        foreach (ref readonly var c in commands[first..])
        {
            if (c.Kind != DrawKind.Quad || c.Sprite == null || OffCanvas(in c)) continue;
            var key = SpriteKeyOf(in c);
            if (_spriteCache.ContainsKey(key) || _rasterised.ContainsKey(key) || _brokenSprites.Contains(c.Sprite) || !_missingKeys.Add(key)) continue;
            if (_assets.SpriteFile(c.Sprite) is { } path) _missing.Add((path, key));
        }
        if (_missing.Count == 0) return true;
        if (mayHold)
        {
            if (_holdStart == 0) _holdStart = Stopwatch.GetTimestamp();
            var job = _missing.ToArray();
            _rasterisingDone = new (SpriteKey, RasterImage?)[job.Length];
            var done = _rasterisingDone;
            _rasterising = Task.Run(() => Parallel.For(0, job.Length, i => done[i] = (job[i].Key, Rasterise(job[i].Path, job[i].Key))));
            return false;
        }
        // One picture is made where it is drawn; more, side by side now.
        if (_missing.Count < 2) return true;
        var now = _missing.ToArray();
        var made = new RasterImage?[now.Length];
        Parallel.For(0, now.Length, i => made[i] = Rasterise(now[i].Path, now[i].Key));
        for (int i = 0; i < now.Length; i++)
            if (made[i] is { } raster) _rasterised[now[i].Key] = raster;
        return true;
    }

    // On a worker. A broken sprite fails again where it is drawn, and is reported there.
    private RasterImage? Rasterise(string path, SpriteKey key)
    {
        try { return _sprites.Render(path, key.Width, key.Height); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    /// <summary>The last command that hides everything before it (a plain colour or an opaque picture over the whole
    /// canvas), or 0. With <paramref name="rasteriseCovers"/>, a picture that may be one is rasterised now if it is
    /// not yet, so what it hides never is; otherwise only pictures already made count.</summary>
    private int FirstVisible(ReadOnlySpan<DrawCommand> commands, bool rasteriseCovers)
    {
        for (int i = commands.Length - 1; i > 0; i--)
        {
            ref readonly var c = ref commands[i];
            var cover = CanvasCover.Of(in c);
            if (cover == CanvasCover.Kind.Yes) return i;
            if (cover == CanvasCover.Kind.No) continue;
            var key = SpriteKeyOf(in c);
            if (_spriteCache.TryGetValue(key, out var cached) ? cached.Opaque
                : _rasterised.TryGetValue(key, out var raster) ? raster.IsOpaque
                : rasteriseCovers && TrySprite(key.Sprite, key.Width, key.Height, out _) && _spriteCache[key].Opaque)
                return i;
        }
        return 0;
    }

    private SpriteKey SpriteKeyOf(in DrawCommand c)
    {
        float width = c.Width * _scaleX, height = c.Height * _scaleY;
        bool settled = _settling.IsSettled(c.Source, width, height, _frame);
        if (!settled) _unsettled = true;
        int w = settled ? RasterSizes.Exact(width) : RasterSizes.Rung(width);
        int h = settled ? RasterSizes.Exact(height) : RasterSizes.Rung(height);
        return new SpriteKey(c.Sprite!, w, h);
    }

    /// <summary>Puts the last frame into the window, letterboxed (between BeginDrawing and EndDrawing).</summary>
    public void DrawToWindow()
    {
        Raylib.ClearBackground(RlColor.Black);
        if (!_hasTarget) return;
        var lb = Letterbox;
        int tw = _target.Texture.Width, th = _target.Texture.Height;
        var dest = new Rectangle(lb.OffsetX, lb.OffsetY, lb.ContentWidth, lb.ContentHeight);
        // At one target pixel per window pixel, land on whole pixels so nothing is resampled.
        if (MathF.Abs(tw - lb.ContentWidth) < 1.5f && MathF.Abs(th - lb.ContentHeight) < 1.5f)
            dest = new Rectangle(MathF.Round(lb.OffsetX), MathF.Round(lb.OffsetY), tw, th);
        // Render targets are stored bottom row first: a negative source height turns them upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), dest, Vector2.Zero, 0f, RlColor.White);
    }

    private static bool OffCanvas(in DrawCommand c)
    {
        Vector2 a = c.TopLeft, b = c.TopRight, d = c.BottomLeft, e = c.BottomRight;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y));
        return maxX <= 0f || maxY <= 0f || minX >= Units.CanvasWidth || minY >= Units.CanvasHeight;
    }

    private void DrawQuad(DrawList list, in DrawCommand c)
    {
        if (OffCanvas(in c)) return;
        var uv = c.Uv;
        uint texture;
        bool solid = false;
        if (c.Sprite != null)
        {
            var key = SpriteKeyOf(in c);
            if (!TrySprite(key.Sprite, key.Width, key.Height, out texture)) return;
            uv = UvRect.Full;
        }
        else if (c.Mask != null)
        {
            texture = 0;
        }
        else if (c.Texture is GpuTexture { IsDisposed: false } gpu && gpu.Handle.Id != 0)
        {
            texture = gpu.Handle.Id;
        }
        else if (c.Texture is PixelTexture { IsDisposed: false } pixels)
        {
            if (!_pixelUploads.TryGetValue(pixels, out var uploaded))
            {
                uploaded = new GpuTexture(this, GpuTexture.Upload(new RasterImage(pixels.Rgba, pixels.Width, pixels.Height)));
                _pixelUploads.Add(pixels, uploaded);
            }
            texture = uploaded.Handle.Id;
        }
        else
        {
            texture = _solidTexture;
            solid = true;
        }

        if (c.Mask != null)
        {
            _masked.Draw(c.Mask, texture, Vector2.Zero, Vector2.One, c.Transform, Premultiplied(c.Color), _frame);
            return;
        }

        Span<Vector2> shape = _fill;
        int count;
        var outline = list.ShapeOf(in c);
        if (outline.Length >= 3 && outline.Length <= shape.Length)
        {
            outline.CopyTo(shape);
            count = outline.Length;
        }
        else count = c.Filled ? FillShape.Build(c.FillMethod, c.FillOrigin, c.FillAmount, c.FillClockwise, shape) : Whole(shape);
        if (count < 3) return;

        // Unit square to texture coordinates, flips and the shown part folded in.
        Vector2 uv0, uvStep;
        if (solid)
        {
            uv0 = _solidUv;
            uvStep = Vector2.Zero;
        }
        else
        {
            uv0 = new Vector2(c.FlipX ? uv.X + uv.Width : uv.X, c.FlipY ? uv.Y + uv.Height : uv.Y);
            uvStep = new Vector2(c.FlipX ? -uv.Width : uv.Width, c.FlipY ? -uv.Height : uv.Height);
        }
        DrawFan(shape[..count], c.Transform, texture, uv0, uvStep, Premultiplied(c.Color));
    }

    private static int Whole(Span<Vector2> into)
    {
        into[0] = new Vector2(0, 0);
        into[1] = new Vector2(1, 0);
        into[2] = new Vector2(1, 1);
        into[3] = new Vector2(0, 1);
        return 4;
    }

    /// <summary>A convex or star-shaped polygon of the unit square as a fan from its first point, mapped by
    /// <paramref name="m"/> into canvas pixels; texture coordinates are uv0 + point * uvStep.</summary>
    private static void DrawFan(ReadOnlySpan<Vector2> points, in Matrix3x2 m, uint texture, Vector2 uv0, Vector2 uvStep, RlColor tint)
    {
        int quads = points.Length == 4 ? 1 : points.Length - 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        if (points.Length == 4)
        {
            for (int i = 0; i < 4; i++) Vertex(points[i], m, uv0, uvStep);
        }
        else
        {
            // Each triangle is a quad with its last corner doubled, so everything stays one kind of batch.
            for (int i = 1; i < points.Length - 1; i++)
            {
                Vertex(points[0], m, uv0, uvStep);
                Vertex(points[i], m, uv0, uvStep);
                Vertex(points[i + 1], m, uv0, uvStep);
                Vertex(points[i + 1], m, uv0, uvStep);
            }
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 unit, in Matrix3x2 m, Vector2 uv0, Vector2 uvStep)
    {
        var uv = uv0 + unit * uvStep;
        var p = Vector2.Transform(unit, m);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private bool TrySprite(string sprite, int width, int height, out uint texture)
    {
        texture = 0;
        var key = new SpriteKey(sprite, width, height);
        if (_spriteCache.TryGetValue(key, out var cached))
        {
            cached.LastUsed = _frame;
            texture = cached.Texture.Id;
            return true;
        }
        if (_brokenSprites.Contains(sprite)) return false;
        var path = _assets.SpriteFile(sprite);
        if (path == null)
        {
            _brokenSprites.Add(sprite);
            Log.Warn($"No file for sprite '{sprite}': it is not drawn.");
            return false;
        }
        Texture2D uploaded;
        bool opaque;
        try
        {
            var raster = _rasterised.Remove(key, out var ready) ? ready : _sprites.Render(path, width, height);
            opaque = raster.IsOpaque;
            uploaded = GpuTexture.Upload(raster);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _brokenSprites.Add(sprite);
            Log.Error($"Sprite '{sprite}' ({Path.GetFileName(path)}) cannot be drawn: {e.Message}");
            return false;
        }
        _spriteCache[key] = new Cached { Texture = uploaded, LastUsed = _frame, Opaque = opaque };
        texture = uploaded.Id;
        return true;
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || OffCanvas(in c)) return;
        float scale = (_scaleX + _scaleY) / 2f;
        float boxW = c.Width * _scaleX, boxH = c.Height * _scaleY, size = c.FontSize * scale;
        if (!(size > 0f) || boxW < 0.5f || boxH < 0.5f) return;

        // While the text grows or shrinks, it is rasterised a step larger and drawn scaled down.
        bool settled = _settling.IsSettled(c.Source, boxW, boxH, _frame);
        if (!settled) _unsettled = true;
        float ratio = settled ? 1f : RasterSizes.RungOf(size) / size;
        float keyW = MathF.Max(1f, MathF.Round(boxW * ratio)), keyH = MathF.Max(1f, MathF.Round(boxH * ratio));
        float keySize = MathF.Round(size * ratio * 4f) / 4f;
        // Plain text is rasterised white and tinted, so fading and colour changes reuse the picture. Rich text
        // carries its own colours: only its alpha is tinted.
        var color = c.Color;
        var rasterColor = c.RichText ? new Color(color.R, color.G, color.B, 1f) : Color.White;
        var tint = c.RichText ? new Color(1f, 1f, 1f, color.A) : color;
        var key = new TextKey(c.Text, c.Font, c.Bold, keySize, rasterColor, c.Alignment, c.Wrap, keyW, keyH, c.RichText);

        if (!_textCache.TryGetValue(key, out var cached))
        {
            cached = RenderText(in key);
            _textCache[key] = cached;
        }
        if (cached == null) return;
        cached.LastUsed = _frame;

        // The picture is the box, drawn over the command's quad whole.
        Span<Vector2> shape = _fill;
        DrawFan(shape[..Whole(shape)], c.Transform, cached.Texture.Id, Vector2.Zero, Vector2.One, Premultiplied(tint));
    }

    private Cached? RenderText(in TextKey key)
    {
        RasterText raster;
        try
        {
            raster = _texts.Result.Render(new TextRequest(key.Text, key.Font, key.SizePx, key.Color, key.Alignment, key.Wrap,
                                                   key.BoxWidthPx, key.BoxHeightPx, key.RichText, key.Bold));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Text '{Shorten(key.Text)}' cannot be drawn: {e.Message}");
            return null;
        }
        // Nothing laid out (only spaces): nothing to upload.
        if (raster.GlyphCount == 0) return null;
        return new Cached { Texture = GpuTexture.Upload(raster), LastUsed = _frame };
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private void DrawLine(DrawList list, in DrawCommand c)
    {
        var points = list.PointsOf(in c);
        if (points.Length < 2 || !(c.LineWidth > 0f)) return;
        int count = points.Length + (c.Closed ? 1 : 0);
        if (_linePoints.Length < count) Array.Resize(ref _linePoints, Math.Max(count, _linePoints.Length * 2));
        points.CopyTo(_linePoints);
        if (c.Closed) _linePoints[points.Length] = points[0];
        Raylib.DrawSplineLinear(_linePoints, count, c.LineWidth, Premultiplied(c.Color));
    }

    // Reading the frame back -----------------------------------------------------------------------------------------

    /// <summary>The last presented frame as a new texture, the right way up. The caller disposes it.</summary>
    public ITexture Capture()
    {
        DrawHeld();
        if (!IsOpen || !_hasTarget) return new PlainTexture((int)Units.CanvasWidth, (int)Units.CanvasHeight);
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new GpuTexture(this, texture);
    }

    /// <summary>Writes the last presented frame, the right way up, as a PNG file.</summary>
    public unsafe void SaveFrame(string path)
    {
        DrawHeld();
        if (!_hasTarget) throw new InvalidOperationException("No frame has been drawn yet.");
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) throw new IOException("The frame could not be encoded as PNG.");
            try
            {
                var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder != null) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, bytes);
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A frame held for its pictures is drawn now, waiting for them: a capture shows the frame it is asked in.</summary>
    private void DrawHeld()
    {
        if (_held is not { } list || !IsOpen) return;
        _mustDraw = true;
        try { Present(list); }
        finally { _mustDraw = false; }
    }

    // Caches ---------------------------------------------------------------------------------------------------------

    private void Sweep()
    {
        foreach (var (key, entry) in _spriteCache)
            if (_frame - entry.LastUsed > CacheAgeFrames) _staleSprites.Add(key);
        foreach (var key in _staleSprites)
        {
            Raylib.UnloadTexture(_spriteCache[key].Texture);
            _spriteCache.Remove(key);
        }
        _staleSprites.Clear();

        foreach (var (key, entry) in _textCache)
            // Text with nothing to show has no entry to age: drop it with the rest now and then.
            if (entry == null || _frame - entry.LastUsed > CacheAgeFrames) _staleTexts.Add(key);
        foreach (var key in _staleTexts)
        {
            if (_textCache[key] is { } entry) Raylib.UnloadTexture(entry.Texture);
            _textCache.Remove(key);
        }
        _staleTexts.Clear();

        _settling.Sweep(_frame, CacheAgeFrames);
        _masked.Sweep(_frame, CacheAgeFrames);
    }

    /// <summary>Cached pictures on the graphics card (for the log and checks).</summary>
    public int CachedTextures => _spriteCache.Count + _textCache.Count + _masked.Count;

    /// <summary>Mask rows copied to the graphics card so far.</summary>
    public long MaskRowsUploaded => _masked.RowsUploaded;

    /// <summary>Frees everything on the graphics card; call before the window closes.</summary>
    public void Dispose()
    {
        if (!IsOpen) return;
        // The rasterisers outlive no screen's work.
        try { _rasterising?.Wait(); }
        catch (AggregateException) { }
        _rasterising = null;
        foreach (var entry in _spriteCache.Values) Raylib.UnloadTexture(entry.Texture);
        foreach (var entry in _textCache.Values)
            if (entry != null) Raylib.UnloadTexture(entry.Texture);
        _spriteCache.Clear();
        _textCache.Clear();
        _masked.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        IsOpen = false;
    }

    // Colours ---------------------------------------------------------------------------------------------------------

    private static RlColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return ToBytes(c.R * a, c.G * a, c.B * a, a);
    }

    private static RlColor ToBytes(float r, float g, float b, float a) =>
        new(Byte(r), Byte(g), Byte(b), Byte(a));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
