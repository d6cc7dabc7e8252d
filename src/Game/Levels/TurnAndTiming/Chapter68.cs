using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: stir the eggs. Turning the chopsticks counts stirring time while the finger stays down; time adds up over
/// several holds, and after five seconds in all the raw eggs fade into stirred ones and the level is won.
/// </summary>
public sealed class Chapter68 : ChapterController
{
    /// <summary>Seconds of stirring that scramble the eggs.</summary>
    public const float StirTime = 5f;

    /// <summary>Length of the raw-to-stirred fade; the report comes at its end.</summary>
    public const float FadeTime = 1f;

    public Knob? chopsticksKnob;

    /// <summary>[0] the raw eggs, [1] the stirred eggs.</summary>
    public Image?[] eggImages = Array.Empty<Image?>();

    public TweenComponent?[] eggTweenersCW = Array.Empty<TweenComponent?>();

    public bool isCounting;
    public bool isPlayingSFX;
    public float timer;

    // The fade runs once; without this a sixth second of stirring during the fade would start another.
    private bool _fading;

    protected override void OnStart()
    {
        if (chopsticksKnob != null) chopsticksKnob.Enabled = true;
        AudioManager.Instance?.FryingLoop();
    }

    /// <summary>Bound in the template to the knob's value change.</summary>
    public void OnKnobChange()
    {
        if (isDone) return;
        isCounting = true;
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            AudioManager.Instance?.StirEggs();
        }
        bool ccw = chopsticksKnob != null && chopsticksKnob.Direction == KnobDirection.CounterClockwise;
        for (int i = 0; i < eggTweenersCW.Length; i++)
        {
            var t = eggTweenersCW[i];
            if (t == null) continue;
            if (ccw) t.Pause();
            else t.Play();
        }
    }

    protected override void OnFrame()
    {
        if (isCounting)
        {
            timer += Scene.Time.DeltaTime;
            if (timer >= StirTime && !_fading)
            {
                timer = 0f;
                _fading = true;
                if (eggImages.Length > 0 && eggImages[0] != null) eggImages[0]!.TweenAlpha(0f, FadeTime);
                if (eggImages.Length > 1 && eggImages[1] != null) eggImages[1]!.TweenAlpha(1f, FadeTime).OnComplete(OnDone);
                else CallAfter(nameof(OnDone), FadeTime);
            }
        }

        if (Scene.Input.PointerReleasedThisFrame && !isDone)
        {
            isCounting = false;
            isPlayingSFX = false;
            StopChannel0();
            PauseEggs();
        }
    }

    private void OnDone()
    {
        if (isDone) return;
        StopChannel0();
        AudioManager.Instance?.StopLoopSFX();
        isDone = true;
        isCounting = false;
        PauseEggs();
        if (chopsticksKnob != null) chopsticksKnob.Enabled = false;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    private static void StopChannel0()
    {
        var channels = AudioManager.Instance?.SFXS;
        if (channels is { Length: > 0 }) channels[0]?.Stop();
    }

    private void PauseEggs()
    {
        for (int i = 0; i < eggTweenersCW.Length; i++) eggTweenersCW[i]?.Pause();
    }
}
