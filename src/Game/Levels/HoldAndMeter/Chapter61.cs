using System.Collections;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Push the knives through the butter: holding anywhere pushes them a fixed step every frame (the game runs at a
/// fixed 60 frames a second, so about 3.35 s of holding); letting go lets them ride back up at a third of the way
/// per second. Once through, the butter falls into slices.
/// </summary>
public sealed class Chapter61 : ChapterController
{
    /// <summary>Push added in every held frame.</summary>
    public const float PushPerFrame = 0.005f;

    /// <summary>Push lost per second while nobody holds.</summary>
    public const float DrainPerSecond = 1f / 3f;

    /// <summary>The knives' anchored y at no push and how far a full push moves them down.</summary>
    public const float KnivesTopY = 131f;
    public const float KnivesTravel = 250f;

    /// <summary>Seconds from the cut to the report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>How far the knives are through, 0 to 1.</summary>
    public float amount;

    /// <summary>The push meter.</summary>
    public Image? fillMeter;

    /// <summary>The knives.</summary>
    public InterfaceRect? knivesRect;

    /// <summary>The cut, played once the knives are through.</summary>
    public TweenComponent? successTweener;

    /// <summary>The butter, and the sliced butter it becomes.</summary>
    public Image? butterImage;

    [Engine.Data.SpriteName]
    public string? butterSprite;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnFrame()
    {
        if (isDone) return;

        // The raw pointer: holding anywhere pushes.
        if (!Input.PointerHeld)
        {
            amount = MathF.Max(0f, amount - Time.DeltaTime * DrainPerSecond);
            ShowPush();
            return;
        }

        AudioManager.Instance?.HeartReact();
        if (VibrationOn) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        amount += PushPerFrame;
        ShowPush();

        if (amount >= 1f)
        {
            isDone = true;
            if (fillMeter != null) fillMeter.FillAmount = 1f;
            AudioManager.Instance?.FruitSlice();
            if (VibrationOn) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
            StartRoutine(OnDone());
        }
    }

    private void ShowPush()
    {
        if (fillMeter != null) fillMeter.FillAmount = amount;
        if (knivesRect != null)
        {
            var at = knivesRect.AnchoredPosition;
            knivesRect.AnchoredPosition = new System.Numerics.Vector2(at.X, KnivesTopY - KnivesTravel * amount);
        }
    }

    /// <summary>The cut: a beat after the knives are through, they lift and the butter shows its slices.</summary>
    public IEnumerator OnDone()
    {
        yield return Wait.Seconds(DoneDelay);
        successTweener?.Play();
        if (butterImage != null) butterImage.Sprite = butterSprite;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
