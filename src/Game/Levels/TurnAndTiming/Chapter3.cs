using System.Collections;
using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: the straw swings over the cup; tap the level while it is above the lid's middle to poke it in.
/// A miss bumps the rim, the straw rises again and swings on.
/// </summary>
public sealed class Chapter3 : ChapterController, IPressHandler
{
    /// <summary>The straw pokes in when its x lies strictly inside (-Window, Window).</summary>
    public const float Window = 140f;

    /// <summary>Seconds of each leg of a poke.</summary>
    public const float PokeTime = 0.5f;

    public const float InY = -550f;
    public const float MissY = -245f;
    public const float RestY = 0f;

    /// <summary>Swings the straw left and right without end.</summary>
    public TweenComponent? yoyoTweener;

    public InterfaceRect? straw;

    /// <summary>Shakes the cup for a moment as the straw goes in.</summary>
    public Shake? shake;

    // A poke is under way: further taps wait for it, so two pokes never drive the straw at once.
    private bool _poking;

    public void OnPress(PointerEvent e)
    {
        if (_poking || isDone || straw == null) return;
        _poking = true;
        yoyoTweener?.Pause();
        float x = straw.AnchoredPosition.X;
        if (x > -Window && x < Window)
        {
            StartRoutine(ShakeCup());
            straw.TweenAnchoredPosition(new Vector2(x, InY), PokeTime).SetEase(Ease.InOutSine).OnComplete(PokedIn);
        }
        else
        {
            straw.TweenAnchoredPosition(new Vector2(x, MissY), PokeTime).SetEase(Ease.InOutSine).OnComplete(() => Missed(x));
        }
    }

    private IEnumerator ShakeCup()
    {
        yield return Wait.Seconds(0.25f);
        if (shake != null) shake.Enabled = true;
        yield return Wait.Seconds(0.5f);
        if (shake != null) shake.Enabled = false;
    }

    private void PokedIn()
    {
        AudioManager.Instance?.MilkteaPokingRight();
        Pulse(HapticPreset.HeavyImpact);
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    private void Missed(float x)
    {
        AudioManager.Instance?.MilkteaPokingWrong();
        Pulse(HapticPreset.MediumImpact);
        straw!.TweenAnchoredPosition(new Vector2(x, RestY), PokeTime).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            _poking = false;
            yoyoTweener?.Play();
        });
    }

    private void Pulse(HapticPreset preset)
    {
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(preset);
    }
}
