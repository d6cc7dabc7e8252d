using Engine;

namespace Game.Levels;

/// <summary>Level: line up the milk cartons 1, 2, 3, 4 (only that way round) by dragging them along the row.</summary>
public sealed class Chapter44 : ChapterController
{
    /// <summary>The cartons, in row order.</summary>
    public SceneObject? milks;

    /// <summary>The order number of the last check.</summary>
    public int compareNum;

    /// <summary>Bound in the template to the end of each drop in the row.</summary>
    public void OnDelayCheckMilksOrder()
    {
        AudioManager.Instance?.MilkKnocks();
        CallAfter(nameof(CheckMilksOrder), 0.05f);
    }

    public void CheckMilksOrder()
    {
        compareNum = DraggableItem.OrderNumber(milks);
        if (compareNum != 1234 || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
