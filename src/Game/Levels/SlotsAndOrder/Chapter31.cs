using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// The bento box: every food is dragged into a free slot of its own kind; the level is won the moment the last
/// one settles.
/// </summary>
public sealed class Chapter31 : ChapterController
{
    /// <summary>The 13 slots; each collider's rectangle is the slot's seat.</summary>
    public List<Collider?> boxPositions = new();

    /// <summary>A slot is free while its entry is true.</summary>
    public bool[] positionsEnable = new bool[13];

    public List<Food?> foods = new();

    public List<Collider?> BoxPositions => boxPositions;

    public bool[] PositionsEnable => positionsEnable;

    /// <summary>The slots (indices into <see cref="boxPositions"/>) that take a food of this kind.</summary>
    public static ReadOnlySpan<int> SlotsFor(FoodType type) => type switch
    {
        FoodType.Chopstick => [0, 1],
        FoodType.Rice => [2],
        FoodType.Tomato => [3, 4, 5],
        FoodType.Egg => [6, 7],
        FoodType.Squid => [8, 9],
        FoodType.Tempura => [10, 11, 12],
        _ => [],
    };

    /// <summary>The slot index of a collider when it takes this kind of food and is free, else -1.</summary>
    public int FreeSlotFor(FoodType type, Collider collider)
    {
        int index = boxPositions.IndexOf(collider);
        if (index < 0 || index >= positionsEnable.Length || !positionsEnable[index]) return -1;
        foreach (int slot in SlotsFor(type))
            if (slot == index) return index;
        return -1;
    }

    public void CheckAllFoodFit()
    {
        // An empty list would win at the first fit of nothing.
        if (isDone || foods.Count == 0) return;
        foreach (var food in foods)
            if (food is not { IsFit: true }) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
