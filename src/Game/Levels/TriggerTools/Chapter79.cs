/*
 * Wins the level once no listed piece of trash is left unswept, a test SweepableTrash runs right
 * after setting its own flag.
 */
namespace Game.Levels;

/// <summary>Sweep every bit of rubbish into the dustpan.</summary>
public sealed class Chapter79 : ChapterController
{
    public List<SweepableTrash> trashList = new();

    public void CheckAllTrashSwept()
    {
        for (int i = 0; i < trashList.Count; i++)
            if (!trashList[i].isSwept) return;
        if (isDone) return;
        isDone = true;
        OnDone();
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
