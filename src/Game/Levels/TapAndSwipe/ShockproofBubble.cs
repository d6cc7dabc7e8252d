using Engine;
using Engine.Data;
using Engine.Interface;

namespace Game.Levels;

/// <summary>One bubble of the wrap: a tap pops it, once, with a pop and a bump.</summary>
public sealed class ShockproofBubble : Component
{
    public Image? bubble;

    /// <summary>The popped look.</summary>
    [SpriteName]
    public string? brokenBubble;

    public bool isBroken;

    public Chapter43? chapter43;

    public bool IsBroken
    {
        get => isBroken;
        set => isBroken = value;
    }

    /// <summary>Bound in the template to the bubble's button.</summary>
    public void OnClickBubble()
    {
        if (isBroken) return;
        if (bubble != null) bubble.Sprite = brokenBubble;
        isBroken = true;
        AudioManager.Instance?.ShockproofBubblePop();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        chapter43?.CheckBubblesBroken();
    }
}
