using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// A vertical list the finger drags: <see cref="Content"/> (usually a child of the viewport) moves up and down
/// inside <see cref="Viewport"/> (this object's rectangle unless set) and stays inside it: a content taller than
/// the viewport can be dragged until its top or its bottom meets the viewport's edge; a shorter one stays at the
/// top. Only the content's anchored y changes. The object needs a touch target (its own image) so a drag that
/// starts between the items is caught; drags on items below bubble up to here. No inertia: the list stops where
/// the finger lifts.
/// </summary>
public sealed class ScrollView : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    private InterfaceRect? _viewport;
    private float _dragStartY;
    private float _dragStartPointer;

    /// <summary>The rectangle that moves.</summary>
    public InterfaceRect? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public InterfaceRect? Viewport
    {
        get => _viewport ?? Rect;
        set => _viewport = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryMeasure(out var offset, out var range, out _)) return 1f;
            return range <= 0 ? 1f : Math.Clamp(1f - offset / range, 0f, 1f);
        }
        set
        {
            if (!TryMeasure(out var offset, out var range, out var scale)) return;
            float wanted = (1f - Math.Clamp(value, 0f, 1f)) * Math.Max(range, 0);
            MoveContent((wanted - offset) / scale);
        }
    }

    public void ScrollToTop() => VerticalNormalizedPosition = 1f;
    public void ScrollToBottom() => VerticalNormalizedPosition = 0f;

    void IDragBeginHandler.OnDragBegin(PointerEvent e)
    {
        if (Content == null) return;
        IsDragging = true;
        _dragStartY = Content.AnchoredPosition.Y;
        // From the press, not from where the drag began, so the spot pressed stays under the finger.
        _dragStartPointer = PointerInContentParent(e.PressWorldPosition);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(p.X, _dragStartY + PointerInContentParent(e.WorldPosition) - _dragStartPointer);
        Clamp();
    }

    void IDragEndHandler.OnDragEnd(PointerEvent e) => IsDragging = false;

    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>Pulls the content back inside the viewport.</summary>
    public void Clamp()
    {
        if (!TryMeasure(out var offset, out var range, out var scale)) return;
        float clamped = Math.Clamp(offset, 0, Math.Max(range, 0));
        if (clamped != offset) MoveContent((clamped - offset) / scale);
    }

    private float PointerInContentParent(Vector2 world)
    {
        var parent = Content?.Parent;
        return parent == null ? world.Y : parent.InverseTransformPoint(world).Y;
    }

    private void MoveContent(float anchoredDelta)
    {
        var p = Content!.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(p.X, p.Y + anchoredDelta);
    }

    /// <summary>In the viewport's own units: how far the content's top is above the viewport's top, how far it
    /// can go (content height minus viewport height) and how many viewport units one unit of anchored y is.</summary>
    private bool TryMeasure(out float offset, out float range, out float scale)
    {
        offset = range = 0;
        scale = 1;
        var content = Content;
        var viewport = Viewport;
        if (content == null || viewport == null || content == viewport) return false;

        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var c in corners)
        {
            float y = viewport.InverseTransformPoint(c).Y;
            top = Math.Max(top, y);
            bottom = Math.Min(bottom, y);
        }
        var (vMin, vSize) = viewport.LocalRect;
        offset = top - (vMin.Y + vSize.Y);
        range = (top - bottom) - vSize.Y;

        // One unit of anchored y is one unit of the content's parent; measure it in viewport units.
        if (content.Parent is { } parent && parent != viewport)
        {
            var a = viewport.InverseTransformPoint(parent.TransformPoint(Vector2.Zero));
            var b = viewport.InverseTransformPoint(parent.TransformPoint(Vector2.UnitY));
            scale = (b - a).Length();
            if (scale <= 1e-6f) return false;
        }
        return true;
    }
}
