using System.Numerics;
using Engine.Interface;
using Engine.Physics;

namespace Engine.Shapes;

/// <summary>How a spline point's tangents shape the pieces on either side of it.</summary>
public enum SplineTangentMode
{
    /// <summary>No tangents: straight pieces meet at the point.</summary>
    Linear,

    /// <summary>The left and right tangents are used as set (keeping them opposite is up to the caller).</summary>
    Continuous,

    /// <summary>The left and right tangents are used as set, independently.</summary>
    Broken,
}

/// <summary>One point of a <see cref="SplineShape"/>, in the object's local world units.</summary>
public sealed class SplinePoint
{
    public Vector3 Position { get; set; }

    /// <summary>Offset from the point toward the previous one's side of the curve.</summary>
    public Vector3 LeftTangent { get; set; }

    /// <summary>Offset from the point toward the next one's side of the curve.</summary>
    public Vector3 RightTangent { get; set; }

    public SplineTangentMode Mode { get; set; } = SplineTangentMode.Linear;
}

/// <summary>
/// An open curve through a list of points, each piece a cubic Bézier from a point along its right tangent and
/// into the next along that one's left tangent (straight where either end is linear). It is drawn as a line of
/// <see cref="Width"/> through a <see cref="LineRenderer"/> on the same object (added when missing), and
/// <see cref="BakeCollider"/> copies the same outline into an <see cref="EdgeCollider"/> on the object, when it
/// has one. The outline is remade at the end of any frame in which a point changed.
/// </summary>
public sealed class SplineShape : Component
{
    private readonly List<Vector3> _outline = new();
    private LineRenderer? _line;
    private bool _dirty = true;

    public List<SplinePoint> points = new();

    /// <summary>Line pieces per curved piece of the spline.</summary>
    public int samplesPerPiece = 12;

    public float Width { get; set; } = 0.1f;
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    public int PointCount => points.Count;

    /// <summary>Adds a linear point at <paramref name="index"/> (0 to the count).</summary>
    public void InsertPointAt(int index, Vector3 position)
    {
        if ((uint)index > (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index));
        points.Insert(index, new SplinePoint { Position = position });
        _dirty = true;
    }

    public Vector3 GetPosition(int index) => At(index).Position;

    public void SetPosition(int index, Vector3 position)
    {
        At(index).Position = position;
        _dirty = true;
    }

    public void SetTangentMode(int index, SplineTangentMode mode)
    {
        At(index).Mode = mode;
        _dirty = true;
    }

    public void SetLeftTangent(int index, Vector3 tangent)
    {
        At(index).LeftTangent = tangent;
        _dirty = true;
    }

    public void SetRightTangent(int index, Vector3 tangent)
    {
        At(index).RightTangent = tangent;
        _dirty = true;
    }

    /// <summary>The drawn outline (local units), remade now if a point changed.</summary>
    public IReadOnlyList<Vector3> Outline
    {
        get
        {
            if (_dirty) Rebuild();
            return _outline;
        }
    }

    /// <summary>Makes the object's edge collider follow the spline as it is now.</summary>
    public void BakeCollider()
    {
        if (GetComponent<EdgeCollider>() is not { } edge) return;
        var outline = Outline;
        var pts = new Vector2[outline.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(outline[i].X, outline[i].Y);
        edge.Points = pts;
    }

    protected internal override void OnCreate()
    {
        _line = GetComponent<LineRenderer>() ?? Object.AddComponent<LineRenderer>();
        _line.UseWorldSpace = false;
    }

    protected internal override void OnAfterFrame()
    {
        if (_dirty) Rebuild();
    }

    private SplinePoint At(int index)
    {
        if ((uint)index >= (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    private void Rebuild()
    {
        _dirty = false;
        _outline.Clear();
        int n = Math.Max(1, samplesPerPiece);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (i == 0)
            {
                _outline.Add(p.Position);
                continue;
            }
            var prev = points[i - 1];
            if (prev.Mode == SplineTangentMode.Linear || p.Mode == SplineTangentMode.Linear)
            {
                _outline.Add(p.Position);
                continue;
            }
            Vector3 a = prev.Position, b = prev.Position + prev.RightTangent, c = p.Position + p.LeftTangent, d = p.Position;
            for (int k = 1; k <= n; k++)
            {
                float t = k / (float)n, u = 1f - t;
                _outline.Add(u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d);
            }
        }
        if (_line == null) return;
        _line.Width = Width;
        _line.Color = Color;
        _line.SortingOrder = SortingOrder;
        _line.PositionCount = _outline.Count;
        for (int i = 0; i < _outline.Count; i++) _line.SetPosition(i, _outline[i]);
    }
}
