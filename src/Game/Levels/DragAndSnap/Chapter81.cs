using Engine;

namespace Game.Levels;

/// <summary>Push every dash of the crossroads' markings back into line; solved when the last one has glided in.</summary>
public sealed class Chapter81 : ChapterController
{
    public List<Dash?> dashes = new();

    /// <summary>Called by a dash when its snap ends.</summary>
    public void CheckAllDashesRight()
    {
        if (isDone) return;
        foreach (var dash in dashes)
            if (dash == null || !dash.IsRight) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
