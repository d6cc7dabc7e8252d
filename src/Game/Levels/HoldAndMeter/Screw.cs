using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// One screw of the plate. Holding it turns it (animator on, the rising tween playing, the turning sound and a
/// haptic loop); the held time adds up over presses, and at three seconds the screw flies off the top of the screen.
/// </summary>
public sealed class Screw : Component, IPressHandler, IReleaseHandler
{
    /// <summary>Seconds of holding, in total, that free a screw.</summary>
    public const float UnscrewTime = 3f;

    /// <summary>Anchored y the screw flies to: well above the top of the canvas.</summary>
    public const float FlyToY = 2160f;

    public const float FlyTime = 0.5f;

    public InterfaceRect? screw;
    public Animator? screwAnimator;

    /// <summary>The screw rising as it turns: played while held, paused on release.</summary>
    public TweenComponent? screwTweener;

    public Chapter18? chapter18;
    public bool isScrewing;
    public bool isDone;
    public bool isPlayingHaptic;
    public bool isPlayingSFX;

    /// <summary>Seconds held so far, over all presses.</summary>
    public float timer;

    /// <summary>Looped while the screw is held.</summary>
    public HapticClip? vibrationClip;

    public bool IsDone
    {
        get => isDone;
        set => isDone = value;
    }

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnStart()
    {
        if (vibrationClip != null) Scene.Services.Haptics.Load(vibrationClip);
    }

    public void OnPress(PointerEvent e)
    {
        // A screw on its way out has nothing left to turn.
        if (isDone) return;
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            AudioManager.Instance?.ScrewUp();
        }
        isScrewing = true;
        screwTweener?.Play();
    }

    public void OnRelease(PointerEvent e)
    {
        if (isDone) return;
        isPlayingSFX = false;
        AudioManager.Instance?.StopLoopSFX();
        isScrewing = false;
        if (timer < UnscrewTime) screwTweener?.Pause();
    }

    protected override void OnFrame()
    {
        var haptics = Scene.Services.Haptics;
        if (isScrewing)
        {
            if (screwAnimator != null) screwAnimator.Enabled = true;
            timer += Time.DeltaTime;
            if (!isPlayingHaptic)
            {
                isPlayingHaptic = true;
                if (VibrationOn) haptics.Play(loop: true);
            }
        }
        else
        {
            if (screwAnimator != null) screwAnimator.Enabled = false;
            // The player is shared, so an idle screw stops it every frame, whoever started it.
            if (VibrationOn)
            {
                isPlayingHaptic = false;
                haptics.Stop();
            }
        }

        if (timer >= UnscrewTime && !isDone) FlyOut();
    }

    private void FlyOut()
    {
        isDone = true;
        if (VibrationOn)
        {
            isPlayingHaptic = false;
            Scene.Services.Haptics.Stop();
        }
        // The finger may still be down, but the screw is about to be hidden and would never hear the release:
        // end the turning here so its sound and haptic loop cannot outlive it.
        if (isScrewing)
        {
            isScrewing = false;
            isPlayingSFX = false;
            AudioManager.Instance?.StopLoopSFX();
        }
        if (screwAnimator != null) screwAnimator.Enabled = false;
        AudioManager.Instance?.FlyAway();
        screwTweener?.Pause();
        if (screw == null) return;
        var target = screw;
        target.TweenAnchoredPosition(new Vector2(target.AnchoredPosition.X, FlyToY), FlyTime)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                chapter18?.OnScrewDone();
                target.Object.SetActive(false);
            });
    }
}
