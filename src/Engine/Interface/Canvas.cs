using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// The root of an interface: its rectangle is the 1080 x 1920 reference canvas, centred on the camera and scaled
/// into world units, so elements below it are laid out in canvas pixels. Canvases and world sprites are drawn in
/// order of <see cref="SortingOrder"/>; elements of one canvas in hierarchy order (later children on top).
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Drawn over the whole window, strips docked at its edges included (the advert stand-ins' stage);
    /// every other canvas is fitted into the space the docks leave (<see cref="WindowFit"/>).</summary>
    public bool FillsWindow { get; set; }

    /// <summary>Under another canvas: drawn and touched as a layer of its own at <see cref="SortingOrder"/>
    /// (over the advert stage, say), instead of in its place in the outer canvas's hierarchy order. It keeps its
    /// own rectangle, laid out in the outer canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The outermost canvas this one sits in (itself at the top).</summary>
    internal Canvas Outermost
    {
        get
        {
            var top = this;
            for (var o = Object.Parent; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) top = c;
            return top;
        }
    }

    /// <summary>A nested canvas that is a layer of its own.</summary>
    internal bool IsNestedLayer => OverrideSorting && !ReferenceEquals(Outermost, this);

    protected internal override void OnCreate()
    {
        Scene.Canvases.Add(this);
        if (!OverrideSorting || ReferenceEquals(Outermost, this)) FitToReference();
    }

    protected internal override void OnDestroy() => Scene.Canvases.Remove(this);

    /// <summary>Makes the rectangle the reference canvas, centred on the world origin.</summary>
    public void FitToReference()
    {
        if (Rect is not { } r) throw new InvalidOperationException($"Canvas '{Object.Path}' needs an interface rectangle.");
        r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = Units.CanvasSize;
        r.AnchoredPosition = Vector2.Zero;
        r.LocalScale = new Vector3(Units.WorldPerCanvas, Units.WorldPerCanvas, 1);
    }
}

/// <summary>The scene's canvases, so the draw and the hit test find the nested layers without a walk.</summary>
internal sealed class NestedCanvases
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _live = new();

    internal void Add(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Nested layers on screen now.</summary>
    internal List<Canvas> Live()
    {
        _live.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.OverrideSorting && c.IsActiveAndEnabled && c.Rect != null && c.IsNestedLayer) _live.Add(c);
        }
        return _live;
    }

    internal static bool Contains(List<Canvas> layers, SceneObject o)
    {
        for (int i = 0; i < layers.Count; i++)
            if (ReferenceEquals(layers[i].Object, o)) return true;
        return false;
    }
}

/// <summary>Base of everything drawn on a canvas: a colour tint and whether it takes touches.</summary>
public abstract class Graphic : Component, IColored
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events can land on this element.</summary>
    public bool TouchTarget { get; set; } = true;
}

/// <summary>Fades an element and everything below it, and can switch their touches off.</summary>
public sealed class GroupAlpha : Component, IFadable
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes buttons and other controls below it ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through the elements below it.</summary>
    public bool BlocksTouches { get; set; } = true;
}
