using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine.Physics;

/// <summary>
/// A shape for contacts and queries. Sizes and points are in the object's local units: canvas pixels for an
/// interface rectangle under a canvas, world units for a world object; the object's world matrix (scale included)
/// places them. A collider belongs to the nearest <see cref="PhysicsBody"/> on its object or a parent; without one
/// it follows its object like a kinematic body (an implicit body shared by the colliders of that object).
/// <para>Disabling the collider, deactivating its object or destroying it ends its contacts: the exits are raised
/// inside the disabling call; for a destroy, before the next physics step looks at the pair (at the end of the
/// step in which it happened, at the start of the next one, or when the destroy is carried out at the end of the
/// frame, whichever comes first). Only active and enabled components receive events, so a destroyed or
/// deactivated object's own handlers hear nothing more.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Unique, in the order colliders first joined the world (later ones count as on top).</summary>
    internal int Id;
    internal bool Registered;
    internal int ListIndex = -1;
    internal BodySlot? Slot;

    /// <summary>The body's object when it differs from ours, for event delivery; kept after leaving for the exits.</summary>
    internal SceneObject? BodyObject;

    internal readonly List<Fixture> Fixtures = new(1);
    internal int ShapeVersion;
    internal int BuiltVersion = -1;
    internal Matrix3x2 BuiltMatrix;

    /// <summary>Overlaps are reported as trigger events, and nothing bounces off it. Changing it ends the collider's
    /// current contacts (with exits) and starts afresh next step.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeChanged();
            if (Registered) Scene.Physics.TriggerFlagChanged(this);
        }
    }

    /// <summary>The body this collider belongs to (the nearest one on its object or a parent), or null when it
    /// follows its object on its own.</summary>
    public PhysicsBody? Body
    {
        get
        {
            if (Slot != null) return Slot.Component;
            for (var o = Object; o != null; o = o.Parent)
                foreach (var c in o.Components)
                    if (c is PhysicsBody b && !b.Destroyed) return b;
            return null;
        }
    }

    /// <summary>The world-space box around the shape, from the object's current world matrix.</summary>
    public Bounds Bounds
    {
        get
        {
            var builder = new BoundsBuilder();
            var m = Transform.WorldMatrix;
            AddOutline(ref builder, m);
            return builder.ToBounds(new Vector2(m.M31, m.M32));
        }
    }

    /// <summary>In the simulation right now: enabled, active, and attached to a body that simulates.</summary>
    internal bool IsLive => Registered && Slot != null && IsActiveAndEnabled;

    /// <summary>The object that ray hits and collision events name for this collider.</summary>
    internal SceneObject ReportedObject => BodyObject ?? Object;

    private protected void MarkShapeChanged() => ShapeVersion++;

    protected internal sealed override void OnEnable() => Scene.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => Scene.Physics.RemoveCollider(this);

    /// <summary>Makes the shapes in body space; <paramref name="toBody"/> maps local units to the body's frame in
    /// physics units.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> into);

    internal abstract void AddOutline(ref BoundsBuilder bounds, in Matrix3x2 world);

    /// <summary>Whether something the shape takes from the layout (an interface rectangle's size) changed since
    /// the last build.</summary>
    internal virtual bool LayoutChanged() => false;

    // Shape helpers ------------------------------------------------------------------------------------------

    /// <summary>Below this area (physics units squared) a shape is skipped: an object scaled to nothing, for one.</summary>
    private const float MinArea = 1e-7f;

    internal static float Determinant(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    /// <summary>The largest stretch the matrix applies to a length.</summary>
    internal static float MaxScale(in Matrix3x2 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>Adds a convex polygon given counter-clockwise in local units; a mirroring matrix flips the order back.</summary>
    internal static void AddConvex(ReadOnlySpan<Vector2> local, in Matrix3x2 m, float density, List<Shape> into)
    {
        var vertices = new AVertices(local.Length);
        bool mirrored = Determinant(m) < 0;
        for (int i = 0; i < local.Length; i++)
        {
            var p = Vector2.Transform(local[mirrored ? local.Length - 1 - i : i], m);
            vertices.Add(new AVec2(p.X, p.Y));
        }
        if (MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        into.Add(new PolygonShape(vertices, density));
    }

    internal static void AddCircle(Vector2 localCenter, float localRadius, in Matrix3x2 m, float density, List<Shape> into)
    {
        float r = localRadius * MaxScale(m);
        if (r * r < MinArea) return;
        var c = Vector2.Transform(localCenter, m);
        into.Add(new CircleShape(r, density) { Position = new AVec2(c.X, c.Y) });
    }
}

/// <summary>
/// A box. <see cref="Size"/> zero (the default) means automatic: on an interface rectangle the box is the
/// rectangle itself (following its size and pivot as the layout changes); on a world object it is one world unit
/// square. <see cref="Offset"/> moves the box in local units.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size;
    private Vector2 _offset;
    private Vector2 _builtRectMin, _builtRectSize;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; MarkShapeChanged(); }
    }

    private bool SizedByRect => _size == Vector2.Zero && Rect != null;

    /// <summary>Centre and size in local units.</summary>
    private (Vector2 Center, Vector2 Size) LocalBox()
    {
        if (_size != Vector2.Zero) return (_offset, Vector2.Abs(_size));
        if (Rect is { } r)
        {
            var (min, size) = r.LocalRect;
            return (min + size * 0.5f + _offset, Vector2.Abs(size));
        }
        return (_offset, Vector2.One);
    }

    private static void Corners((Vector2 Center, Vector2 Size) box, Span<Vector2> corners)
    {
        var h = box.Size * 0.5f;
        corners[0] = box.Center + new Vector2(-h.X, -h.Y);
        corners[1] = box.Center + new Vector2(h.X, -h.Y);
        corners[2] = box.Center + new Vector2(h.X, h.Y);
        corners[3] = box.Center + new Vector2(-h.X, h.Y);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> into)
    {
        if (Rect is { } r) (_builtRectMin, _builtRectSize) = r.LocalRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(LocalBox(), corners);
        AddConvex(corners, toBody, density, into);
    }

    internal override void AddOutline(ref BoundsBuilder bounds, in Matrix3x2 world)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(LocalBox(), corners);
        foreach (var c in corners) bounds.Add(Vector2.Transform(c, world));
    }

    internal override bool LayoutChanged()
    {
        if (!SizedByRect) return false;
        var (min, size) = Rect!.LocalRect;
        return min != _builtRectMin || size != _builtRectSize;
    }
}

/// <summary>
/// A circle. <see cref="Radius"/> zero (the default) means automatic: on an interface rectangle half its smaller
/// side, centred on the rectangle; on a world object half a world unit. Under a non-uniform scale the circle takes
/// the larger stretch.
/// </summary>
public sealed class CircleCollider : Collider
{
    private float _radius;
    private Vector2 _offset;
    private Vector2 _builtRectMin, _builtRectSize;

    public float Radius
    {
        get => _radius;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A radius cannot be negative.");
            _radius = value;
            MarkShapeChanged();
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; MarkShapeChanged(); }
    }

    private bool SizedByRect => _radius == 0 && Rect != null;

    private (Vector2 Center, float Radius) LocalCircle()
    {
        if (_radius > 0) return (_offset, _radius);
        if (Rect is { } r)
        {
            var (min, size) = r.LocalRect;
            return (min + size * 0.5f + _offset, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f);
        }
        return (_offset, 0.5f);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> into)
    {
        if (Rect is { } r) (_builtRectMin, _builtRectSize) = r.LocalRect;
        var (center, radius) = LocalCircle();
        AddCircle(center, radius, toBody, density, into);
    }

    internal override void AddOutline(ref BoundsBuilder bounds, in Matrix3x2 world)
    {
        var (center, radius) = LocalCircle();
        var c = Vector2.Transform(center, world);
        float r = radius * MaxScale(world);
        bounds.Add(c - new Vector2(r));
        bounds.Add(c + new Vector2(r));
    }

    internal override bool LayoutChanged()
    {
        if (!SizedByRect) return false;
        var (min, size) = Rect!.LocalRect;
        return min != _builtRectMin || size != _builtRectSize;
    }
}

/// <summary>
/// A closed polygon in local units, in either winding. Concave outlines are split into convex pieces when the
/// points are set; an outline that crosses itself, has fewer than three points or no area is refused with an
/// <see cref="ArgumentException"/>. Assign a new array to change the outline (the getter returns a copy).
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[][] _pieces = Array.Empty<Vector2[]>();

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _pieces = Decompose(value);
            _points = (Vector2[])value.Clone();
            MarkShapeChanged();
        }
    }

    /// <summary>Convex pieces, counter-clockwise, at most as many corners as the physics library takes per shape.</summary>
    internal static Vector2[][] Decompose(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        var vertices = new AVertices(points.Length);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("Polygon points must be finite.", nameof(points));
            vertices.Add(new AVec2(p.X, p.Y));
        }
        if (!vertices.IsSimple()) throw new ArgumentException("The polygon outline crosses itself or repeats a point.", nameof(points));
        float area = vertices.GetArea();
        if (!(area > 0)) throw new ArgumentException("The polygon has no area.", nameof(points));
        vertices.ForceCounterClockWise();

        List<AVertices> parts;
        if (vertices.IsConvex() && vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices) parts = new List<AVertices> { vertices };
        else
        {
            // Tolerance relative to the outline's size, since local units may be pixels or world units.
            float tolerance = MathF.Sqrt(area) * 1e-4f;
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, tolerance, false);
        }

        var pieces = new Vector2[parts.Count][];
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.ForceCounterClockWise();
            var piece = new Vector2[part.Count];
            for (int j = 0; j < part.Count; j++) piece[j] = new Vector2(part[j].X, part[j].Y);
            pieces[i] = piece;
        }
        return pieces;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> into)
    {
        foreach (var piece in _pieces) AddConvex(piece, toBody, density, into);
    }

    internal override void AddOutline(ref BoundsBuilder bounds, in Matrix3x2 world)
    {
        foreach (var p in _points) bounds.Add(Vector2.Transform(p, world));
    }
}

/// <summary>
/// An open chain of line segments in local units (ground outlines, walls). It has no inside: point queries never
/// land on it, and it adds no mass. Fewer than two distinct points make no shape.
/// </summary>
public sealed class EdgeCollider : Collider
{
    // Consecutive points closer than this (physics units) are merged: the library cannot use zero-length edges.
    private const float MinSegment = 1e-3f;

    private Vector2[] _points = Array.Empty<Vector2>();

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var p in value)
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("Edge points must be finite.", nameof(value));
            _points = (Vector2[])value.Clone();
            MarkShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> into)
    {
        var vertices = new AVertices(_points.Length);
        foreach (var local in _points)
        {
            var p = Vector2.Transform(local, toBody);
            var v = new AVec2(p.X, p.Y);
            if (vertices.Count > 0 && (vertices[^1] - v).LengthSquared() < MinSegment * MinSegment) continue;
            vertices.Add(v);
        }
        if (vertices.Count < 2) return;
        if (vertices.Count == 2) into.Add(new EdgeShape(vertices[0], vertices[1]));
        else into.Add(new ChainShape(vertices, false));
    }

    internal override void AddOutline(ref BoundsBuilder bounds, in Matrix3x2 world)
    {
        foreach (var p in _points) bounds.Add(Vector2.Transform(p, world));
    }
}
