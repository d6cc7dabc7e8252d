using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>The lighter's igniter button of <see cref="Chapter2"/>: each accepted press is one flick.</summary>
public sealed class Igniter : Component, IPressHandler, IReleaseHandler
{
    public Chapter2? chapter2;

    /// <summary>The button going down (forward) and up again (backward).</summary>
    public TweenComponent? igniterButtonTweener;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    public void OnPress(PointerEvent e)
    {
        var level = chapter2;
        if (level == null || level.IsDelayed || level.PressTimes >= Chapter2.FlicksToLight) return;
        level.IsDelayed = true;
        level.PressTimes++;
        var audio = AudioManager.Instance;
        audio?.LighterIgniter();
        if (level.PressTimes == Chapter2.FlicksToLight)
        {
            if (VibrationOn) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
            audio?.LighterLightsUp();
        }
        else if (VibrationOn)
        {
            Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        }
        igniterButtonTweener?.PlayForward();
    }

    public void OnRelease(PointerEvent e)
    {
        // After the third flick the button stays down: the lighter is lit.
        if (chapter2 == null || chapter2.PressTimes < Chapter2.FlicksToLight) igniterButtonTweener?.PlayBackward();
    }
}
