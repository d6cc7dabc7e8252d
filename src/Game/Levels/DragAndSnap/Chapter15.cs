namespace Game.Levels;

/// <summary>Peel the sticker off the tube: the level is solved a second after it comes off.</summary>
public sealed class Chapter15 : ChapterController
{
    public const float DoneDelay = 1f;

    /// <summary>The sticker has come off.</summary>
    public void OnDelayDone()
    {
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
