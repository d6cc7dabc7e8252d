using System.Numerics;

namespace Engine.Interface;

public enum WindowEdge { Bottom, Top }

/// <summary>
/// How the game's screen sits in the window: the strips docked at the top and bottom edges (banners, a status
/// line) are taken from the window, and the screen every fitted canvas and the world camera draw on is the
/// 1080 x 1920 reference scaled uniformly into the space left, centred across. Game code never sees this: its
/// screen stays 1080 x 1920 (pointer positions are handed to it in screen pixels), only the window host's
/// pixels and the docked strips live in window pixels. Window and screen pixels: origin lower left, y up.
/// </summary>
public readonly record struct WindowFit(float Top, float Bottom)
{
    /// <summary>The whole window: nothing docked.</summary>
    public static WindowFit Whole => default;

    public bool IsWhole => Top == 0f && Bottom == 0f;

    /// <summary>Screen pixels per window pixel's worth: the fitted screen's size over the window's.</summary>
    public float Scale => MathF.Max(0.1f, (Units.CanvasHeight - Top - Bottom) / Units.CanvasHeight);

    /// <summary>Width of each bar left beside the fitted screen, in window pixels.</summary>
    public float SideBar => Units.CanvasWidth * (1f - Scale) / 2f;

    public Vector2 ScreenToWindow(Vector2 screen) => new(SideBar + screen.X * Scale, Bottom + screen.Y * Scale);

    public Vector2 WindowToScreen(Vector2 window) => new((window.X - SideBar) / Scale, (window.Y - Bottom) / Scale);

    /// <summary>The fitted screen in window pixels: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect => (new Vector2(SideBar, Bottom), Units.CanvasSize * Scale);

    /// <summary>Draw-list pixels (origin top left, y down) of the screen to those of the window.</summary>
    internal Matrix3x2 PixelMatrix => new(Scale, 0, 0, Scale, SideBar, Top);
}

/// <summary>
/// Docks an element at the top or bottom edge of the window and takes its height from the window: every fitted
/// canvas and the world draw in the space left, so nothing of the game lies under it. Docked elements live in
/// window pixels whatever their canvas; docks at one edge stack outwards in <see cref="Order"/> (then in the
/// order they came), so two never cover each other. The element's parent must fill its canvas; the dock sets
/// its vertical anchors, pivot and position each frame and leaves its size and horizontal placement alone.
/// </summary>
public sealed class WindowDock : Component
{
    public WindowEdge Edge { get; set; } = WindowEdge.Bottom;

    /// <summary>The height taken from the window, in canvas pixels; 0 takes the rectangle's height. A taller
    /// rectangle (an expanded banner) lies over the game by the rest, as an overlay.</summary>
    public float Height { get; set; }

    /// <summary>Lower docks sit nearer the edge.</summary>
    public int Order { get; set; }

    internal long Sequence;

    internal float TakenHeight => Height > 0f ? Height : Rect?.Size.Y ?? 0f;

    protected internal override void OnCreate() => Scene.WindowLayout.Add(this);

    protected internal override void OnDestroy() => Scene.WindowLayout.Remove(this);
}

/// <summary>
/// A full-stretch child of a fitted canvas (a background picture) that goes on covering the whole window when
/// the screen is fitted between docked strips, so the bars beside and behind the strips show the picture.
/// </summary>
public sealed class WindowBackdrop : Component
{
    protected internal override void OnCreate() => Scene.WindowLayout.Add(this);

    protected internal override void OnDestroy() => Scene.WindowLayout.Remove(this);

    internal void Apply(in WindowFit fit)
    {
        if (Rect is not { } r) return;
        float s = fit.Scale;
        var min = -new Vector2(fit.SideBar, fit.Bottom) / s;
        var max = new Vector2(fit.SideBar, fit.Top) / s;
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.Pivot = new Vector2(0.5f);
        // Offsets from the parent's edges: size grows by both, the centre moves by their mean.
        r.SizeDelta = max - min;
        r.AnchoredPosition = (min + max) / 2f;
    }
}

/// <summary>The scene's docks and backdrops, laid out once a frame before the draw list.</summary>
internal sealed class WindowLayout
{
    private readonly List<WindowDock> _docks = new();
    private readonly List<WindowBackdrop> _backdrops = new();
    private readonly List<WindowDock> _active = new();
    private long _sequence;

    internal void Add(WindowDock d)
    {
        if (_docks.Contains(d)) return;
        d.Sequence = _sequence++;
        _docks.Add(d);
    }

    internal void Remove(WindowDock d) => _docks.Remove(d);
    internal void Add(WindowBackdrop b)
    {
        if (_backdrops.Contains(b)) return;
        _backdrops.Add(b);
        _backdropsDirty = true;
    }

    internal void Remove(WindowBackdrop b) => _backdrops.Remove(b);

    /// <summary>Docks on screen this frame (the draw and the hit test treat their subtrees as window pixels).</summary>
    internal IReadOnlyList<WindowDock> Active => _active;

    internal bool IsDocked(SceneObject o)
    {
        for (int i = 0; i < _active.Count; i++)
            if (ReferenceEquals(_active[i].Object, o)) return true;
        return false;
    }

    private static int Compare(WindowDock a, WindowDock b) =>
        a.Edge != b.Edge ? a.Edge.CompareTo(b.Edge) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<WindowDock> Order = Compare;

    /// <summary>Stacks the docks on screen and returns the fit they leave.</summary>
    internal WindowFit Update(WindowFit previous)
    {
        _active.Clear();
        for (int i = 0; i < _docks.Count; i++)
            if (_docks[i].IsActiveAndEnabled && _docks[i].Rect != null) _active.Add(_docks[i]);
        if (_active.Count > 1) _active.Sort(Order);

        float top = 0f, bottom = 0f;
        for (int i = 0; i < _active.Count; i++)
        {
            var d = _active[i];
            var r = d.Rect!;
            bool atBottom = d.Edge == WindowEdge.Bottom;
            float edge = atBottom ? 0f : 1f;
            float at = atBottom ? bottom : top;
            var pos = new Vector2(r.AnchoredPosition.X, atBottom ? at : -at);
            if (r.AnchorMin.Y != edge || r.AnchorMax.Y != edge)
                r.SetAnchors(new Vector2(r.AnchorMin.X, edge), new Vector2(r.AnchorMax.X, edge));
            if (r.Pivot.Y != edge) r.Pivot = new Vector2(r.Pivot.X, edge);
            if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
            if (atBottom) bottom += d.TakenHeight;
            else top += d.TakenHeight;
        }

        var fit = new WindowFit(top, bottom);
        if (fit != previous || _backdropsDirty)
        {
            _backdropsDirty = false;
            for (int i = 0; i < _backdrops.Count; i++) _backdrops[i].Apply(fit);
        }
        return fit;
    }

    private bool _backdropsDirty;
}

/// <summary>Where things are in the window (pixels of the canvas over the whole window, origin lower left, y up),
/// as the draw list puts them: a fitted canvas's elements and the world go through the scene's fit, a
/// window-filling canvas's elements and docked strips do not.</summary>
public static class WindowSpace
{
    /// <summary>A world point of <paramref name="o"/> (an interface element's corner, a prop's position) in window pixels.</summary>
    public static Vector2 WorldToWindow(SceneObject o, Vector2 world)
    {
        var scene = o.Scene;
        Canvas? outer = null;
        bool docked = false;
        var docks = scene.WindowLayout;
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } c) outer = c;
            if (docks.IsDocked(p)) docked = true;
        }
        Vector2 screen;
        if (outer is { Rect: { } rect } && Matrix3x2.Invert(rect.WorldMatrix, out var toCanvas))
        {
            var (min, size) = rect.LocalRect;
            var local = Vector2.Transform(world, toCanvas) - min;
            screen = new Vector2(local.X * Units.CanvasWidth / size.X, local.Y * Units.CanvasHeight / size.Y);
            if (outer.FillsWindow || docked) return screen;
        }
        else
        {
            var camera = Camera.Main(scene);
            screen = camera?.WorldToScreen(world) ?? world / Units.WorldPerCanvas + Units.CanvasSize / 2f;
        }
        return scene.Fit.ScreenToWindow(screen);
    }

    /// <summary>The window-pixel bounds of an interface element: lower-left corner and size.</summary>
    public static (Vector2 Min, Vector2 Size) RectOf(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect!.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            var w = WorldToWindow(o, p);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return (min, max - min);
    }
}
