using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The cue: press to pull it back and charge, release to let it go. A charge above three seconds strikes the cue
/// ball; anything less only brings the cue back to rest. While nothing is held the cue keeps settling back to its
/// resting place, one short return every quarter second.
/// </summary>
public sealed class CueController : Component, IPressHandler, IReleaseHandler
{
    /// <summary>A charge must be above this many seconds at release to shoot.</summary>
    public const float ChargeTime = 3f;

    public static readonly Vector2 RestPosition = new(0f, -540f);
    public static readonly Vector2 PulledPosition = new(0f, -940f);
    public static readonly Vector2 StrikePosition = new(0f, -405f);

    public const float PullTime = 0.5f;
    public const float ReturnTime = 0.25f;
    public const float MeterDrainTime = 0.15f;

    public InterfaceRect? cue;

    /// <summary>Charge: seconds held.</summary>
    public float timer;

    public bool isHold;

    /// <summary>The pull-back tween runs.</summary>
    public bool isBack;

    /// <summary>A shot or return tween runs.</summary>
    public bool isPlaying;

    public Image? meterFill;
    public Chapter34? chapter34;

    // The resting cue starts a return every quarter second: keep its callbacks made once.
    private Action? _onBack;
    private Action? _onFailed;
    private Action? _onSuccess;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnCreate()
    {
        _onBack = CueBacks;
        _onFailed = CueShotsFailed;
        _onSuccess = CueShotsSuccess;
    }

    public void OnPress(PointerEvent e)
    {
        isHold = true;
        if (isBack || cue == null) return;
        isBack = true;
        cue.TweenAnchoredPosition(PulledPosition, PullTime).SetEase(Ease.Linear).OnComplete(_onBack!);
    }

    public void OnRelease(PointerEvent e) => isHold = false;

    protected override void OnFrame()
    {
        if (isHold)
        {
            timer += Time.DeltaTime;
            if (meterFill != null) meterFill.FillAmount = timer / ChargeTime;
            return;
        }
        if (isPlaying || cue == null) return;
        isPlaying = true;
        if (timer <= ChargeTime)
            cue.TweenAnchoredPosition(RestPosition, ReturnTime).SetEase(Ease.OutBack).OnComplete(_onFailed!);
        else
            cue.TweenAnchoredPosition(StrikePosition, ReturnTime).SetEase(Ease.OutBack).OnComplete(_onSuccess!);
    }

    /// <summary>End of the pull-back.</summary>
    public void CueBacks() => isBack = false;

    /// <summary>End of a full-charge shot: the cue has struck the cue ball.</summary>
    public void CueShotsSuccess()
    {
        AudioManager.Instance?.CueHits();
        if (VibrationOn) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        chapter34?.OnCueSuccess();
        ResetCharge();
    }

    /// <summary>End of a return to rest (a short charge, or the cue settling while nothing is held).</summary>
    public void CueShotsFailed() => ResetCharge();

    private void ResetCharge()
    {
        timer = 0f;
        meterFill?.TweenFillAmount(0f, MeterDrainTime).SetEase(Ease.Linear);
        isPlaying = false;
    }
}
