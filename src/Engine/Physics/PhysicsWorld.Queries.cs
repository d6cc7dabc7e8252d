using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> TopFirst = static (a, b) => b.Id.CompareTo(a.Id);

    private readonly BroadPhaseQueryCallback _pointQuery;
    private AVec2 _pointPosition;
    private Collider? _pointBest;
    private List<Collider>? _pointHits;

    private readonly RayCastReportFixtureDelegate _rayReport;
    private Collider? _rayBest;
    private float _rayFraction;
    private AVec2 _rayPoint, _rayNormal;

    /// <summary>
    /// A collider (triggers included) whose shape contains the world point, or null. When several do, the one
    /// that first took part latest wins: for colliders made with their objects, the one whose object was added
    /// last (re-enabling a collider does not move it up). Edge colliders have no inside and are never found.
    /// </summary>
    public Collider? OverlapPoint(Vector2 point)
    {
        Sync();
        _pointHits = null;
        _pointBest = null;
        RunPointQuery(point);
        var best = _pointBest;
        _pointBest = null;
        return best;
    }

    /// <summary>Every collider containing the point, the one <see cref="OverlapPoint"/> would pick first.</summary>
    public List<Collider> OverlapPointAll(Vector2 point)
    {
        var list = new List<Collider>();
        OverlapPointAll(point, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Sync();
        _pointHits = results;
        try { RunPointQuery(point); }
        finally { _pointHits = null; }
        results.Sort(TopFirst);
        return results.Count;
    }

    private void RunPointQuery(Vector2 point)
    {
        _pointPosition = PhysicsUnits.ToPhysics(point);
        const float Pad = 1e-4f;
        var box = new AABB(new AVec2(_pointPosition.X - Pad, _pointPosition.Y - Pad), new AVec2(_pointPosition.X + Pad, _pointPosition.Y + Pad));
        _broadPhase.Query(_pointQuery, ref box);
    }

    private bool PointQuery(int proxyId)
    {
        var fixture = _broadPhase.GetProxy(proxyId).Fixture;
        if (fixture.Tag is not Collider c || !c.IsLive) return true;
        if (!fixture.TestPoint(ref _pointPosition)) return true;
        if (_pointHits != null)
        {
            if (!_pointHits.Contains(c)) _pointHits.Add(c);
        }
        else if (_pointBest == null || c.Id > _pointBest.Id) _pointBest = c;
        return true;
    }

    /// <summary>
    /// The nearest collider (triggers included) along a ray from <paramref name="origin"/> in
    /// <paramref name="direction"/> (any length) up to <paramref name="distance"/> world units. Shapes that contain
    /// the origin are not hit from inside. A zero direction or distance makes it a point test at the origin
    /// (<see cref="OverlapPoint"/>, with distance 0 and a zero normal), which is what a touch cast along the
    /// camera's forward reduced to x and y comes to.
    /// </summary>
    public RayHit? RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (float.IsNaN(distance) || distance < 0)
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A ray's distance cannot be negative.");
        float length = direction.Length();
        if (length < 1e-6f || distance == 0)
        {
            var inside = OverlapPoint(origin);
            return inside == null ? null : new RayHit(inside, inside.ReportedObject, origin, Vector2.Zero, 0f);
        }

        Sync();
        var dir = direction / length;
        if (float.IsPositiveInfinity(distance))
        {
            distance = FarthestReach(origin);
            if (distance <= 0) return null;
        }

        _rayBest = null;
        _rayFraction = 1f;
        _world.RayCast(_rayReport, PhysicsUnits.ToPhysics(origin), PhysicsUnits.ToPhysics(origin + dir * distance));
        var hit = _rayBest;
        _rayBest = null;
        if (hit == null) return null;
        var normal = PhysicsUnits.ToWorld(_rayNormal);
        if (normal != Vector2.Zero) normal = Vector2.Normalize(normal);
        return new RayHit(hit, hit.ReportedObject, PhysicsUnits.ToWorld(_rayPoint), normal, _rayFraction * distance);
    }

    private float RayReport(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !c.IsLive) return -1f; // ignore and go on
        if (_rayBest == null || fraction < _rayFraction)
        {
            _rayBest = c;
            _rayFraction = fraction;
            _rayPoint = point;
            _rayNormal = normal;
        }
        return fraction; // only nearer hits from now on
    }

    /// <summary>How far an unbounded ray must reach to pass every shape: to the far corner of their joint box.</summary>
    private float FarthestReach(Vector2 origin)
    {
        float farthest = 0;
        bool any = false;
        foreach (var c in _colliders)
        {
            if (!c.IsLive || c.Fixtures.Count == 0) continue;
            c.Slot!.Native.GetTransform(out var transform);
            foreach (var f in c.Fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref transform, i);
                    var lo = PhysicsUnits.ToWorld(box.LowerBound) - origin;
                    var hi = PhysicsUnits.ToWorld(box.UpperBound) - origin;
                    float dx = MathF.Max(MathF.Abs(lo.X), MathF.Abs(hi.X));
                    float dy = MathF.Max(MathF.Abs(lo.Y), MathF.Abs(hi.Y));
                    farthest = MathF.Max(farthest, MathF.Sqrt(dx * dx + dy * dy));
                    any = true;
                }
        }
        return any ? farthest + 1f : 0f;
    }
}
