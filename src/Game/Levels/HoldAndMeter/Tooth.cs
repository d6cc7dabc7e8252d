using Engine;
using Engine.Animation;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// One of the dog's teeth: held for <see cref="PullTime"/> seconds without letting go, it wobbles and then comes out.
/// Letting go starts the count again. Whether pulling it was right is the controller's business (its two lists).
/// </summary>
public sealed class Tooth : Component, IPressHandler, IReleaseHandler
{
    /// <summary>Seconds of holding that pull a tooth.</summary>
    public const float PullTime = 2f;

    /// <summary>The wobble, enabled while the tooth is held.</summary>
    public Animator? toothRotateAnimation;

    /// <summary>The tooth flying out.</summary>
    public TweenComponent? toothMoveTweener;

    public Image? toothImage;

    /// <summary>Marks a decayed tooth for the template's sake; the controller's lists decide the rule.</summary>
    public bool isDecayed;

    /// <summary>Pulled.</summary>
    public bool isRemoved;

    /// <summary>Held.</summary>
    public bool isRemoveCounting;

    /// <summary>Seconds held in the current press.</summary>
    public float timer;

    public Chapter13? chapter13;

    public bool IsDecayed
    {
        get => isDecayed;
        set => isDecayed = value;
    }

    public bool IsRemoved
    {
        get => isRemoved;
        set => isRemoved = value;
    }

    public void OnPress(PointerEvent e)
    {
        // A tooth on its way out takes no more presses (it would wobble in mid-air).
        if (isRemoveCounting || isRemoved) return;
        isRemoveCounting = true;
        if (toothRotateAnimation != null) toothRotateAnimation.Enabled = true;
        timer = 0f;
    }

    public void OnRelease(PointerEvent e) => isRemoveCounting = false;

    protected override void OnFrame()
    {
        if (!isRemoveCounting)
        {
            timer = 0f;
            StopWobble();
            return;
        }
        timer += Time.DeltaTime;
        if (timer >= PullTime)
        {
            StopWobble();
            RemoveTooth();
        }
    }

    /// <summary>Pulls the tooth; acts once.</summary>
    public void RemoveTooth()
    {
        if (isRemoved) return;
        isRemoved = true;
        chapter13?.CheckTeethDone();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        AudioManager.Instance?.DogRemoveTooth();
        toothMoveTweener?.Play();
        chapter13?.ShakeOnToothRemoving();
    }

    /// <summary>Bound in the template: the pulled tooth fades away.</summary>
    public void SetToothFade() => toothImage?.TweenColor(new Color(1f, 1f, 1f, 0f), 0.25f);

    private void StopWobble()
    {
        var wobble = toothRotateAnimation;
        if (wobble == null || !wobble.Enabled) return;
        wobble.Enabled = false;
        // Back to the upright first frame, so a let-go tooth does not stay tilted.
        if (wobble.States.Count > 0) wobble.Play(wobble.States[0].Name);
    }
}
