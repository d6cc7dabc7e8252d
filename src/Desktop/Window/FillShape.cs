using System.Numerics;
using Engine.Interface;

namespace Desktop.Window;

/// <summary>
/// The visible part of a filled image as a polygon in the quad's unit square (x right, y down), to be drawn as
/// a triangle fan from its first point with texture coordinates equal to the positions.
///
/// Origins, as the image documents them: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom,
/// 1 right, 2 top, 3 left. Radial360 turns about the centre, starting at the ray towards the middle of the origin
/// side. Radial180 turns about the middle of the origin side, starting along that side. Radial90 turns about a
/// corner of the origin side, starting along that side: the corner is the one the sweep moves away from, so
/// clockwise from the bottom turns about the bottom-right corner, anticlockwise about the bottom-left one.
/// "Clockwise" is as seen on the screen.
/// </summary>
public static class FillShape
{
    /// <summary>Room <see cref="Build"/> needs: the pivot, two ray ends and up to four corners.</summary>
    public const int MaxPoints = 8;

    private const float Epsilon = 1e-5f;

    private static readonly Vector2[] Corners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    /// <summary>Writes the polygon into <paramref name="into"/> (at least <see cref="MaxPoints"/> long) and
    /// returns its point count: 0 when nothing shows, 4 for the whole quad.</summary>
    public static int Build(FillMethod method, int origin, float amount, bool clockwise, Span<Vector2> into)
    {
        if (!(amount > 0f)) return 0;
        if (amount >= 1f) return Whole(into);
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == 1 ? Box(1f - amount, 0f, 1f, 1f, into) : Box(0f, 0f, amount, 1f, into);
            case FillMethod.Vertical:
                return origin == 1 ? Box(0f, 0f, 1f, amount, into) : Box(0f, 1f - amount, 1f, 1f, into);
        }

        int side = ((origin % 4) + 4) % 4;
        var inward = side switch { 0 => new Vector2(0, -1), 1 => new Vector2(-1, 0), 2 => new Vector2(0, 1), _ => new Vector2(1, 0) };
        var sideMiddle = new Vector2(0.5f, 0.5f) - inward * 0.5f;
        float turn = clockwise ? 1f : -1f;
        Vector2 pivot, start;
        float sweep;
        switch (method)
        {
            case FillMethod.Radial360:
                pivot = new Vector2(0.5f, 0.5f);
                start = -inward;
                sweep = MathF.Tau;
                break;
            case FillMethod.Radial180:
                pivot = sideMiddle;
                start = Rotate(inward, -turn * MathF.PI / 2f);
                sweep = MathF.PI;
                break;
            default:
                start = Rotate(inward, -turn * MathF.PI / 2f);
                pivot = sideMiddle - start * 0.5f;
                sweep = MathF.PI / 2f;
                break;
        }
        sweep *= amount;

        int n = 0;
        into[n++] = pivot;
        into[n++] = RayExit(pivot, start);
        // Corners strictly inside the swept angle, in sweep order.
        int firstCorner = n;
        foreach (var corner in Corners)
        {
            var toCorner = corner - pivot;
            if (toCorner.LengthSquared() < Epsilon) continue;
            float at = SweepAngle(start, toCorner, turn);
            if (at <= Epsilon || at >= sweep - Epsilon) continue;
            int i = n++;
            into[i] = corner;
            while (i > firstCorner && SweepAngle(start, into[i - 1] - pivot, turn) > at)
            {
                (into[i - 1], into[i]) = (into[i], into[i - 1]);
                i--;
            }
        }
        into[n++] = RayExit(pivot, Rotate(start, turn * sweep));
        return n;
    }

    private static int Whole(Span<Vector2> into) => Box(0f, 0f, 1f, 1f, into);

    private static int Box(float x0, float y0, float x1, float y1, Span<Vector2> into)
    {
        into[0] = new Vector2(x0, y0);
        into[1] = new Vector2(x1, y0);
        into[2] = new Vector2(x1, y1);
        into[3] = new Vector2(x0, y1);
        return 4;
    }

    /// <summary>Turns <paramref name="v"/> by <paramref name="radians"/>, clockwise on a y-down screen.</summary>
    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> in the turning direction, 0..2π.</summary>
    private static float SweepAngle(Vector2 from, Vector2 to, float turn)
    {
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = from.X * to.X + from.Y * to.Y;
        float a = turn * MathF.Atan2(cross, dot);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Where a ray from a point inside or on the unit square leaves it.</summary>
    private static Vector2 RayExit(Vector2 from, Vector2 direction)
    {
        float t = float.PositiveInfinity;
        if (direction.X > Epsilon) t = MathF.Min(t, (1f - from.X) / direction.X);
        else if (direction.X < -Epsilon) t = MathF.Min(t, -from.X / direction.X);
        if (direction.Y > Epsilon) t = MathF.Min(t, (1f - from.Y) / direction.Y);
        else if (direction.Y < -Epsilon) t = MathF.Min(t, -from.Y / direction.Y);
        if (float.IsInfinity(t)) t = 0f;
        var p = from + direction * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
