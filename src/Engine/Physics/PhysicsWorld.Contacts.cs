/*
 * Turns the shapes that touch after a simulation step into enter, stay and exit callbacks on scene
 * objects. DetectTriggerOverlaps fills _overlaps by its own shape tests and CollectTouching fills
 * _touchNow from the library's contacts; DeliverStepEvents then compares them with _triggerPairs
 * and _touching, the pairs already announced, and sends the differences. They run in that order
 * once per step, after the bodies have moved. RaiseExitsFor works outside that rhythm, possibly
 * from inside a callback, so the announced pairs are updated before the handlers hear of a change.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using ShapeOverlap = nkast.Aether.Physics2D.Collision.Collision;

namespace Engine.Physics;

/// <summary>Two colliders, the one that joined first as <see cref="A"/>, so a pair has one key whoever found it.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    /// <summary>
    /// The smaller Id becomes A: colliders 7 and 3 give A = 3 and B = 7 in either argument order.
    /// Both need the Id that AddCollider assigns, since 0 means none yet.
    /// </summary>
    public ColliderPair(Collider x, Collider y)
    {
        if (x.Id < y.Id) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
    /// <summary>
    /// Comparing in order is enough because the constructor has already sorted the two sides.
    /// </summary>
    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    /// <summary>
    /// An Id stays with its collider once assigned, so the hash holds while the pair is a key. The
    /// factor keeps pairs with equal sums apart, such as (1, 4) and (2, 3); overflow just wraps.
    /// </summary>
    public override int GetHashCode() => unchecked(A.Id * 486187739 + B.Id);
}

/// <summary>Where a solid pair touches; the normal points from <see cref="ColliderPair.A"/> to B.</summary>
internal readonly record struct ContactPoint(Vector2 Normal, Vector2 Point);

public sealed partial class PhysicsWorld
{
    private enum TriggerEvent { Enter, Stay, Exit }

    /// <summary>
    /// By the time an exit is sent its pair has left _triggerPairs or _touching, so all that the
    /// callback needs is copied here. Point stays default for a trigger pair.
    /// </summary>
    private readonly struct PendingExit
    {
        public readonly ColliderPair Pair;
        public readonly ContactPoint Point;
        public readonly bool Trigger;

        public PendingExit(ColliderPair pair, ContactPoint point, bool trigger)
        {
            Pair = pair;
            Point = point;
            Trigger = trigger;
        }
    }

    // Pairs whose enter was delivered and whose exit was not yet.
    private readonly HashSet<ColliderPair> _triggerPairs = new();
    /// <summary>
    /// The value is the latest contact point, refreshed each step while the touch lasts. An exit
    /// needs it, because by then the library no longer reports a contact to read it from.
    /// </summary>
    private readonly Dictionary<ColliderPair, ContactPoint> _touching = new();

    // This step's findings and the events they make.
    private readonly HashSet<ColliderPair> _overlaps = new();
    private readonly Dictionary<ColliderPair, ContactPoint> _touchNow = new();
    private readonly List<ColliderPair> _triggerExits = new();
    private readonly List<ColliderPair> _triggerEnters = new();
    private readonly List<ColliderPair> _triggerStays = new();
    private readonly List<KeyValuePair<ColliderPair, ContactPoint>> _solidExits = new();
    private readonly List<KeyValuePair<ColliderPair, ContactPoint>> _solidEnters = new();
    /// <summary>
    /// A stack of lists rather than one list, because RaiseExitsFor can nest: an exit handler that
    /// disables another collider starts a second call while the first still walks its own list.
    /// </summary>
    private readonly Stack<List<PendingExit>> _exitListPool = new();

    // A pair whose enter reached its first side only: an exit raised meanwhile must not reach the second side.
    private ColliderPair _halfEntered;
    private bool _hasHalfEntered;

    // State of the trigger overlap query (one delegate, no allocation per query).
    private readonly BroadPhaseQueryCallback _triggerQuery;
    private Collider? _queryCollider;
    private Fixture? _queryFixture;
    private int _queryChild;
    private AXf _queryTransform;

    // Detection ------------------------------------------------------------------------------------------------

    /// <summary>Overlaps of every live trigger with any other live collider, tested on the shapes themselves.</summary>
    private void DetectTriggerOverlaps()
    {
        _overlaps.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Detaching removes the fixtures, so a collider that has some is attached to a body
            // and c.Slot below is not null.
            if (!c.IsTrigger || c.Fixtures.Count == 0 || !c.IsLive) continue;
            _queryCollider = c;
            c.Slot!.Native.GetTransform(out _queryTransform);
            foreach (var f in c.Fixtures)
            {
                _queryFixture = f;
                var shape = f.Shape;
                // The box comes from the shape where it is now: the fixture's own copy may lag behind a teleport.
                for (int child = 0; child < shape.ChildCount; child++)
                {
                    _queryChild = child;
                    shape.ComputeAABB(out var box, ref _queryTransform, child);
                    // The box only narrows the candidates; TriggerQuery runs inside this call and
                    // does the exact test with the _query fields set above.
                    _broadPhase.Query(_triggerQuery, ref box);
                }
            }
        }
        _queryCollider = null;
        _queryFixture = null;
    }

    /// <summary>
    /// True tells the broad phase to go on to the next candidate, so every path returns it. The
    /// _query fields this reads are valid only while DetectTriggerOverlaps is running.
    /// </summary>
    private bool TriggerQuery(int proxyId)
    {
        var proxy = _broadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not Collider other) return true;
        var self = _queryCollider!;
        // Shapes of one body never meet each other.
        if (other.Slot == self.Slot || !other.IsLive) return true;
        var pair = new ColliderPair(self, other);
        // The same pair can come up again through another fixture or child, or from the other side
        // when both are triggers. One hit settles it, so the costlier shape test is not repeated.
        if (_overlaps.Contains(pair)) return true;
        fixture.Body.GetTransform(out var otherTransform);
        if (ShapesOverlap(_queryFixture!.Shape, _queryChild, ref _queryTransform, fixture.Shape, proxy.ChildIndex, ref otherTransform))
            _overlaps.Add(pair);
        return true;
    }

    /// <summary>
    /// One scratch edge for each side, so that loading b's segment does not overwrite a's. The
    /// starting points are replaced by Set in AsEdge before the edge is used.
    /// </summary>
    private readonly EdgeShape _edgeA = new(new AVec2(0, 0), new AVec2(1, 0));
    private readonly EdgeShape _edgeB = new(new AVec2(0, 0), new AVec2(1, 0));

    /// <summary>Whether two shapes touch (within their thin skins). The library's general overlap test allocates on
    /// every call; its contact builders do not, so they answer every pair but edge against edge.</summary>
    private bool ShapesOverlap(Shape a, int childA, ref AXf xa, Shape b, int childB, ref AXf xb)
    {
        var edgeA = AsEdge(a, childA, _edgeA);
        var edgeB = AsEdge(b, childB, _edgeB);
        // Starts with no points, and a contact builder adds some only when the shapes touch, so
        // PointCount > 0 is the answer further down.
        var m = new Manifold();
        if (edgeA != null && edgeB != null) return ShapeOverlap.TestOverlap(a, childA, b, childB, ref xa, ref xb);
        // Puts the edge first, the order the builders take. The inner call sees an edge as a and
        // none as b, so it does not swap again.
        if (edgeB != null) return ShapesOverlap(b, childB, ref xb, a, childA, ref xa);
        if (edgeA != null)
        {
            if (b is CircleShape circle) ShapeOverlap.CollideEdgeAndCircle(ref m, edgeA, ref xa, circle, ref xb);
            else if (b is PolygonShape polygon) ShapeOverlap.CollideEdgeAndPolygon(ref m, edgeA, ref xa, polygon, ref xb);
            else return ShapeOverlap.TestOverlap(a, childA, b, childB, ref xa, ref xb);
            return m.PointCount > 0;
        }
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): ShapeOverlap.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): ShapeOverlap.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            // Polygon comes first in the library's signature, so arguments and transforms are
            // swapped together. The direction of the manifold does not matter, as only its point
            // count is read.
            case (CircleShape ca, PolygonShape pb): ShapeOverlap.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (PolygonShape pa, PolygonShape pb): ShapeOverlap.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            default: return ShapeOverlap.TestOverlap(a, childA, b, childB, ref xa, ref xb);
        }
        return m.PointCount > 0;
    }

    /// <summary>
    /// Gives an edge as it is and a chain child as a segment copied into scratch, good until the
    /// next call with the same scratch; null means the shape is neither.
    /// </summary>
    private static EdgeShape? AsEdge(Shape shape, int child, EdgeShape scratch)
    {
        switch (shape)
        {
            case EdgeShape edge: return edge;
            // Child i of a chain joins vertices i and i + 1, so child 2 runs from vertex 2 to
            // vertex 3.
            case ChainShape chain:
                // Plain segment (no neighbours): the overlap test has no use for smoothing between segments.
                scratch.Set(chain.Vertices[child], chain.Vertices[child + 1]);
                return scratch;
            default: return null;
        }
    }

    /// <summary>Solid pairs the library reports touching after the step.</summary>
    private void CollectTouching()
    {
        _touchNow.Clear();
        var head = _world.ContactList;
        // The contact list is a ring whose head is not itself a contact: the walk starts after it
        // and stops on coming back to it, so an empty ring ends at once.
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) continue;
            var pair = new ColliderPair(a, b);
            // Colliders with several fixtures can have several contacts; the first one met in the
            // list supplies the pair's point and normal.
            if (_touchNow.ContainsKey(pair)) continue;
            contact.GetWorldManifold(out var normal, out var points);
            int count = contact.Manifold.PointCount;
            // Two contact points are reduced to their midpoint: (0, 0) and (2, 0) give (1, 0). A
            // single point is used as it is.
            AVec2 point = count >= 2 ? (points[0] + points[1]) * 0.5f : points[0];
            var n = PhysicsUnits.ToWorld(normal);
            // Normalizing a zero vector would give NaN, so a zero normal is passed on unchanged.
            if (n != Vector2.Zero) n = Vector2.Normalize(n);
            // The library's normal runs from FixtureA to FixtureB. When FixtureA belongs to pair.B
            // it is turned round, to keep the rule that a stored normal points from A to B.
            if (!ReferenceEquals(pair.A, a)) n = -n;
            _touchNow.Add(pair, new ContactPoint(n, PhysicsUnits.ToWorld(point)));
        }
    }

    // Delivery -------------------------------------------------------------------------------------------------

    private void DeliverStepEvents()
    {
        _hasHalfEntered = false;
        _triggerExits.Clear();
        _triggerEnters.Clear();
        _triggerStays.Clear();
        // With pairs P and Q known and Q and R overlapping now, P exits, R enters, and both Q and
        // R stay: a new pair gets its enter and its first stay in the same step.
        foreach (var p in _triggerPairs)
            if (!_overlaps.Contains(p)) _triggerExits.Add(p);
        // Removed before any handler runs. If a handler then takes out one of these colliders,
        // RaiseExitsFor no longer finds the pair and the exit is not sent twice.
        foreach (var p in _triggerExits) _triggerPairs.Remove(p);
        foreach (var p in _overlaps)
        {
            if (!_triggerPairs.Contains(p)) _triggerEnters.Add(p);
            _triggerStays.Add(p);
        }

        _solidExits.Clear();
        _solidEnters.Clear();
        foreach (var kv in _touching)
            if (!_touchNow.ContainsKey(kv.Key)) _solidExits.Add(kv);
        foreach (var kv in _solidExits) _touching.Remove(kv.Key);
        foreach (var kv in _touchNow)
        {
            // A continuing touch only refreshes its point and normal; solid pairs have no stay
            // callback.
            if (_touching.ContainsKey(kv.Key)) _touching[kv.Key] = kv.Value;
            else _solidEnters.Add(kv);
        }

        // Exits first, so a pair that left and a pair that arrived in one step read in that order.
        foreach (var p in _triggerExits)
        {
            SendTrigger(TriggerEvent.Exit, p.A, p.B);
            SendTrigger(TriggerEvent.Exit, p.B, p.A);
        }
        foreach (var kv in _solidExits) SendCollisionExit(kv.Key, kv.Value);

        // A callback may disable or destroy a collider: its later events are skipped, and a pair already ended
        // by its exit is not entered.
        foreach (var p in _triggerEnters)
        {
            // The pair is recorded before its first callback, so that RaiseExitsFor can find and
            // end it if that very callback disables one of the colliders.
            if (!p.A.IsLive || !p.B.IsLive || !_triggerPairs.Add(p)) continue;
            BeginHalfEnter(p);
            SendTrigger(TriggerEvent.Enter, p.A, p.B);
            _hasHalfEntered = false;
            // If A's handler ended the pair, A has already had its exit and B hears neither enter
            // nor exit.
            if (_triggerPairs.Contains(p)) SendTrigger(TriggerEvent.Enter, p.B, p.A);
        }
        foreach (var kv in _solidEnters)
        {
            var p = kv.Key;
            if (!p.A.IsLive || !p.B.IsLive || !_touching.TryAdd(p, kv.Value)) continue;
            BeginHalfEnter(p);
            // Each side receives the normal pointing towards itself. With A to the left of B the
            // stored normal is (1, 0): A is given (-1, 0) and B (1, 0).
            SendCollision(entering: true, p.A, p.B, -kv.Value.Normal, kv.Value.Point);
            _hasHalfEntered = false;
            if (_touching.ContainsKey(p)) SendCollision(entering: true, p.B, p.A, kv.Value.Normal, kv.Value.Point);
        }
        foreach (var p in _triggerStays)
        {
            // The list was made before any callback ran, so each pair is checked again here, and
            // once more between its two sides.
            if (!_triggerPairs.Contains(p) || !p.A.IsLive || !p.B.IsLive) continue;
            SendTrigger(TriggerEvent.Stay, p.A, p.B);
            if (_triggerPairs.Contains(p) && p.B.IsLive && p.A.IsLive) SendTrigger(TriggerEvent.Stay, p.B, p.A);
        }
        // Emptied now rather than at the next step, so the lists do not keep destroyed colliders
        // reachable in between.
        _triggerExits.Clear();
        _triggerEnters.Clear();
        _triggerStays.Clear();
        _solidExits.Clear();
        _solidEnters.Clear();
    }

    /// <summary>Ends every current pair of a collider that leaves the simulation, at once.</summary>
    private void RaiseExitsFor(Collider c)
    {
        if (_triggerPairs.Count == 0 && _touching.Count == 0) return;
        var exits = _exitListPool.Count > 0 ? _exitListPool.Pop() : new List<PendingExit>();
        foreach (var p in _triggerPairs)
            if (p.Involves(c)) exits.Add(new PendingExit(p, default, trigger: true));
        foreach (var kv in _touching)
            if (kv.Key.Involves(c)) exits.Add(new PendingExit(kv.Key, kv.Value, trigger: false));
        // All pairs are removed before the first callback. A nested call for the other collider of
        // a pair then finds nothing left to end, and each exit goes out once.
        foreach (var e in exits)
        {
            if (e.Trigger) _triggerPairs.Remove(e.Pair);
            else _touching.Remove(e.Pair);
        }
        foreach (var e in exits)
        {
            // False when this call comes from A's enter handler for the same pair: B has not heard
            // the enter yet, so only A is sent the exit.
            bool bothSides = !(_hasHalfEntered && _halfEntered.Equals(e.Pair));
            if (e.Trigger)
            {
                SendTrigger(TriggerEvent.Exit, e.Pair.A, e.Pair.B);
                if (bothSides) SendTrigger(TriggerEvent.Exit, e.Pair.B, e.Pair.A);
            }
            else
            {
                SendCollision(entering: false, e.Pair.A, e.Pair.B, -e.Point.Normal, e.Point.Point);
                if (bothSides) SendCollision(entering: false, e.Pair.B, e.Pair.A, e.Point.Normal, e.Point.Point);
            }
        }
        exits.Clear();
        _exitListPool.Push(exits);
    }

    /// <summary>
    /// Set just before A's enter callback and cleared right after it, so it marks a pair only while
    /// that callback runs.
    /// </summary>
    private void BeginHalfEnter(ColliderPair p)
    {
        _halfEntered = p;
        _hasHalfEntered = true;
    }

    private void SendCollisionExit(ColliderPair p, ContactPoint point)
    {
        SendCollision(entering: false, p.A, p.B, -point.Normal, point.Point);
        SendCollision(entering: false, p.B, p.A, point.Normal, point.Point);
    }

    /// <summary>To the handlers on the collider's object and, when it is another object, on its body's.</summary>
    private void SendTrigger(TriggerEvent kind, Collider self, Collider other)
    {
        // self is the side being told and other is what it met, so callers send each event twice
        // with the two swapped.
        SendTriggerTo(self.Object, kind, other);
        if (self.BodyObject is { } bodyObject && bodyObject != self.Object) SendTriggerTo(bodyObject, kind, other);
    }

    private void SendTriggerTo(SceneObject target, TriggerEvent kind, Collider other)
    {
        // By index: a handler may add components while we walk (removal waits for the end of the frame).
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Checked right before each call, so a component that an earlier handler disabled is
            // passed over.
            if (component is not ITriggerHandler handler || !component.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: handler.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // An exception is reported and the walk goes on, so one failing handler does not
                // keep the event from the others or break off the delivery.
                _scene.ReportException(component, e);
            }
        }
    }

    private void SendCollision(bool entering, Collider self, Collider other, Vector2 normal, Vector2 point)
    {
        var collision = new Collision(other, other.ReportedObject, normal, point);
        SendCollisionTo(self.Object, entering, collision);
        if (self.BodyObject is { } bodyObject && bodyObject != self.Object) SendCollisionTo(bodyObject, entering, collision);
    }

    private void SendCollisionTo(SceneObject target, bool entering, in Collision collision)
    {
        var components = target.Components;
        // Count is read again on each turn, so a handler added during the walk is still reached.
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not ICollisionHandler handler || !component.IsActiveAndEnabled) continue;
            try
            {
                if (entering) handler.OnCollisionEnter(collision);
                else handler.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                _scene.ReportException(component, e);
            }
        }
    }
}
