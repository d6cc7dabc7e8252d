using System.Numerics;

namespace Engine.Surfaces;

public enum CoverShapeKind
{
    /// <summary>A box, its corners rounded by <see cref="CoverShape.CornerRadius"/>.</summary>
    Rectangle,

    /// <summary>The ellipse inside the box.</summary>
    Ellipse,

    /// <summary>A closed polygon through <see cref="CoverShape.Points"/> (even-odd rule).</summary>
    Polygon,
}

/// <summary>
/// One piece of a scratch cover's own area. A cover is the union of its pieces; only that area is counted and
/// only there does the cover show, so transparent corners of the cover art are never "left to scratch".
/// Positions are in the surface rectangle's own units (canvas pixels on a canvas) from its centre, y up, like
/// anchored positions.
/// </summary>
public sealed class CoverShape
{
    public CoverShapeKind Kind { get; set; }

    /// <summary>Centre of the box (rectangle, ellipse).</summary>
    public Vector2 Center { get; set; }

    /// <summary>Width and height of the box (rectangle, ellipse).</summary>
    public Vector2 Size { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>The polygon's corners, in order.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    public static CoverShape Box(Vector2 center, Vector2 size, float cornerRadius = 0f) =>
        new() { Kind = CoverShapeKind.Rectangle, Center = center, Size = size, CornerRadius = cornerRadius };

    public static CoverShape Oval(Vector2 center, Vector2 size) =>
        new() { Kind = CoverShapeKind.Ellipse, Center = center, Size = size };

    public static CoverShape Polygon(params Vector2[] points) =>
        new() { Kind = CoverShapeKind.Polygon, Points = points };

    /// <summary>Whether a point (from the surface's centre, y up) lies inside.</summary>
    public bool Contains(Vector2 p)
    {
        switch (Kind)
        {
            case CoverShapeKind.Rectangle:
            {
                var half = Size / 2f;
                var d = Vector2.Abs(p - Center);
                if (d.X > half.X || d.Y > half.Y) return false;
                float r = Math.Clamp(CornerRadius, 0f, MathF.Min(half.X, half.Y));
                if (r <= 0f) return true;
                // Inside unless in a corner square and outside its quarter circle.
                var inner = half - new Vector2(r);
                if (d.X <= inner.X || d.Y <= inner.Y) return true;
                return Vector2.DistanceSquared(d, inner) <= r * r;
            }
            case CoverShapeKind.Ellipse:
            {
                var half = Size / 2f;
                if (half.X <= 0f || half.Y <= 0f) return false;
                var q = (p - Center) / half;
                return q.LengthSquared() <= 1f;
            }
            default:
            {
                var pts = Points;
                bool inside = false;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[i];
                    var b = pts[j];
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                        inside = !inside;
                }
                return inside;
            }
        }
    }

    /// <summary>The bounding box, lower-left corner and upper-right corner.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (Kind != CoverShapeKind.Polygon) return (Center - Size / 2f, Center + Size / 2f);
        if (Points.Length == 0) return (Vector2.Zero, Vector2.Zero);
        Vector2 min = Points[0], max = Points[0];
        foreach (var p in Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
