namespace Game.Levels;

/// <summary>
/// Level: pop the bubble wrap. Each bubble pops once when tapped (see <see cref="ShockproofBubble"/>); the last
/// one to go wins the level at once.
/// </summary>
public sealed class Chapter43 : ChapterController
{
    public List<ShockproofBubble> bubbles = new();

    /// <summary>The success test, asked by each bubble as it pops.</summary>
    public void CheckBubblesBroken()
    {
        for (int i = 0; i < bubbles.Count; i++)
            if (bubbles[i] is { IsBroken: false }) return;
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
