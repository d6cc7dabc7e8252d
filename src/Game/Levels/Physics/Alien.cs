using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>An alien of level 33: a bullet kills it; it vanishes a moment later.</summary>
public sealed class Alien : Component, ITriggerHandler
{
    /// <summary>Seconds the hit alien stays on screen.</summary>
    public const float DisableDelay = 0.2f;

    public Image? alienImage;
    [SpriteName] public string? alienDeadSprite;
    public bool isDead;
    public bool isPlayingSFX;
    public Chapter33? chapter33;

    public bool IsDead { get => isDead; set => isDead = value; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != ObjectsTag.BULLET) return;
        // A bullet that reaches an alien already hit changes nothing, but it is used up all the same.
        if (!isDead)
        {
            isDead = true;
            if (alienImage != null) alienImage.Sprite = alienDeadSprite;
            chapter33?.CheckAllAliensDead();
            if (!isPlayingSFX)
            {
                isPlayingSFX = true;
                AudioManager.Instance?.ArcadeHit();
            }
            CallAfter(nameof(OnDelayDisable), DisableDelay);
        }
        var bullet = other.Object.GetComponent<Bullet>();
        if (bullet != null) bullet.Vanish();
        else other.Object.SetActive(false);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void OnDelayDisable() => Object.SetActive(false);
}
