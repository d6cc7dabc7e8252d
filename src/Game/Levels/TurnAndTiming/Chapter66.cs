using Engine;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: the minute hand runs round the clock; a press anywhere stops it (and the next one starts it again).
/// Stopped inside the marked zone, it settles on the mark and the level is won.
/// </summary>
public sealed class Chapter66 : ChapterController
{
    /// <summary>The hand wins when its wrapped angle lies strictly between these.</summary>
    public const float WindowLow = -168f;
    public const float WindowHigh = -158f;

    /// <summary>Where a winning hand settles.</summary>
    public const float Mark = -163f;

    public const float SettleTime = 0.25f;

    /// <summary>Turns the hand.</summary>
    public TweenComponent? minNeedleTweener;

    public Transform? needleTransform;

    /// <summary>The hand is stopped.</summary>
    public bool isPause;

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    public static float WrapAngle(float angle) => Angles.Wrap(angle);

    protected override void OnStart() => AudioManager.Instance?.TickingsLoop();

    protected override void OnFrame()
    {
        if (isDone || !Input.PointerPressedThisFrame) return;
        var ticking = AudioManager.Instance?.SFXS is { Length: > 1 } channels ? channels[1] : null;
        if (isPause)
        {
            isPause = false;
            minNeedleTweener?.Play();
            ticking?.UnPause();
            return;
        }
        isPause = true;
        minNeedleTweener?.Pause();
        ticking?.Pause();
        if (needleTransform == null) return;
        float angle = WrapAngle(needleTransform.LocalRotation);
        if (angle <= WindowLow || angle >= WindowHigh) return;
        isDone = true;
        needleTransform.TweenLocalRotation(Mark, SettleTime).OnComplete(() =>
        {
            AudioManager.Instance?.StopLoopSFX();
            GameManager.Instance?.OnSuccessChapter(chapterID);
        });
    }
}
