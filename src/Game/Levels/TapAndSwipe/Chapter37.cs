namespace Game.Levels;

/// <summary>
/// Level: friends have sent hearts; tap each one once to send a heart back (see <see cref="HeartReact"/>). The
/// level is won at once when the last heart is answered.
/// </summary>
public sealed class Chapter37 : ChapterController
{
    public List<HeartReact> hearts = new();

    /// <summary>The success test, asked by each heart when it is answered.</summary>
    public void CheckHeartsReacted()
    {
        for (int i = 0; i < hearts.Count; i++)
            if (hearts[i] is { IsReacted: false }) return;
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
