/*
 * Turns the first touch by a claw-tagged collider into a pop: sound, haptics if vibration is on,
 * the broken sprite, a paused tween and a delayed switch-off. The level's win test runs at once,
 * while the popped bubble is still showing.
 */
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>A soap bubble of level 4 drifting about; the claw pops it.</summary>
public sealed class Bubble : Component, ITriggerHandler
{
    public const float DisableDelay = 0.25f;

    public Image? bubble;

    public string? breakSprite;

    public Chapter4? chapter4;

    public TweenComponent? bubbleTweener;

    public bool isBroken;

    public bool IsBroken { get => isBroken; set => isBroken = value; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == ObjectsTag.CLAW) BreakBubble();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void BreakBubble()
    {
        if (isBroken) return;
        AudioManager.Instance?.SoapBubblePops();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        // Must be set before OnBubblesBreak runs below, since that test reads this flag on its
        // listed bubbles; it also makes a repeat touch return early.
        isBroken = true;
        if (bubble != null)
        {
            bubble.Sprite = breakSprite;
            bubble.SetNativeSize();
        }
        bubbleTweener?.Pause();
        CallAfter(nameof(OnDelayDisable), DisableDelay);
        chapter4?.OnBubblesBreak();
    }

    public void OnDelayDisable() => Object.SetActive(false);
}
