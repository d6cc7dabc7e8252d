using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The toilet: hold the flush lever (<see cref="Flusher"/>) for <see cref="FlushTime"/> seconds in all; holds add
/// up over presses. The flush shakes the toilet, swirls the water and sends the poop down; a later press flushes
/// again without a second report.
/// </summary>
public sealed class Chapter16 : ChapterController
{
    /// <summary>Seconds of holding, over all presses, that flush.</summary>
    public const float FlushTime = 2f;

    /// <summary>Seconds from the flush to the report.</summary>
    public const float DoneDelay = 4f;

    /// <summary>Seconds from the water starting to the poop going down.</summary>
    public const float PoopDelay = 1f;

    /// <summary>Where the water settles (anchored position of the first water tween's rectangle).</summary>
    public static readonly Vector2 WaterRest = new(3f, 22f);

    /// <summary>Where the poop sinks to (anchored position of the first poop tween's rectangle).</summary>
    public static readonly Vector2 PoopSink = new(0f, 30f);

    /// <summary>Total seconds the lever was held; never reset.</summary>
    public float timer;

    /// <summary>The lever is held.</summary>
    public bool isCounting;

    /// <summary>The flush has started (its sound and shake come once).</summary>
    public bool isPlayingSFX;

    public TweenComponent?[] waterTweeners = Array.Empty<TweenComponent?>();
    public TweenComponent?[] poopTweeners = Array.Empty<TweenComponent?>();

    /// <summary>Shakes the toilet while enabled.</summary>
    public Shake? shake;

    public bool IsCounting
    {
        get => isCounting;
        set => isCounting = value;
    }

    protected override void OnFrame()
    {
        if (!isCounting) return;
        timer += Time.DeltaTime;
        if (timer < FlushTime) return;

        isCounting = false;
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            if (shake != null) shake.Enabled = true;
            AudioManager.Instance?.Flushing();
            if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        }
        ActiveWaterTweeners();
        CallAfter(nameof(ActivePoopTweeners), PoopDelay);
        if (!isDone)
        {
            isDone = true;
            CallAfter(nameof(OnDone), DoneDelay);
        }
    }

    public void ActiveWaterTweeners()
    {
        foreach (var t in waterTweeners) t?.Play();
        if (waterTweeners.Length > 0 && waterTweeners[0]?.Rect is { } water)
            water.TweenAnchoredPosition(WaterRest, 0.5f).SetEase(Ease.Linear).SetDelay(1f);
    }

    public void ActivePoopTweeners()
    {
        foreach (var t in poopTweeners) t?.Play();
        if (poopTweeners.Length > 0 && poopTweeners[0]?.Rect is { } poop)
            poop.TweenAnchoredPosition(PoopSink, 0.2f).SetEase(Ease.Linear).OnComplete(StopShake);
        else StopShake();
    }

    private void StopShake()
    {
        if (shake != null) shake.Enabled = false;
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
