using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// A polyline of constant width (aim guides, trails). Points are in world units, either world space or the
/// object's local space. Drawn among the canvases by <see cref="SortingOrder"/>, like a world sprite.
/// </summary>
public sealed class LineRenderer : Component, IColored
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The points in order; z is ignored.</summary>
    public Vector3[] Points
    {
        get => _points;
        set => _points = value ?? Array.Empty<Vector3>();
    }

    /// <summary>How many points there are; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _points.Length) Array.Resize(ref _points, value);
        }
    }

    /// <summary>True: points are world positions. False: they move, turn and scale with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in world units (not scaled by the object).</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_points.Length) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_points.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>Replaces every point (resizing only when the count changes).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }
}
