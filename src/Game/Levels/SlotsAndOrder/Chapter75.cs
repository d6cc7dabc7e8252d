using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// Everything in its place: each item has one slot of its own; the level is won the moment the last one settles.
/// </summary>
public sealed class Chapter75 : ChapterController
{
    /// <summary>One slot per item; each collider's rectangle is the slot's seat.</summary>
    public List<Collider?> boxPositions = new();

    /// <summary>A slot is free while its entry is true.</summary>
    public bool[] positionsEnable = Array.Empty<bool>();

    public List<ArrangeableItem?> arrangeableItems = new();

    public List<Collider?> BoxPositions => boxPositions;

    public bool[] PositionsEnable => positionsEnable;

    /// <summary>Whether this collider is the item's own slot and that slot is free.</summary>
    public bool IsFreeSlotOf(int itemID, Collider collider) =>
        itemID >= 0 && itemID < boxPositions.Count && itemID < positionsEnable.Length &&
        ReferenceEquals(boxPositions[itemID], collider) && positionsEnable[itemID];

    public void CheckAllItemsFit()
    {
        if (isDone || arrangeableItems.Count == 0) return;
        foreach (var item in arrangeableItems)
            if (item is not { IsFit: true }) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
