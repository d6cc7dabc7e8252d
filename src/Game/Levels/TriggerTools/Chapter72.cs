using Engine;

namespace Game.Levels;

/// <summary>Light every candle on the cake with the match.</summary>
public sealed class Chapter72 : ChapterController
{
    public List<Candle> candles = new();

    /// <summary>Bound to the matches box: striking a match.</summary>
    public void OnClickMatchesBox()
    {
        AudioManager.Instance?.LightingMatch();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
    }

    public void CheckAllCandlesLighted()
    {
        for (int i = 0; i < candles.Count; i++)
            if (!candles[i].isLighted) return;
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.StopLoopSFX();
        OnDone();
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
