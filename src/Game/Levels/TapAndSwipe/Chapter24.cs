using Engine;

namespace Game.Levels;

/// <summary>
/// The can: one swipe cracks it open. The template's swipe component calls <see cref="SwipeSFX"/> and
/// <see cref="OnSwipeDone"/> (and plays the tab and fizz); it stays on, so a later swipe pops again, but the
/// level reports once.
/// </summary>
public sealed class Chapter24 : ChapterController
{
    /// <summary>Seconds from the swipe to the pop.</summary>
    public const float PopDelay = 0.2f;

    /// <summary>Seconds from the swipe to the report.</summary>
    public const float DoneDelay = 1.5f;

    /// <summary>Bound in the template: the swipe has opened the can.</summary>
    public void OnSwipeDone()
    {
        CallAfter(nameof(OnDelayPop), PopDelay);
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>Bound in the template: the lid's sound, at the swipe itself.</summary>
    public void SwipeSFX() => AudioManager.Instance?.OpenLid();

    private void OnDelayPop()
    {
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        AudioManager.Instance?.BeveragePop();
    }

    private void OnDone()
    {
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
