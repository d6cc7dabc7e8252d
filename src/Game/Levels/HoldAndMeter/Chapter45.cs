using Engine.Animation;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: hold on for the puppy. The controller takes presses on the level itself; one unbroken hold of
/// <see cref="HoldTime"/> seconds starts the scene's animation, and the level is won two seconds later.
/// </summary>
public sealed class Chapter45 : ChapterController, IPressHandler, IReleaseHandler
{
    /// <summary>Seconds of one unbroken hold that start the animation.</summary>
    public const float HoldTime = 1.5f;

    /// <summary>Seconds from the wee to the flag's fanfare.</summary>
    public const float FlagDelay = 0.67f;

    /// <summary>Seconds from the start of the animation to the success report.</summary>
    public const float DoneDelay = 2f;

    /// <summary>The scene's animation, switched on when the hold succeeds.</summary>
    public Animator? animator;

    /// <summary>Pressed now.</summary>
    public bool isHold;

    /// <summary>The wee has been heard.</summary>
    public bool isWeeing;

    /// <summary>Seconds of the current hold.</summary>
    public float timer;

    public void OnPress(PointerEvent e) => isHold = true;

    public void OnRelease(PointerEvent e)
    {
        isHold = false;
        timer = 0f;
    }

    protected override void OnFrame()
    {
        if (!isHold) return;
        timer += Time.DeltaTime;
        if (timer < HoldTime) return;
        timer = 0f;
        isHold = false;
        if (animator != null) animator.Enabled = true;
        if (!isWeeing)
        {
            isWeeing = true;
            AudioManager.Instance?.Wee();
            CallAfter(nameof(FlagAchieveSFX), FlagDelay);
        }
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>The flag's fanfare (called by name).</summary>
    public void FlagAchieveSFX() => AudioManager.Instance?.FlagAchieve();

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
