namespace Game.Levels;

/// <summary>
/// Stands in for a level that is not built yet, so the level list, the win sequence and the replay can be played
/// end to end. Its template shows "Level n", the puzzle to come and two buttons: Solve wins the level the way a
/// real level does (done flag, then the report half a second later), Spoil asks the frame to rebuild it.
/// </summary>
public sealed class PlaceholderLevel : ChapterController
{
    /// <summary>Seconds between the Solve press and the success report, like the shortest real level delay.</summary>
    public const float DoneDelay = 0.5f;

    /// <summary>The Solve button (bound in the template).</summary>
    public void OnClickSolve()
    {
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>The Spoil button (bound in the template): the frame rebuilds the level from its template.</summary>
    public void OnClickSpoil()
    {
        // A solved level is on its way to the win screen; rebuilding it now would cut that short.
        if (isDone) return;
        GameManager.Instance?.OnReplay(chapterID);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
