using Engine;
using Engine.Animation;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Sink the eight ball: a full charge of the cue sends the cue ball into the eight ball, which rolls into the
/// pocket. The level reports a second after the balls meet.
/// </summary>
public sealed class Chapter34 : ChapterController
{
    public const float DoneDelay = 1f;

    /// <summary>[0] the cue ball's run to the eight ball, [1] the eight ball's run to the pocket.</summary>
    public TweenComponent[] ballTweeners = Array.Empty<TweenComponent>();

    /// <summary>The eight ball rolling and dropping into the pocket, switched on when it is hit.</summary>
    public Animator? ball8Animator;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    /// <summary>Called by the cue when a full-charge shot lands on the cue ball.</summary>
    public void OnCueSuccess()
    {
        if (ballTweeners.Length == 0 || ballTweeners[0] == null) return;
        var cueBall = ballTweeners[0];
        // Set, not added: every shot hands over the same one callback.
        cueBall.Completed = OnBallsHit;
        cueBall.Play();
    }

    private void OnBallsHit()
    {
        AudioManager.Instance?.BilliardClacks();
        if (VibrationOn) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        if (ballTweeners.Length > 1) ballTweeners[1]?.Play();
        if (ball8Animator != null) ball8Animator.Enabled = true;
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
