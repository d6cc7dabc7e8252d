/*
 * Each touch by a WATER-tagged collider replays the plant's tween and bloom state, then reports to
 * Chapter27, which acts on the first report alone.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>The flower pot of level 27: water poured into it makes the plant grow and bloom.</summary>
public sealed class Pot : Component, ITriggerHandler
{
    public const string BloomState = "FlowerBlooms";

    public Animator? plantAnimator;

    public TweenComponent? plantTweener;

    public Chapter27? chapter27;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != ObjectsTag.WATER) return;
        plantTweener?.Restart();
        if (plantAnimator != null)
        {
            // Enabled before Play so the bloom can run even if the animator was switched off until
            // now.
            plantAnimator.Enabled = true;
            plantAnimator.Play(BloomState);
        }
        chapter27?.OnDone();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
