using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// One strawberry on its stick. A tap lowers it into the chocolate, it comes out coated and goes back up to its
/// place; the unripe one (id 0) is never to be dipped, and a tap on it spoils the level instead.
/// </summary>
public sealed class Strawberry : Component, IPressHandler
{
    /// <summary>Where a berry dips into the chocolate.</summary>
    public static readonly Vector2 DipPosition = new(0f, 25f);

    /// <summary>Where berries 1 and 2 hang.</summary>
    public static readonly Vector2 Place1 = new(0f, 600f);
    public static readonly Vector2 Place2 = new(315f, 600f);

    public const float DipTime = 1.5f;
    public const float BackDelay = 0.5f;
    public const float BackTime = 1f;

    /// <summary>0 the one that must not be dipped; 1 and 2 the two to dip.</summary>
    public int strawberryID;

    public InterfaceRect? strawberry;

    public Image? strawberryImage;

    /// <summary>The coated look.</summary>
    [SpriteName]
    public string? filledStrawberry;

    public Chapter53? chapter53;

    /// <summary>Coated.</summary>
    public bool isFilled;

    public bool IsFilled
    {
        get => isFilled;
        set => isFilled = value;
    }

    public void OnPress(PointerEvent e)
    {
        if (chapter53 == null || chapter53.IsFilling) return;
        if (strawberryID == 0)
        {
            // After the win the wrong berry is harmless: nothing may rebuild the level under the win screen.
            if (chapter53.isDone) return;
            chapter53.IsFilling = true;
            chapter53.OnReplay();
            return;
        }
        chapter53.IsFilling = true;
        strawberry?.TweenAnchoredPosition(DipPosition, DipTime).SetEase(Ease.OutSine).OnComplete(OnDipped);
    }

    private void OnDipped()
    {
        AudioManager.Instance?.LotionApply();
        isFilled = true;
        if (strawberryImage != null && !string.IsNullOrEmpty(filledStrawberry))
        {
            strawberryImage.Sprite = filledStrawberry;
            // The template sizes the berry like its coated look already; only ask where the size is known.
            if (InterfaceSettings.For(Scene).TryGetSpriteSize(filledStrawberry, out _)) strawberryImage.SetNativeSize();
        }
        CallAfter(nameof(OnBack), BackDelay);
    }

    private void OnBack()
    {
        AudioManager.Instance?.StopLoopSFX();
        var place = strawberryID == 1 ? Place1 : Place2;
        strawberry?.TweenAnchoredPosition(place, BackTime).SetEase(Ease.OutSine).OnComplete(OnBackInPlace);
    }

    private void OnBackInPlace()
    {
        if (chapter53 != null) chapter53.IsFilling = false;
    }
}
