using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Sound and haptic feedback while the finger rubs a surface: the rubbing sound of the level starts when the
/// finger comes onto the surface and everything stops when it leaves or lifts. The rubbing itself, where a level
/// has it, belongs to the scratch-card surface.
/// </summary>
public sealed class ScratchSurface : Component, IPointerEnterHandler, IPointerExitHandler, IReleaseHandler
{
    /// <summary>The level number that picks the rubbing sound.</summary>
    public int chapterID;

    /// <summary>The haptic loop has been started for the current touch.</summary>
    public bool isPlayingHaptic;

    /// <summary>The rubbing sound has been started for the current touch.</summary>
    public bool isPlayingSFX;

    /// <summary>Looped while the finger is over the surface.</summary>
    public HapticClip? vibrationClip;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnStart()
    {
        // Loading is silent, so it needs no vibration check.
        if (vibrationClip != null) Scene.Services.Haptics.Load(vibrationClip);
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            PlayRubbingSound();
        }
        if (!isPlayingHaptic)
        {
            isPlayingHaptic = true;
            if (VibrationOn) Scene.Services.Haptics.Play(loop: true);
        }
    }

    public void OnPointerExit(PointerEvent e) => StopFeedback();

    public void OnRelease(PointerEvent e) => StopFeedback();

    private void StopFeedback()
    {
        isPlayingSFX = false;
        AudioManager.Instance?.StopLoopSFX();
        var haptics = Scene.Services.Haptics;
        haptics.Stop();
        // The haptic flag clears only while vibration is on: a flag set with it off holds until such an end.
        if (VibrationOn)
        {
            isPlayingHaptic = false;
            haptics.Stop();
        }
    }

    private void PlayRubbingSound()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        switch (chapterID)
        {
            case 17 or 57 or 97: audio.ScratchCard(); break;
            case 50 or 78: audio.GrassCutterLoop(); break;
            case 54: audio.SqueakingLoop(); break;
            case 77: audio.RustSprayLoop(); break;
            case 79: audio.IronShovelLoop(); break;
            case 86: audio.ClipperLoop(); break;
        }
    }
}
