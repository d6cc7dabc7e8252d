using Engine;

namespace Game.Levels;

/// <summary>
/// Level: sort the clothes on the rail. The first five children of the rail are named "1" to "5"; after each
/// drop their names are read in row order and the level is won once they run 1 to 5.
/// </summary>
public sealed class Chapter14 : ChapterController
{
    private const int Pieces = 5;

    /// <summary>The clothes, in rail order; the first five are read.</summary>
    public SceneObject? clothesList;

    /// <summary>The order number of the last check.</summary>
    public int compareNum;

    /// <summary>The clothes have been in order once; stays set.</summary>
    public bool isClothes1Done;

    /// <summary>Bound in the template to the end of each drop on the rail.</summary>
    public void OnDelayCheckClothesOrder()
    {
        AudioManager.Instance?.ClothesArrange();
        CallAfter(nameof(CheckAllClothesOrder), 0.05f);
    }

    public void CheckAllClothesOrder()
    {
        CheckClothesOrder();
        if (!isClothes1Done || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    public void CheckClothesOrder()
    {
        if (clothesList == null) return;
        var children = clothesList.Children;
        // A rail with too few pieces, or a piece not named by a number, reads as out of order rather than failing.
        if (children.Count < Pieces)
        {
            compareNum = 0;
            return;
        }
        int number = 0;
        for (int i = 0; i < Pieces; i++)
        {
            int.TryParse(children[i].Name, System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int digit);
            number = unchecked(number * 10 + digit);
        }
        compareNum = number;
        if (compareNum == 12345) isClothes1Done = true;
    }
}
