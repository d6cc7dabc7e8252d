using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: flick the lighter three times. Each accepted flick locks the igniter for <see cref="delayTime"/>
/// seconds; the third lights the flame and wins at once.
/// </summary>
public sealed class Chapter2 : ChapterController
{
    /// <summary>Flicks that counted.</summary>
    public const int FlicksToLight = 3;

    /// <summary>Flicks that counted so far.</summary>
    public int pressTimes;

    /// <summary>The flame: played forward when the lighter lights.</summary>
    public TweenComponent? fireHolderTweener;

    /// <summary>Flicks are locked for a moment after each accepted one.</summary>
    public bool isDelayed;

    /// <summary>Seconds of the lock after each accepted flick.</summary>
    public float delayTime = 0.5f;

    /// <summary>Seconds the current lock has lasted.</summary>
    public float timer;

    public int PressTimes
    {
        get => pressTimes;
        set => pressTimes = value;
    }

    public bool IsDelayed
    {
        get => isDelayed;
        set => isDelayed = value;
    }

    protected override void OnFrame()
    {
        if (isDone) return;
        if (isDelayed)
        {
            timer += Time.DeltaTime;
            if (timer >= delayTime)
            {
                isDelayed = false;
                timer = 0f;
            }
        }
        if (pressTimes == FlicksToLight)
        {
            isDone = true;
            fireHolderTweener?.PlayForward();
            GameManager.Instance?.OnSuccessChapter(chapterID);
        }
    }
}
