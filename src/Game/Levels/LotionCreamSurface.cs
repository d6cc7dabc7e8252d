using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>Feedback for a surface on which lotion or cream is spread: sound and a haptic loop while pressed.</summary>
public sealed class LotionCreamSurface : Component, IPressHandler, IReleaseHandler
{
    /// <summary>Looped while the surface is pressed.</summary>
    public HapticClip? vibrationClip;

    public bool isPlayingHaptic;
    public bool isPlayingSFX;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnStart()
    {
        if (vibrationClip != null) Scene.Services.Haptics.Load(vibrationClip);
    }

    public void OnPress(PointerEvent e)
    {
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            AudioManager.Instance?.LotionApply();
        }
        if (!isPlayingHaptic)
        {
            isPlayingHaptic = true;
            if (VibrationOn) Scene.Services.Haptics.Play(loop: true);
        }
    }

    public void OnRelease(PointerEvent e)
    {
        isPlayingSFX = false;
        AudioManager.Instance?.StopLoopSFX();
        if (VibrationOn)
        {
            isPlayingHaptic = false;
            Scene.Services.Haptics.Stop();
        }
    }
}
