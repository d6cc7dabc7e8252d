using System.Numerics;

namespace Engine.Surfaces;

/// <summary>Plain polygon maths for the surfaces: area, inside tests, cutting a convex outline along a line and
/// filling an outline's pixels.</summary>
public static class Polygon
{
    /// <summary>Signed area: positive when the corners run counter-clockwise (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float twice = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            twice += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return twice / 2f;
    }

    public static float Area(ReadOnlySpan<Vector2> points) => MathF.Abs(SignedArea(points));

    /// <summary>Whether a point lies inside the outline (even-odd; any simple polygon).</summary>
    public static bool Contains(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Cuts a convex outline along the infinite line through <paramref name="a"/> and <paramref name="b"/>: the
    /// corners left of the line (looking from a to b) and those right of it, each with the two crossing points.
    /// False, with nothing cut, when the line misses the outline or a and b are one point.
    /// </summary>
    public static bool SplitConvex(ReadOnlySpan<Vector2> points, Vector2 a, Vector2 b, out Vector2[] left, out Vector2[] right)
    {
        left = right = Array.Empty<Vector2>();
        var dir = b - a;
        if (points.Length < 3 || dir.LengthSquared() < 1e-12f) return false;
        var l = new List<Vector2>(points.Length + 2);
        var r = new List<Vector2>(points.Length + 2);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            float sp = Cross(dir, p - a), sq = Cross(dir, q - a);
            if (sp >= 0) l.Add(p);
            if (sp <= 0) r.Add(p);
            if ((sp > 0 && sq < 0) || (sp < 0 && sq > 0))
            {
                var x = p + (q - p) * (sp / (sp - sq));
                l.Add(x);
                r.Add(x);
            }
        }
        if (l.Count < 3 || r.Count < 3) return false;
        left = l.ToArray();
        right = r.ToArray();
        return Area(left) > 0f && Area(right) > 0f;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Calls <paramref name="span"/>(row, firstX, lastX) for every run of pixels of a width x height grid whose
    /// centres lie inside the outline (even-odd). <paramref name="toPixel"/> maps outline points to pixel
    /// coordinates (x right, y down, pixel (i, j) covering [i, i + 1) x [j, j + 1)).
    /// </summary>
    public static void FillPixels(ReadOnlySpan<Vector2> points, int width, int height, Func<Vector2, Vector2> toPixel,
                                  Action<int, int, int> span)
    {
        if (points.Length < 3) return;
        var px = new Vector2[points.Length];
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            px[i] = toPixel(points[i]);
            minY = MathF.Min(minY, px[i].Y);
            maxY = MathF.Max(maxY, px[i].Y);
        }
        int rowFrom = Math.Max(0, (int)MathF.Floor(minY)), rowTo = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        var crossings = new List<float>();
        for (int row = rowFrom; row <= rowTo; row++)
        {
            float y = row + 0.5f;
            crossings.Clear();
            for (int i = 0, j = px.Length - 1; i < px.Length; j = i++)
            {
                var a = px[i];
                var b = px[j];
                if ((a.Y > y) != (b.Y > y)) crossings.Add(a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            }
            crossings.Sort();
            for (int k = 0; k + 1 < crossings.Count; k += 2)
            {
                // Pixels whose centre x + 0.5 lies in [from, to).
                int first = Math.Max(0, (int)MathF.Ceiling(crossings[k] - 0.5f));
                int last = Math.Min(width - 1, (int)MathF.Ceiling(crossings[k + 1] - 0.5f) - 1);
                if (last >= first) span(row, first, last);
            }
        }
    }
}
