using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// What to draw this frame, back to front, in canvas pixels (origin top left, y down; see
/// <see cref="DrawCommand"/>). The engine fills it once per frame and the host turns it into pixels. The buffers
/// are reused from frame to frame: read it during <see cref="IScreen.Present"/>, don't keep the spans.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[64];
    private Vector2[] _points = new Vector2[64];
    private int _count;
    private int _pointCount;
    private int _previousCount;

    public int Count => _count;

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    /// <summary>The points of a line command, in canvas pixels.</summary>
    public ReadOnlySpan<Vector2> PointsOf(in DrawCommand command) =>
        command.Kind == DrawKind.Line ? new(_points, command.PointStart, command.PointCount) : default;

    /// <summary>The convex outline a quad is cut to, in its unit square, or nothing.</summary>
    public ReadOnlySpan<Vector2> ShapeOf(in DrawCommand command) =>
        command.Kind == DrawKind.Quad && command.ShapeCount > 0 ? new(_points, command.ShapeStart, command.ShapeCount) : default;

    /// <summary>What the frame is cleared to first: the main camera's background, else black.</summary>
    public Color ClearColor { get; internal set; } = Color.Black;

    internal void Clear()
    {
        _previousCount = Math.Max(_previousCount, _count);
        _count = 0;
        _pointCount = 0;
    }

    /// <summary>Drops references left in slots this frame did not reach, so destroyed elements can go.</summary>
    internal void Finish()
    {
        if (_previousCount > _count) Array.Clear(_commands, _count, _previousCount - _count);
        _previousCount = _count;
    }

    internal ref DrawCommand Add()
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        return ref c;
    }

    internal int AddPoint(Vector2 p)
    {
        if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[_pointCount] = p;
        return _pointCount++;
    }
}

/// <summary>
/// Lays out the canvases and world items and fills the draw list. Order: every active canvas and every world
/// sprite or line that is not under a canvas is a layer; layers go by sorting order (stable, so hierarchy order
/// among equals), and at an equal sorting order world items come before canvases, so the interface stays on top
/// of the level by default. Inside a canvas, elements go in hierarchy order: parent before children, earlier
/// siblings first. A canvas below another canvas, and world items below a canvas, are simply part of the outer
/// canvas's hierarchy order. Canvases overlay the screen whatever the camera does; world items go through the
/// main camera (none: world origin at the canvas centre, 100 pixels per world unit).
/// </summary>
internal sealed class DrawListBuilder
{
    private const float MinArea = 1e-6f;

    private struct Layer
    {
        public int Order;
        public int Rank;     // 0 world item, 1 canvas: world items first at equal order
        public int Sequence; // hierarchy order, so the sort is stable
        public float Alpha;
        public Component Item;
    }

    private static int CompareLayers(Layer a, Layer b)
    {
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Rank != b.Rank) return a.Rank < b.Rank ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }

    // Made once: sorting through an IComparer would wrap it in a new delegate every time.
    private static readonly Comparison<Layer> LayerOrder = CompareLayers;

    private readonly Scene _scene;
    private Layer[] _layers = new Layer[16];
    private int _layerCount;
    private DrawList _list = null!;
    private InterfaceSettings _settings = null!;
    private Matrix3x2 _worldToPixel;
    private Matrix3x2 _canvasToPixel;
    private Matrix3x2 _canvasToWindowPixel;
    private Matrix3x2 _fitPixel;
    private WindowLayout _docks = null!;
    private List<Canvas> _nested = new();
    private SceneObject? _layerRoot;
    private bool _anyDocked, _anyNested;

    internal DrawListBuilder(Scene scene) => _scene = scene;

    internal void Build(DrawList into)
    {
        _list = into;
        _settings = InterfaceSettings.For(_scene);
        into.Clear();

        var camera = Camera.Main(_scene);
        into.ClearColor = camera?.Background ?? Color.Black;
        // The world and every canvas but a window-filling one draw on the screen fitted between the docks.
        _fitPixel = _scene.Fit.PixelMatrix;
        _docks = _scene.WindowLayout;
        _anyDocked = _docks.Active.Count > 0;
        _worldToPixel = WorldToPixel(camera) * _fitPixel;

        _layerCount = 0;
        var roots = _scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!IsLive(root)) continue;
            float alpha = GroupAlphaOf(root, 1f);
            if (alpha > 0f) Collect(root, alpha);
        }
        _nested = _scene.Canvases.Live();
        _anyNested = _nested.Count > 0;
        for (int i = 0; i < _nested.Count; i++)
        {
            float alpha = 1f;
            for (var o = _nested[i].Object; o != null && alpha > 0f; o = o.Parent) alpha = GroupAlphaOf(o, alpha);
            if (alpha > 0f) AddLayer(_nested[i], _nested[i].SortingOrder, 1, alpha);
        }
        SortLayers();

        for (int i = 0; i < _layerCount; i++)
        {
            ref var layer = ref _layers[i];
            switch (layer.Item)
            {
                case Canvas canvas: EmitCanvas(canvas, layer.Alpha); break;
                case WorldSprite sprite: EmitSprite(sprite, layer.Alpha, _worldToPixel); break;
                case LineRenderer line: EmitLine(line, layer.Alpha, _worldToPixel); break;
            }
        }

        Array.Clear(_layers, 0, _layerCount);
        into.Finish();
    }

    private static bool IsLive(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;

    private static bool IsOn(Component c) => c.Enabled && !c.Destroyed;

    /// <summary><paramref name="alpha"/> times the alpha of the object's enabled groups.</summary>
    private static float GroupAlphaOf(SceneObject o, float alpha)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is GroupAlpha g && IsOn(g))
                alpha *= float.IsNaN(g.Alpha) ? 0f : Math.Clamp(g.Alpha, 0f, 1f);
        return alpha;
    }

    /// <summary>Finds layers below a live object whose alpha (its own groups included) is above zero.</summary>
    private void Collect(SceneObject o, float alpha)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Canvas canvas) continue;
            // A switched-off canvas hides its whole interface.
            if (IsOn(canvas) && o.Rect != null) AddLayer(canvas, canvas.SortingOrder, 1, alpha);
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is WorldSprite s && IsOn(s)) AddLayer(s, s.SortingOrder, 0, alpha);
            else if (c is LineRenderer l && IsOn(l)) AddLayer(l, l.SortingOrder, 0, alpha);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsLive(child)) continue;
            float a = GroupAlphaOf(child, alpha);
            if (a > 0f) Collect(child, a);
        }
    }

    private void AddLayer(Component item, int order, int rank, float alpha)
    {
        if (_layerCount == _layers.Length) Array.Resize(ref _layers, _layers.Length * 2);
        _layers[_layerCount] = new Layer { Item = item, Order = order, Rank = rank, Sequence = _layerCount, Alpha = alpha };
        _layerCount++;
    }

    private void SortLayers()
    {
        // Usually everything shares one order or is already in order: skip the sort then.
        for (int i = 1; i < _layerCount; i++)
            if (CompareLayers(_layers[i - 1], _layers[i]) > 0)
            {
                _layers.AsSpan(0, _layerCount).Sort(LayerOrder);
                return;
            }
    }

    private static Matrix3x2 WorldToPixel(Camera? camera)
    {
        const float ppw = 1f / Units.WorldPerCanvas;
        if (camera == null) return new Matrix3x2(ppw, 0, 0, -ppw, Units.CanvasWidth / 2f, Units.CanvasHeight / 2f);
        // Screen space is y up from the bottom; draw space is y down from the top.
        var o = camera.WorldToScreen(Vector2.Zero);
        var ex = camera.WorldToScreen(Vector2.UnitX) - o;
        var ey = camera.WorldToScreen(Vector2.UnitY) - o;
        return new Matrix3x2(ex.X, -ex.Y, ey.X, -ey.Y, o.X, Units.CanvasHeight - o.Y);
    }

    // Canvases ---------------------------------------------------------------------------------------------------

    private void EmitCanvas(Canvas canvas, float alpha)
    {
        // A nested layer is laid out in the canvas it sits in.
        var outer = _anyNested ? canvas.Outermost : canvas;
        var rect = outer.Rect!;
        var (min, size) = rect.LocalRect;
        if (size.X <= 0f || size.Y <= 0f) return;
        if (!Matrix3x2.Invert(rect.WorldMatrix, out var worldToCanvas)) return;
        // The canvas rectangle is the whole screen, whatever its world placement.
        _canvasToWindowPixel = worldToCanvas
            * Matrix3x2.CreateTranslation(-min)
            * Matrix3x2.CreateScale(Units.CanvasWidth / size.X, -Units.CanvasHeight / size.Y)
            * Matrix3x2.CreateTranslation(0, Units.CanvasHeight);
        _canvasToPixel = outer.FillsWindow ? _canvasToWindowPixel : _canvasToWindowPixel * _fitPixel;
        _layerRoot = canvas.Object;
        EmitTree(canvas.Object, alpha);
    }

    private void EmitTree(SceneObject o, float alpha)
    {
        // A nested layer is drawn on its own, in its sorting order.
        if (_anyNested && !ReferenceEquals(o, _layerRoot) && NestedCanvases.Contains(_nested, o)) return;
        if (_anyDocked && _docks.IsDocked(o))
        {
            // A docked strip lives in window pixels, whatever its canvas.
            var fitted = _canvasToPixel;
            _canvasToPixel = _canvasToWindowPixel;
            EmitSubtree(o, alpha);
            _canvasToPixel = fitted;
            return;
        }
        EmitSubtree(o, alpha);
    }

    private void EmitSubtree(SceneObject o, float alpha)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!IsOn(c)) continue;
            switch (c)
            {
                case Image image: EmitImage(image, alpha); break;
                case TextLabel label: EmitText(label, alpha); break;
                case RawImage raw: EmitRaw(raw, alpha); break;
                case WorldSprite sprite: EmitSprite(sprite, alpha, _canvasToPixel); break;
                case LineRenderer line: EmitLine(line, alpha, _canvasToPixel); break;
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsLive(child)) continue;
            float a = GroupAlphaOf(child, alpha);
            if (a > 0f) EmitTree(child, a);
        }
    }

    /// <summary>Local pixels of an element to canvas pixels.</summary>
    private Matrix3x2 ElementToPixel(Component c) => c.Transform.WorldMatrix * _canvasToPixel;

    /// <summary>The unit square (top-left origin, y down) onto a local box (lower-left <paramref name="min"/>,
    /// y up) mapped by <paramref name="m"/>; false when the result has no area.</summary>
    private static bool UnitBox(Vector2 min, Vector2 size, in Matrix3x2 m, out Matrix3x2 box)
    {
        var top = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), m);
        box = new Matrix3x2(m.M11 * size.X, m.M12 * size.X, -m.M21 * size.Y, -m.M22 * size.Y, top.X, top.Y);
        float area = box.M11 * box.M22 - box.M12 * box.M21;
        return MathF.Abs(area) > MinArea;
    }

    private static bool Visible(Color color, float alpha, out Color tint)
    {
        tint = color.WithAlpha(color.A * alpha);
        return tint.A > 0f;
    }

    private void EmitImage(Image image, float alpha)
    {
        var mask = image.Mask;
        if (mask == null && image.Filled && image.FillAmount <= 0f) return;
        if (!Visible(image.Color, alpha, out var tint)) return;
        if (image.Rect is not { } rect) return;
        var (min, size) = rect.LocalRect;
        if (size.X <= 0f || size.Y <= 0f) return;

        var sprite = string.IsNullOrEmpty(image.Sprite) ? null : image.Sprite;
        // A mask covers the rectangle cell for cell, so a masked image always fills it.
        if (mask == null && image.PreserveAspect && sprite != null && _settings.TryGetSpriteSize(sprite, out var natural)
            && natural.X > 0f && natural.Y > 0f)
            FitAspect(ref min, ref size, natural.X / natural.Y);

        var m = ElementToPixel(image);
        if (!UnitBox(min, size, m, out var box)) return;

        ref var c = ref _list.Add();
        c.Kind = DrawKind.Quad;
        c.Source = image;
        c.Transform = box;
        c.Color = tint;
        c.Sprite = sprite;
        c.Uv = UvRect.Full;
        c.PreserveAspect = mask == null && image.PreserveAspect;
        c.Mask = mask;
        c.Filled = mask == null && image.Filled;
        c.FillMethod = image.FillMethod;
        c.FillOrigin = image.FillOrigin;
        c.FillAmount = c.Filled ? image.FillAmount : 1f;
        c.FillClockwise = image.FillClockwise;
        AddShape(ref c, image.Shape);
    }

    private void AddShape(ref DrawCommand c, Vector2[]? shape)
    {
        if (shape == null || shape.Length < 3) return;
        c.ShapeStart = _list.AddPoint(shape[0]);
        for (int i = 1; i < shape.Length; i++) _list.AddPoint(shape[i]);
        c.ShapeCount = shape.Length;
    }

    /// <summary>Shrinks the box to the given width/height ratio, centred.</summary>
    private static void FitAspect(ref Vector2 min, ref Vector2 size, float aspect)
    {
        if (size.X / size.Y > aspect)
        {
            float w = size.Y * aspect;
            min.X += (size.X - w) / 2f;
            size.X = w;
        }
        else
        {
            float h = size.X / aspect;
            min.Y += (size.Y - h) / 2f;
            size.Y = h;
        }
    }

    private void EmitRaw(RawImage raw, float alpha)
    {
        if (!Visible(raw.Color, alpha, out var tint)) return;
        if (raw.Rect is not { } rect) return;
        var (min, size) = rect.LocalRect;
        if (size.X <= 0f || size.Y <= 0f) return;
        var m = ElementToPixel(raw);
        if (!UnitBox(min, size, m, out var box)) return;

        var uv = raw.UvRect;
        ref var c = ref _list.Add();
        c.Kind = DrawKind.Quad;
        c.Source = raw;
        c.Transform = box;
        c.Color = tint;
        c.Texture = raw.Texture is { IsDisposed: false } t ? t : null;
        // Components speak y up like the canvas; the list speaks y down like the host.
        c.Uv = new UvRect(uv.X, 1f - uv.Y - uv.Height, uv.Width, uv.Height);
        c.FillAmount = 1f;
    }

    private void EmitText(TextLabel label, float alpha)
    {
        if (label.Text.Length == 0 || label.FontSize <= 0f) return;
        if (!Visible(label.Color, alpha, out var tint)) return;
        if (label.Rect is not { } rect) return;
        var (min, size) = rect.LocalRect;
        if (size.X <= 0f || size.Y <= 0f) return;
        var m = ElementToPixel(label);
        if (!UnitBox(min, size, m, out var box)) return;

        // Glyphs grow with the vertical scale of the element, as the box does.
        float scale = new Vector2(m.M21, m.M22).Length();
        ref var c = ref _list.Add();
        c.Kind = DrawKind.Text;
        c.Source = label;
        c.Transform = box;
        c.Color = tint;
        c.Text = label.Text;
        c.Font = label.Font;
        c.FontSize = label.FontSize * scale;
        c.Alignment = label.Alignment;
        c.Wrap = label.Wrap;
        c.Bold = label.Bold;
        c.RichText = label.RichText;
        c.Uv = UvRect.Full;
    }

    // World items ------------------------------------------------------------------------------------------------

    private void EmitSprite(WorldSprite sprite, float alpha, in Matrix3x2 worldToPixel)
    {
        if (!Visible(sprite.Color, alpha, out var tint)) return;
        var size = sprite.Size == Vector2.Zero ? Vector2.One : sprite.Size;
        var m = sprite.Transform.WorldMatrix * worldToPixel;
        if (!UnitBox(-size / 2f, size, m, out var box)) return;

        ref var c = ref _list.Add();
        c.Kind = DrawKind.Quad;
        c.Source = sprite;
        c.Transform = box;
        c.Color = tint;
        c.Sprite = string.IsNullOrEmpty(sprite.Sprite) ? null : sprite.Sprite;
        c.Uv = UvRect.Full;
        c.FlipX = sprite.FlipX;
        c.FlipY = sprite.FlipY;
        c.FillAmount = 1f;
        AddShape(ref c, sprite.Shape);
    }

    private void EmitLine(LineRenderer line, float alpha, in Matrix3x2 worldToPixel)
    {
        var points = line.Points;
        if (points.Length < 2 || !(line.Width > 0f)) return;
        if (!Visible(line.Color, alpha, out var tint)) return;

        // Width is in world units whatever the object's scale: only the world-to-pixel scale applies.
        float pixelsPerWorld = MathF.Sqrt(MathF.Abs(worldToPixel.GetDeterminant()));
        var m = line.UseWorldSpace ? worldToPixel : line.Transform.WorldMatrix * worldToPixel;

        ref var c = ref _list.Add();
        c.Kind = DrawKind.Line;
        c.Source = line;
        c.Transform = Matrix3x2.Identity;
        c.Color = tint;
        c.LineWidth = line.Width * pixelsPerWorld;
        c.Closed = line.Loop;
        c.PointCount = points.Length;
        c.PointStart = _list.AddPoint(Vector2.Transform(new Vector2(points[0].X, points[0].Y), m));
        for (int i = 1; i < points.Length; i++)
            _list.AddPoint(Vector2.Transform(new Vector2(points[i].X, points[i].Y), m));
    }
}
