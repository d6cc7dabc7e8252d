using System.Collections;
using Engine;

namespace Game.Levels;

/// <summary>
/// Level: crack the eggs. Each shell breaks after its own number of taps (see <see cref="EggShell"/>); every tap
/// shakes the eggs for a moment. Once the last shell has fallen away the level is won a second later.
/// </summary>
public sealed class Chapter67 : ChapterController
{
    /// <summary>Seconds from the last shell breaking to the report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>How long one tap shakes the eggs.</summary>
    public const float ShakeTime = 0.25f;

    public List<EggShell> shells = new();

    /// <summary>Shakes the eggs while enabled.</summary>
    public Engine.Interface.Shake? shake;

    /// <summary>Bound in the template (a tap on the carton): the eggs wobble.</summary>
    public void Shake() => StartRoutine(ShakesRoutine());

    public IEnumerator ShakesRoutine()
    {
        yield return Wait.EndOfFrame;
        if (shake != null) shake.Enabled = true;
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        yield return Wait.Seconds(ShakeTime);
        if (shake != null) shake.Enabled = false;
    }

    /// <summary>Asked by each shell as it breaks.</summary>
    public void CheckShellsDone()
    {
        for (int i = 0; i < shells.Count; i++)
            if (shells[i] is { IsDone: false }) return;
        AudioManager.Instance?.Twinkle2();
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
