using Engine;

namespace Game.Levels;

/// <summary>
/// Stroke the cat: one unbroken stroke of five seconds satisfies it. The cat enjoys it while the stroke lasts and
/// waits again, from the start, when the finger lifts early.
/// </summary>
public sealed class Chapter25 : ChapterController
{
    /// <summary>Seconds of one stroke that satisfy the cat.</summary>
    public const float StrokeTime = 5f;

    public const float DoneDelay = 1f;

    /// <summary>[0] waiting, [1] enjoying the stroke, [2] satisfied.</summary>
    public SceneObject[] cats = Array.Empty<SceneObject>();

    public bool isCuddling;

    /// <summary>Length of the current stroke.</summary>
    public float cuddleTime;

    public bool IsCuddling
    {
        get => isCuddling;
        set => isCuddling = value;
    }

    protected override void OnFrame()
    {
        if (isCuddling)
        {
            cuddleTime += Time.DeltaTime;
            if (!isDone) ChangeCatAnimation(1);
            if (cuddleTime >= StrokeTime && !isDone)
            {
                isDone = true;
                ChangeCatAnimation(2);
                AudioManager.Instance?.CatMeows();
                CallAfter(nameof(OnDone), DoneDelay);
            }
        }
        else if (!isDone)
        {
            ChangeCatAnimation(0);
            cuddleTime = 0f;
        }
    }

    /// <summary>Shows cat <paramref name="idx"/> and hides the others.</summary>
    public void ChangeCatAnimation(int idx)
    {
        for (int i = 0; i < cats.Length; i++)
            cats[i]?.SetActive(i == idx);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
