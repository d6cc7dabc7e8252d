using Engine;

namespace Game.Levels;

/// <summary>
/// Unscrew every screw: each screw wants three seconds of holding in total and flies out when it has them. The
/// level is solved the moment the last screw has flown away.
/// </summary>
public sealed class Chapter18 : ChapterController
{
    public List<Screw> screws = new();

    /// <summary>Called by a screw when its flight out has ended.</summary>
    public void OnScrewDone()
    {
        for (int i = 0; i < screws.Count; i++)
            if (screws[i] is { IsDone: false }) return;
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
