/*
 * A snip runs in timed steps: the touch only sets isCut, half a second later the body turns
 * dynamic and the level is checked, and three seconds after that the object is hidden.
 */
using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>A paper triangle of level 38 hanging on a string; the scissors snip it and it drops.</summary>
public sealed class Triangle : Component, ITriggerHandler
{
    public const float FallDelay = 0.5f;
    public const float DisableDelay = 3f;

    public PhysicsBody? rb2D;

    public bool isCut;

    public Chapter38? chapter38;

    public bool IsCut { get => isCut; set => isCut = value; }

    public void OnTriggerEnter(Collider other)
    {
        if (isCut || other.Object.Tag != ObjectsTag.SCISSORS) return;
        isCut = true;
        CallAfter(nameof(ChangeBodyType), FallDelay);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void ChangeBodyType()
    {
        if (rb2D != null) rb2D.Kind = BodyKind.Dynamic;
        // Must follow the switch to Dynamic, because CheckTrianglesCut gives up on a cut triangle
        // whose body is not dynamic yet.
        chapter38?.CheckTrianglesCut();
        CallAfter(nameof(OnDelayDisable), DisableDelay);
    }

    public void OnDelayDisable() => Object.SetActive(false);
}
