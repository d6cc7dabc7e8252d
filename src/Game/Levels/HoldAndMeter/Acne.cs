using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// One pimple of <see cref="Chapter11"/>. Pressing it hurts; held for <see cref="SqueezeTime"/> seconds in one
/// press it pops: its head drops away and the bump fades. Letting go earlier starts the count again.
/// </summary>
public sealed class Acne : Component, IPressHandler, IReleaseHandler
{
    /// <summary>Seconds of one unbroken press that squeeze a pimple.</summary>
    public const float SqueezeTime = 0.5f;

    /// <summary>Seconds the bump takes to fade once squeezed.</summary>
    public const float FadeTime = 3f;

    /// <summary>The bump.</summary>
    public Image? acneImage;

    /// <summary>The pimple's head: held still until squeezed, then it falls.</summary>
    public PhysicsBody? acneFill;

    /// <summary>Pressed now.</summary>
    public bool isClicked;

    /// <summary>Squeezed.</summary>
    public bool isDone;

    public Chapter11? chapter11;

    /// <summary>Seconds of the current press.</summary>
    public float timer;

    public bool IsDone
    {
        get => isDone;
        set => isDone = value;
    }

    public void OnPress(PointerEvent e)
    {
        // Once every pimple is gone she is smiling for the win picture; a stray press must not spoil it.
        if (chapter11 is { IsDone: true }) return;
        isClicked = true;
        AudioManager.Instance?.GirlHurts();
        chapter11?.OnClickChangeFaceEmotion(1);
    }

    public void OnRelease(PointerEvent e)
    {
        isClicked = false;
        if (chapter11 is { IsDone: false }) chapter11.OnClickChangeFaceEmotion(0);
    }

    protected override void OnFrame()
    {
        if (!isClicked)
        {
            timer = 0f;
            return;
        }
        timer += Time.DeltaTime;
        if (timer >= SqueezeTime && !isDone)
        {
            isDone = true;
            if (acneFill != null) acneFill.Simulated = true;
            AcneFadeOut();
            chapter11?.CheckAcnesDone();
        }
    }

    /// <summary>Fades the bump away.</summary>
    public void AcneFadeOut() => acneImage?.TweenColor(ColorDefine.WhiteTransparent, FadeTime);
}
