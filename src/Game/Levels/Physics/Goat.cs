using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// A goat of level 39. Once the bridge stands a tap sends it running across (its move tween drives its x; its
/// body walks on the cliffs and the bridge). Two running goats that touch collide.
/// </summary>
public sealed class Goat : Component, IColliderMouseHandler, ITriggerHandler
{
    public bool isClickable;
    public TweenComponent? moveTweener;
    public Chapter39? chapter39;
    public BoxCollider? boxCollider;
    public bool isPassed;
    public bool isCollidable;

    public bool IsClickable { get => isClickable; set => isClickable = value; }
    public bool IsPassed { get => isPassed; set => isPassed = value; }
    public TweenComponent? MoveTweener { get => moveTweener; set => moveTweener = value; }
    public bool IsCollidable { get => isCollidable; set => isCollidable = value; }
    public Chapter39? Chapter39 { get => chapter39; set => chapter39 = value; }

    public void OnColliderMouseDown()
    {
        if (!isClickable) return;
        isClickable = false;
        isCollidable = true;
        moveTweener?.Play();
        AudioManager.Instance?.GoatRuns();
        var goats = chapter39?.goats;
        if (goats is { Length: >= 2 } && goats[0] is { IsClickable: false } && goats[1] is { IsClickable: false })
            AudioManager.Instance?.StopLoopSFX();
    }

    public void OnColliderMouseDrag() { }

    public void OnColliderMouseUp() { }

    /// <summary>End of the run (bound to the move tween's end in the level data).</summary>
    public void OnComplete()
    {
        isPassed = true;
        isCollidable = false;
        if (boxCollider != null) boxCollider.Enabled = false;
        // It stays where it stopped, standing on the ground below it, and takes no room on the path of the other goat.
        if (GetComponent<PhysicsBody>() is { } body)
        {
            SettleOnGround();
            body.Kind = BodyKind.Kinematic;
            body.Velocity = Vector2.Zero;
        }
        foreach (var c in Object.GetComponentsInChildren<Collider>())
            if (c != boxCollider) c.Enabled = false;
        // Drawn behind, so the other goat passes in front of it.
        if (GetComponent<WorldSprite>() is { } sprite) sprite.SortingOrder--;
        chapter39?.OnGoatPassed();
    }

    /// <summary>Puts the goat's feet down on the first solid ground below them (it may still be dropping off the
    /// end of a bridge let go above the cliff).</summary>
    private void SettleOnGround()
    {
        CircleCollider? feet = null;
        foreach (var c in Object.GetComponentsInChildren<CircleCollider>())
            if (!c.IsTrigger) feet = c;
        if (feet == null) return;
        var bounds = feet.Bounds;
        var origin = new Vector2(bounds.Center.X, bounds.Min.Y + 0.01f);
        for (int i = 0; i < 4; i++)
        {
            if (Scene.Physics.RayCast(origin, -Vector2.UnitY, 10f) is not { } hit) return;
            if (hit.Collider.IsTrigger || hit.Collider.Object.IsDescendantOf(Object) || hit.Collider.Object == Object)
            {
                origin = hit.Point - new Vector2(0f, 0.01f);
                continue;
            }
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y - (bounds.Min.Y - hit.Point.Y), p.Z);
            return;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isCollidable || other.Object.Tag != ObjectsTag.GOAT) return;
        if (other.Object.GetComponent<Goat>() is not { IsCollidable: true }) return;
        chapter39?.OnGoatCollision();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
