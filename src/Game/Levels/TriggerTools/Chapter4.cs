using System.Collections.Generic;

namespace Game.Levels;

/// <summary>Pop every floating bubble with the claw; the last pop wins at once.</summary>
public sealed class Chapter4 : ChapterController
{
    public List<Bubble> bubbles = new();

    /// <summary>Result of the last all-broken test.</summary>
    public bool isAllBroken = true;

    /// <summary>Runs at every broken bubble.</summary>
    public void OnBubblesBreak()
    {
        isAllBroken = true;
        for (int i = 0; i < bubbles.Count; i++)
        {
            if (!bubbles[i].IsBroken)
            {
                isAllBroken = false;
                break;
            }
        }
        // Two bubbles popping in the same step both run this test: only the first may report.
        if (!isAllBroken || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
