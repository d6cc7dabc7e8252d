namespace Game.Levels;

/// <summary>
/// Level: stand the jars up. Each tap turns a jar on to its next pose (see <see cref="Jar"/>); the level is won
/// the first frame every jar stands upright.
/// </summary>
public sealed class Chapter76 : ChapterController
{
    public List<Jar> jars = new();

    protected override void OnFrame()
    {
        if (isDone) return;
        for (int i = 0; i < jars.Count; i++)
            if (jars[i] is { CurrentState: not 0 }) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
