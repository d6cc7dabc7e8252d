namespace Game.Levels;

/// <summary>Stamp the marked square on the paper.</summary>
public sealed class Chapter30 : ChapterController
{
    public const float DoneDelay = 1f;

    /// <summary>Called by the stamp when it has settled on the square.</summary>
    public void OnDone()
    {
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.Twinkle1();
        CallAfter(nameof(OnDelayDone), DoneDelay);
    }

    private void OnDelayDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
