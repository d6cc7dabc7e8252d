using System.Numerics;

namespace Engine;

/// <summary>
/// An interface rectangle: a transform placed inside its parent's rectangle by anchors, a pivot, an anchored
/// position and a size delta. Its local position is derived from those; setting it writes the anchored position.
/// </summary>
public sealed class InterfaceRect : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _size;
    private Vector2 _placement;
    private float _z;

    internal InterfaceRect(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { _anchorMin = min; _anchorMax = max; MarkDirty(); }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get { EnsureLayout(); return _size; }
    }

    /// <summary>Sets the size, whatever the anchors (the size delta absorbs the stretch).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_anchorMax - _anchorMin) * ParentSize();

    /// <summary>The rectangle in local space: (x, y) is its lower-left corner relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-_pivot * size, size);
        }
    }

    public override Vector3 LocalPosition
    {
        get { EnsureLayout(); return new Vector3(_placement, _z); }
        set
        {
            var reference = AnchorReference();
            _anchoredPosition = new Vector2(value.X, value.Y) - reference;
            _z = value.Z;
            MarkDirty();
        }
    }

    /// <summary>The four corners in world space (lower-left, upper-left, upper-right, lower-right).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var (min, size) = LocalRect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(min + new Vector2(0, size.Y), m);
        corners[2] = Vector2.Transform(min + size, m);
        corners[3] = Vector2.Transform(min + new Vector2(size.X, 0), m);
    }

    /// <summary>True when a world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv);
        var (min, size) = LocalRect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    private Vector2 ParentSize() => Parent is InterfaceRect r ? r.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not InterfaceRect parent) return Vector2.Zero;
        var (pMin, pSize) = parent.LocalRect;
        var aMin = pMin + _anchorMin * pSize;
        var aMax = pMin + _anchorMax * pSize;
        return Vector2.Lerp(aMin, aMax, _pivot);
    }

    private void EnsureLayout()
    {
        if (IsDirty) _ = WorldMatrix;
    }

    protected override Vector2 ComputeLocalPlacement()
    {
        _size = (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;
        _placement = AnchorReference() + _anchoredPosition;
        return _placement;
    }
}
