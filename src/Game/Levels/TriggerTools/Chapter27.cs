namespace Game.Levels;

/// <summary>Water the sprout in the pot until it blooms.</summary>
public sealed class Chapter27 : ChapterController
{
    public const float DoneDelay = 1.5f;

    /// <summary>Called by the pot at every splash; only the first one wins the level.</summary>
    public void OnDone()
    {
        // Later splashes still replay the bloom on the pot but must not report again.
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.Twinkle2();
        CallAfter(nameof(OnDelayDone), DoneDelay);
    }

    public void OnDelayDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
