using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Trigger events, delivered during the physics step, after the bodies moved, to every active and enabled
/// component of both objects. A pair is reported per collider: an object with two colliders inside one trigger
/// gets two enters. For a collider on a child of a body the body's object is told too.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first step the two colliders overlap.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Every step they overlap, the first one right after the enter.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>The first step they no longer overlap, or at once when one of them leaves the simulation.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>Solid contact events (at least one of the two is a dynamic body); delivered like trigger events.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision);
}

/// <summary>One side's view of a solid contact.</summary>
/// <param name="Other">The other collider.</param>
/// <param name="OtherObject">The other collider's body object, or its own object when it has no body.</param>
/// <param name="Normal">Unit contact normal in world space, pointing from the other collider towards this one
/// (a box landing on the ground gets (0, 1)). For an exit, the last one seen.</param>
/// <param name="Point">Contact point in world space (the middle of the contact points). For an exit, the last one seen.</param>
public readonly record struct Collision(Collider Other, SceneObject OtherObject, Vector2 Normal, Vector2 Point);

/// <summary>What a ray cast hit.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Object">The collider's body object, or the collider's own object when it has no body.</param>
/// <param name="Point">World point of the hit.</param>
/// <param name="Normal">Surface normal at the hit, in world space (zero for a point test).</param>
/// <param name="Distance">World units from the origin.</param>
public readonly record struct RayHit(Collider Collider, SceneObject Object, Vector2 Point, Vector2 Normal, float Distance);

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Max.X && point.Y <= Max.Y;

    public bool Overlaps(Bounds other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;
}

/// <summary>Grows a box around points.</summary>
internal struct BoundsBuilder
{
    private Vector2 _min, _max;
    private bool _any;

    public void Add(Vector2 p)
    {
        if (!_any)
        {
            _min = _max = p;
            _any = true;
            return;
        }
        _min = Vector2.Min(_min, p);
        _max = Vector2.Max(_max, p);
    }

    /// <summary>The box, or an empty box at <paramref name="fallback"/> when no point was added.</summary>
    public readonly Bounds ToBounds(Vector2 fallback) => _any ? new Bounds(_min, _max) : new Bounds(fallback, fallback);
}
