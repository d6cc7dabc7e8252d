using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// A cockroach of the spray level: it walks to its target and stands there. Only a spray that arrives while it
/// stands counts: the first sends it running to a new spot, the second kills it (it fades out and counts).
/// </summary>
public sealed class CockroachCollider : Component, ITriggerHandler
{
    public const float FadeTime = 1f;

    /// <summary>Closer than this (world units) the cockroach stands at its target.</summary>
    public const float ArriveDistance = 0.2f;

    public Chapter106? chapter;

    /// <summary>Name of the spray's contact object.</summary>
    public string tagetCollider = "";

    public int health = 2;

    /// <summary>It stands at its target and can be sprayed.</summary>
    public bool canHit;

    public Transform? target;

    /// <summary>Walking speed in world units per second.</summary>
    public float speed = 3f;

    protected override void OnFrame()
    {
        if (target == null) return;
        var p = Transform.Position;
        var t = target.Position;
        var to = new Vector2(t.X - p.X, t.Y - p.Y);
        float distance = to.Length();
        if (distance <= ArriveDistance)
        {
            canHit = true;
            return;
        }
        canHit = false;
        float step = MathF.Min(speed * Time.DeltaTime, distance);
        var dir = distance > 0.00001f ? to / distance : Vector2.Zero;
        Transform.Position = new Vector3(p.X + dir.X * step, p.Y + dir.Y * step, 0);
        Transform.Rotation = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI - 90f;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != tagetCollider || chapter == null) return;
        if (!canHit || !chapter.canXit) return;
        chapter.aniXit();
        health--;
        if (health > 0)
        {
            canHit = false;
            if (target != null) chapter.CockroachRunOtherPoint(target);
            return;
        }
        if (GetComponent<CircleCollider>() is { } circle) circle.Enabled = false;
        var level = chapter;
        if (GetComponent<Image>() is { } image) image.TweenAlpha(0f, FadeTime).OnComplete(level.CheckWinGame);
        else level.CheckWinGame();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
