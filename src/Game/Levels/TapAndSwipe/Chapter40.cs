using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: memory cards. The cards are dealt in a random order; the player turns them two at a time (see
/// <see cref="TavoCard"/>), and the level is won at once when the last pair is found.
/// </summary>
public sealed class Chapter40 : ChapterController
{
    /// <summary>The grid holding the cards; only used to deal them, then switched off so they stay put.</summary>
    public ReorderableList? cardList;

    /// <summary>The id of the face-up card waiting for its pair; 0 means none.</summary>
    public int compareValue;

    /// <summary>The waiting card.</summary>
    public TavoCard? tmpCard;

    /// <summary>Pairs found.</summary>
    public int matchCount;

    public int CompareValue
    {
        get => compareValue;
        set => compareValue = value;
    }

    public TavoCard? TmpCard
    {
        get => tmpCard;
        set => tmpCard = value;
    }

    /// <summary>Cards in the grid (all of them, found or not).</summary>
    public int CardCount => cardList?.Content?.Object.ChildCount ?? 0;

    protected override void OnStart() => ShuffleList();

    /// <summary>Deals the cards: each place in turn sends its card to a random place. Then the grid is locked.</summary>
    private void ShuffleList()
    {
        if (cardList?.Content is not { } content) return;
        var cards = content.Object;
        int n = cards.ChildCount;
        for (int i = 0; i < n; i++) cards.GetChild(i).SetSiblingIndex(Scene.Random.Range(0, n));
        cardList.Enabled = false;
    }

    /// <summary>A pair was found (the cards have marked themselves).</summary>
    public void OnMatch()
    {
        tmpCard = null;
        matchCount++;
        if (matchCount != CardCount / 2 || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    /// <summary>The second card did not match: the waiting card turns back too.</summary>
    public void OnMismatch()
    {
        tmpCard?.FlipAnimator?.Play(TavoCard.ReverseState);
        tmpCard = null;
    }
}
