namespace Game.Levels;

/// <summary>
/// Level: dip the ripe strawberries in the chocolate (see <see cref="Strawberry"/>). One berry is dipped at a
/// time; dipping the unripe one rebuilds the level. When both ripe ones are coated the level twinkles and is won
/// a second later.
/// </summary>
public sealed class Chapter53 : ChapterController
{
    /// <summary>Seconds between the last coat and the success report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>The strawberries to dip (not the unripe one).</summary>
    public List<Strawberry> strawberries = new();

    /// <summary>A strawberry is on its way to the chocolate or back; other taps wait.</summary>
    public bool isFilling;

    public bool IsFilling
    {
        get => isFilling;
        set => isFilling = value;
    }

    /// <summary>The unripe strawberry was picked: the frame rebuilds the level.</summary>
    public void OnReplay()
    {
        // Once solved the win is on its way; a rebuild now would leave its screen over a fresh level.
        if (isDone) return;
        GameManager.Instance?.OnReplay(chapterID);
    }

    protected override void OnFrame()
    {
        if (isDone) return;
        for (int i = 0; i < strawberries.Count; i++)
            if (strawberries[i] is { IsFilled: false }) return;
        AudioManager.Instance?.Twinkle1();
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
