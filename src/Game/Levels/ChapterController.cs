using Engine;

namespace Game.Levels;

/// <summary>
/// Base of every level controller: the level number this template serves and whether it has been solved.
/// The controller's class number is not its level number; the template sets <see cref="chapterID"/>.
/// </summary>
public abstract class ChapterController : Component
{
    /// <summary>The level number (1 to 100), passed in every report to the game frame.</summary>
    public int chapterID;

    /// <summary>The level is solved; set once, never cleared, tested wherever the win could be reached again.</summary>
    public bool isDone;

    public int ChapterID
    {
        get => chapterID;
        set => chapterID = value;
    }

    public bool IsDone
    {
        get => isDone;
        set => isDone = value;
    }
}
