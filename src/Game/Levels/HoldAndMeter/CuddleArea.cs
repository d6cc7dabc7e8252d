using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// The cat's fur: a drag over it is a stroke. It tells the level while a stroke lasts and gives the purring and
/// a haptic loop meanwhile.
/// </summary>
public sealed class CuddleArea : Component, IDragHandler, IDragEndHandler
{
    public Chapter25? chapter25;
    public HapticClip? vibrationClip;
    public bool isPlayingSFX;
    public bool isPlayingHaptic;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnStart()
    {
        if (vibrationClip != null) Scene.Services.Haptics.Load(vibrationClip);
    }

    public void OnDrag(PointerEvent e)
    {
        if (chapter25 != null) chapter25.IsCuddling = true;
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            AudioManager.Instance?.CatPurrs();
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (chapter25 != null) chapter25.IsCuddling = false;
        isPlayingSFX = false;
        AudioManager.Instance?.StopLoopSFX();
    }

    protected override void OnFrame()
    {
        if (chapter25 is { IsCuddling: true })
        {
            if (!isPlayingHaptic)
            {
                isPlayingHaptic = true;
                if (VibrationOn) Scene.Services.Haptics.Play(loop: true);
            }
        }
        else if (VibrationOn)
        {
            isPlayingHaptic = false;
            Scene.Services.Haptics.Stop();
        }
    }
}
