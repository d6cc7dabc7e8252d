using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// A grid of items that the finger can drag into a new order. The items are the active children of
/// <see cref="Content"/> (this object's rectangle unless set), laid out in sibling order left to right and top to
/// bottom, <see cref="Columns"/> to a row, each centred in a cell of <see cref="CellSize"/> with
/// <see cref="Spacing"/> between cells, the whole grid centred on the content.
/// <para>
/// While enabled and interactable, a drag that starts on an item lifts it: it follows the finger and takes the
/// slot nearest the finger, the others close up around it; when the finger lifts it drops into its slot, and
/// <see cref="OnReordered"/> and <see cref="Reordered"/> run if the order changed. Drags on the items bubble up to
/// this component, so the items need touch targets (or this object one of its own).
/// </para>
/// The layout is applied when the list is switched on, every frame while it is on, and once more when it is
/// switched off, so an order changed from code just before switching it off (a shuffle) still shows.
/// </summary>
public sealed class ReorderableList : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    private InterfaceRect? _content;
    private SceneObject? _dragged;
    private Vector2 _grabOffset;
    private int _startSlot;

    /// <summary>The rectangle whose children are the items; this object's rectangle when not set.</summary>
    public InterfaceRect? Content
    {
        get => _content ?? Rect;
        set => _content = value;
    }

    /// <summary>Canvas pixels of one cell.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Canvas pixels between neighbouring cells (x between columns, y between rows).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Items per row, at least 1.</summary>
    public int Columns { get; set; } = 1;

    public bool Interactable { get; set; } = true;

    /// <summary>Runs when a drag has left the items in another order.</summary>
    public BoundEvent OnReordered { get; set; } = new();

    /// <summary>Code listeners, told after <see cref="OnReordered"/>.</summary>
    public event Action? Reordered;

    /// <summary>The item under the finger, or null.</summary>
    public SceneObject? DraggedItem => _dragged;

    public bool IsInteractable => Interactable && IsActiveAndEnabled && InterfaceInput.GroupsAllowInteraction(Object);

    /// <summary>Number of items (active children of the content).</summary>
    public int ItemCount
    {
        get
        {
            var content = Content;
            if (content == null) return 0;
            int n = 0;
            var children = content.Object.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Puts every item but the one being dragged in its cell.</summary>
    public void Layout()
    {
        var content = Content;
        if (content == null) return;
        var children = content.Object.Children;
        int items = ItemCount;
        int slot = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            if (child != _dragged) Place(child, CellCentre(slot, items, content));
            slot++;
        }
    }

    /// <summary>The centre of cell <paramref name="slot"/> in the content's local space.</summary>
    public Vector2 CellCentre(int slot) => Content is { } content ? CellCentre(slot, ItemCount, content) : Vector2.Zero;

    protected internal override void OnEnable() => Layout();

    protected internal override void OnFrame() => Layout();

    protected internal override void OnDisable()
    {
        // A switched-off list drops what it holds; without a drag end no reorder is reported.
        _dragged = null;
        Layout();
    }

    void IDragBeginHandler.OnDragBegin(PointerEvent e)
    {
        _dragged = null;
        var content = Content;
        if (content == null || !IsInteractable) return;
        var item = ItemOf(e.PressedObject, content.Object);
        if (item?.Rect == null) return;
        _dragged = item;
        _startSlot = SlotOf(item, content.Object);
        var local = content.InverseTransformPoint(e.PressWorldPosition);
        var at = item.Rect.LocalPosition;
        _grabOffset = new Vector2(at.X, at.Y) - local;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        var content = Content;
        if (_dragged?.Rect == null || content == null) return;
        if (_dragged.IsDestroyed || _dragged.Parent != content.Object)
        {
            _dragged = null;
            return;
        }
        var local = content.InverseTransformPoint(e.WorldPosition);
        var at = _dragged.Rect.LocalPosition;
        _dragged.Rect.LocalPosition = new Vector3(local + _grabOffset, at.Z);

        int wanted = NearestSlot(local, content);
        if (wanted != SlotOf(_dragged, content.Object)) _dragged.SetSiblingIndex(SiblingIndexOfSlot(wanted, content.Object));
        Layout();
    }

    void IDragEndHandler.OnDragEnd(PointerEvent e)
    {
        var item = _dragged;
        _dragged = null;
        var content = Content;
        if (item == null || content == null) return;
        Layout();
        if (item.IsDestroyed || item.Parent != content.Object) return;
        if (SlotOf(item, content.Object) == _startSlot) return;
        OnReordered.Invoke();
        Reordered?.Invoke();
    }

    // ---------------------------------------------------------------------------------------------------------

    private int RowCount(int items)
    {
        int columns = Math.Max(1, Columns);
        return Math.Max(1, (items + columns - 1) / columns);
    }

    private Vector2 CellCentre(int slot, int items, InterfaceRect content)
    {
        int columns = Math.Max(1, Columns);
        int rows = RowCount(items);
        var step = CellSize + Spacing;
        var grid = new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var (min, size) = content.LocalRect;
        var centre = min + size / 2f;
        var firstCell = centre + new Vector2(-grid.X / 2f + CellSize.X / 2f, grid.Y / 2f - CellSize.Y / 2f);
        return firstCell + new Vector2(slot % columns * step.X, -(slot / columns) * step.Y);
    }

    private static void Place(SceneObject item, Vector2 cellCentre)
    {
        if (item.Rect is not { } rect) return;
        // Centre the item's rectangle in the cell whatever its pivot.
        var target = cellCentre + (rect.Pivot - new Vector2(0.5f, 0.5f)) * rect.Size;
        var at = rect.LocalPosition;
        if (at.X != target.X || at.Y != target.Y) rect.LocalPosition = new Vector3(target, at.Z);
    }

    private int NearestSlot(Vector2 local, InterfaceRect content)
    {
        int items = ItemCount;
        if (items == 0) return 0;
        int columns = Math.Max(1, Columns);
        int rows = RowCount(items);
        var first = CellCentre(0, items, content);
        var step = CellSize + Spacing;
        int col = step.X > 0 ? (int)MathF.Round((local.X - first.X) / step.X) : 0;
        int row = step.Y > 0 ? (int)MathF.Round((first.Y - local.Y) / step.Y) : 0;
        col = Math.Clamp(col, 0, columns - 1);
        row = Math.Clamp(row, 0, rows - 1);
        return Math.Min(row * columns + col, items - 1);
    }

    /// <summary>The direct child of <paramref name="content"/> that holds <paramref name="hit"/>, if active.</summary>
    private static SceneObject? ItemOf(SceneObject? hit, SceneObject content)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o.Parent == content) return o.ActiveSelf ? o : null;
        return null;
    }

    private static int SlotOf(SceneObject item, SceneObject content)
    {
        var children = content.Children;
        int slot = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] == item) return slot;
            if (children[i].ActiveSelf) slot++;
        }
        return -1;
    }

    private static int SiblingIndexOfSlot(int slot, SceneObject content)
    {
        var children = content.Children;
        int seen = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            if (seen == slot) return i;
            seen++;
        }
        return children.Count - 1;
    }
}
