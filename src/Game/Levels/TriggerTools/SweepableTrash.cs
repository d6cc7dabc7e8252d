using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>A bit of rubbish of level 71: pushed by the broom, gone a second after it lands in the dustpan.</summary>
public sealed class SweepableTrash : Component, ITriggerHandler
{
    public const float VanishDelay = 1f;

    public PhysicsBody? rb2D;

    public Chapter79? chapter79;

    public bool isSwept;

    public bool IsSwept { get => isSwept; set => isSwept = value; }

    public void Sweep(Vector2 direction)
    {
        AudioManager.Instance?.TrashThrow();
        rb2D?.AddImpulse(direction);
    }

    public void OnTriggerEnter(Collider other)
    {
        // A bit that bounces out and back in before it vanishes counts once.
        if (isSwept || other.Object.Tag != ObjectsTag.COLLIDER) return;
        isSwept = true;
        chapter79?.CheckAllTrashSwept();
        StartRoutine(OnDelayDisable());
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public IEnumerator OnDelayDisable()
    {
        yield return Wait.Seconds(VanishDelay);
        Object.SetActive(false);
    }
}
