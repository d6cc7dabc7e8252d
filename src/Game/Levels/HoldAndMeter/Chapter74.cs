using Engine;

namespace Game.Levels;

/// <summary>
/// Make popcorn: the pan heats only while a finger is on the screen (anywhere). After a warm-up the kernels pop
/// one by one, the last in the list first, each after a further stretch of touching; the last pop wins at once.
/// Lifting the finger holds the clock where it is.
/// </summary>
public sealed class Chapter74 : ChapterController
{
    /// <summary>Seconds of touching before the first kernel can pop.</summary>
    public const float WarmUpTime = 5f;

    /// <summary>Seconds of touching between two pops.</summary>
    public const float PopInterval = 2f;

    /// <summary>The kernels still to pop; a popped one leaves the list.</summary>
    public List<Popcorn> popcorns = new();

    /// <summary>Seconds of touching counted toward the warm-up, then toward the next pop.</summary>
    public float timer;

    /// <summary>The warm-up is over.</summary>
    public bool isPopable;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnFrame()
    {
        // The raw pointer: a touch anywhere heats the pan.
        if (Input.TouchCount < 1) return;
        timer += Time.DeltaTime;

        if (!isPopable)
        {
            if (timer >= WarmUpTime)
            {
                isPopable = true;
                timer = 0f;
            }
            return;
        }

        if (timer < PopInterval || popcorns.Count == 0) return;
        AudioManager.Instance?.PopcornPop();
        if (VibrationOn) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        int last = popcorns.Count - 1;
        var popcorn = popcorns[last];
        popcorns.RemoveAt(last);
        popcorn?.Pop();
        timer = 0f;
        CheckOnPopcornDone();
    }

    public void CheckOnPopcornDone()
    {
        if (popcorns.Count > 0 || isDone) return;
        isDone = true;
        OnDone();
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
