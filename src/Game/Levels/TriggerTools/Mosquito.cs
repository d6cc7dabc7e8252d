/*
 * The first touch by an AIR-tagged collider marks the mosquito killed, turns its body dynamic and
 * hides it three seconds later. Chapter22 is not told here: releasing the spray runs the check
 * that reads this flag.
 */
using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>A mosquito of level 22 flying its round; the spray cloud knocks it down.</summary>
public sealed class Mosquito : Component, ITriggerHandler
{
    public const float DisableDelay = 3f;

    public PhysicsBody? rb2D;

    public TweenComponent? mosquitoTweener;

    public bool isKilled;

    public bool IsKilled { get => isKilled; set => isKilled = value; }

    public void OnTriggerEnter(Collider other)
    {
        if (isKilled || other.Object.Tag != ObjectsTag.AIR) return;
        isKilled = true;
        // Paused so the tween stops driving the mosquito once physics takes over.
        mosquitoTweener?.Pause();
        if (rb2D != null) rb2D.Kind = BodyKind.Dynamic;
        CallAfter(nameof(OnKilled), DisableDelay);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void OnKilled() => Object.SetActive(false);
}
