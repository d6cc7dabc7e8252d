using System.Numerics;

namespace Game.Levels;

/// <summary>
/// The ground a goat of level 39 walks on, as the height of the goat at each x: the two cliff tops and, between
/// them, the top of the drawn bridge. Where surfaces overlap the goat keeps to the highest; where one ends above or
/// below the next it takes a short slope on the lower side (a hop up or down, never through the higher surface);
/// across a gap (a bridge let go short of the far cliff) it leaps straight to the other side. Both goats walk the
/// same track, so two goats on the bridge at once meet at the same height.
/// </summary>
public sealed class GoatTrack
{
    /// <summary>Horizontal run of a hop per unit it rises or drops.</summary>
    public const float HopRunPerRise = 0.8f;

    /// <summary>How high a leap over a gap goes, per unit of the gap's width.</summary>
    public const float LeapRisePerRun = 0.3f;

    private const float Eps = 1e-4f;

    // The cliffs go on this far past the outermost corner.
    private const float Beyond = 10f;

    private readonly Vector2[] _points;

    private GoatTrack(Vector2[] points) => _points = points;

    /// <summary>The corners of the track, by x.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <param name="leftEdge">x of the left cliff's edge; the cliff lies below it.</param>
    /// <param name="rightEdge">x of the right cliff's edge; the cliff lies above it.</param>
    /// <param name="ground">the goat's height on either cliff.</param>
    /// <param name="deckA">one end of the bridge, as the goat's height standing on it there.</param>
    /// <param name="deckB">the other end.</param>
    public static GoatTrack Build(float leftEdge, float rightEdge, float ground, Vector2 deckA, Vector2 deckB)
    {
        var (l, r) = deckA.X <= deckB.X ? (deckA, deckB) : (deckB, deckA);
        bool flatDeck = r.X - l.X < Eps;
        float Deck(float x) => flatDeck ? MathF.Max(l.Y, r.Y) : l.Y + (r.Y - l.Y) * (x - l.X) / (r.X - l.X);

        var cuts = new List<float> { leftEdge, rightEdge, l.X, r.X };
        // Where the bridge passes the cliff top over a cliff, the higher of the two changes.
        if (!flatDeck && MathF.Abs(r.Y - l.Y) > Eps)
        {
            float x = l.X + (ground - l.Y) * (r.X - l.X) / (r.Y - l.Y);
            if (x > l.X && x < r.X && (x < leftEdge || x > rightEdge)) cuts.Add(x);
        }
        cuts.Sort();

        // Between two cuts one surface is the highest all along, so each stretch is straight.
        var points = new List<Vector2> { new(cuts[0] - Beyond, ground), new(cuts[0], ground) };
        bool gap = false;
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float x0 = cuts[i], x1 = cuts[i + 1];
            if (x1 - x0 < Eps) continue;
            float mid = (x0 + x1) / 2f;
            bool cliff = mid <= leftEdge || mid >= rightEdge;
            bool deck = mid >= l.X && mid <= r.X;
            if (!cliff && !deck)
            {
                gap = true;
                continue;
            }
            float At(float x) => cliff && deck ? MathF.Max(ground, Deck(x)) : cliff ? ground : Deck(x);
            var start = new Vector2(x0, At(x0));
            if (gap)
            {
                // A leap over the gap, topped halfway across.
                var from = points[^1];
                float top = MathF.Max(from.Y, start.Y) + (start.X - from.X) * LeapRisePerRun;
                points.Add(new Vector2((from.X + start.X) / 2f, top));
                gap = false;
            }
            points.Add(start);
            points.Add(new Vector2(x1, At(x1)));
        }
        points.Add(new Vector2(cuts[^1], ground));
        points.Add(new Vector2(cuts[^1] + Beyond, ground));
        return new GoatTrack(Smooth(points));
    }

    /// <summary>Drops repeated corners and turns each sheer step into a hop on its lower side.</summary>
    private static Vector2[] Smooth(List<Vector2> raw)
    {
        var pts = new List<Vector2>();
        foreach (var p in raw)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > Eps * Eps) pts.Add(p);

        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            float rise = b.Y - a.Y;
            if (b.X - a.X > Eps || MathF.Abs(rise) <= Eps) continue;
            float run = MathF.Abs(rise) * HopRunPerRise;
            if (rise > 0 && i > 0)
            {
                // Up to the right: the hop starts on the lower stretch before the step.
                var before = pts[i - 1];
                float room = (a.X - before.X) / 2f;
                float x = a.X - MathF.Min(run, room);
                pts[i] = new Vector2(x, Lerp(before, a, x));
            }
            else if (rise < 0 && i + 2 < pts.Count)
            {
                // Down to the right: the hop lands on the lower stretch after the step.
                var after = pts[i + 2];
                float room = (after.X - b.X) / 2f;
                float x = b.X + MathF.Min(run, room);
                pts[i + 1] = new Vector2(x, Lerp(b, after, x));
            }
        }
        return pts.ToArray();
    }

    private static float Lerp(Vector2 a, Vector2 b, float x) =>
        b.X - a.X < Eps ? b.Y : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);

    /// <summary>Rise per unit of x of the track at <paramref name="x"/> (0 beyond the ends).</summary>
    public float SlopeAt(float x)
    {
        for (int i = 1; i < _points.Length; i++)
        {
            if (x >= _points[i].X) continue;
            var (a, b) = (_points[i - 1], _points[i]);
            return x < a.X || b.X - a.X < Eps ? 0f : (b.Y - a.Y) / (b.X - a.X);
        }
        return 0f;
    }

    /// <summary>The goat's height at <paramref name="x"/> (level beyond the ends).</summary>
    public float HeightAt(float x)
    {
        if (x <= _points[0].X) return _points[0].Y;
        for (int i = 1; i < _points.Length; i++)
            if (x <= _points[i].X) return Lerp(_points[i - 1], _points[i], x);
        return _points[^1].Y;
    }
}
