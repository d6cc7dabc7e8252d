using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: fix the television picture. The set hisses with static until its antenna is turned to the one bearing
/// that catches the channel (see <see cref="Antenna"/>); then the noise fades off the clear picture and the level
/// is won three seconds later.
/// </summary>
public sealed class Chapter32 : ChapterController
{
    public const float FadeSeconds = 1f;
    public const float DoneDelay = 3f;

    public Image? noiseScene;
    public Image? enableVision;

    protected override void OnStart() => AudioManager.Instance?.ShortTVGlitch();

    /// <summary>Called by the antenna when it reaches the channel.</summary>
    public void EnableVision()
    {
        AudioManager.Instance?.StopLoopSFX();
        AudioManager.Instance?.PlayChannel(0);
        noiseScene?.TweenColor(ColorDefine.WhiteTransparent, FadeSeconds);
        enableVision?.TweenColor(ColorDefine.White, FadeSeconds);
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
