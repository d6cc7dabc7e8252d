using Engine;

namespace Game.Levels;

/// <summary>
/// Level: put the books on the shelf in order. The shelf is a reorderable row; after each drop the row is read as
/// an order number and the level is won when it runs 1 to 6 either way.
/// </summary>
public sealed class Chapter10 : ChapterController
{
    /// <summary>The books, in shelf order.</summary>
    public SceneObject? shelfList;

    /// <summary>The order number of the last check.</summary>
    public int compareNum;

    /// <summary>Bound in the template to the end of each drop on the shelf.</summary>
    public void OnDelayCheckBooksOrder()
    {
        AudioManager.Instance?.BookKnocks();
        CallAfter(nameof(CheckBooksOrder), 0.05f);
    }

    public void CheckBooksOrder()
    {
        compareNum = DraggableItem.OrderNumber(shelfList);
        if (compareNum is not (123456 or 654321) || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
