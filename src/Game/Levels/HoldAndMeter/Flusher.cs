using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>The toilet's flush lever: tells <see cref="Chapter16"/> while it is held.</summary>
public sealed class Flusher : Component, IPressHandler, IReleaseHandler
{
    public Chapter16? chapter16;

    /// <summary>Optional: pushes the lever down while held (played forward on press, backward on release).</summary>
    public TweenComponent? leverTweener;

    public void OnPress(PointerEvent e)
    {
        if (chapter16 != null) chapter16.IsCounting = true;
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        AudioManager.Instance?.GrabbedItem();
        leverTweener?.PlayForward();
    }

    public void OnRelease(PointerEvent e)
    {
        if (chapter16 != null) chapter16.IsCounting = false;
        leverTweener?.PlayBackward();
    }
}
