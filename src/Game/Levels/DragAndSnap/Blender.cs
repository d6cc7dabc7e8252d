/*
 * Runs a one-way sequence driven by OnFrame and OnPress. OnFrame polls the lid until it enters the
 * seat window, and the finished seat tween sets isPressable. A press then starts isBlending,
 * EndBlending hands over to isDone, and EndFinishedPhase gives the lid back to the player. From
 * then on each drag end measures the lid's distance from its seat and reports to chapter46 once it
 * is far enough.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The blender of level 55: seat the lid, press the button to blend for 2.5 s, wait for the finished chime, then
/// pull the lid well off to serve. It lives on the start button and keeps its own phase flags.
/// </summary>
public sealed class Blender : Component, IPressHandler
{
    /// <summary>
    /// Exclusive bounds around LidSeat: a lid at x = 21 and y = 0 is caught, one at x = 22 is not.
    /// </summary>
    public const float LidMinX = -28f, LidMaxX = 22f, LidMinY = -20f, LidMaxY = 25f;
    public static readonly Vector2 LidSeat = new(-3f, 5f);
    public const float SeatDuration = 0.5f;
    public const float BlendDuration = 2.5f;
    public const float FinishDuration = 1.5f;
    public const float OpenDistance = 400f;

    public InterfaceRect? lid;
    public Image? buttonImage;
    public string?[] buttonSprites = Array.Empty<string?>();
    public SceneObject? buttonDone;
    public SceneObject? doneText;
    public Animator? buttonAnimator;

    public bool isBlending;
    /// <summary>The blender's own finished phase (not the level's done flag).</summary>
    public bool isDone;
    public bool isPressable;
    public bool isPlayingReadySFX;
    public bool isPlayingDoneSFX;
    public bool isPlayingHaptic;

    /// <summary>
    /// Seconds in the current phase, shared by blending and the finished phase, so it must return
    /// to 0 whenever one ends.
    /// </summary>
    public float timer;
    public DragMove? lidDrag;
    public Chapter46? chapter46;
    public HapticClip? vibrationClip;

    // The seat tween starts once; without this it would restart every frame the lid sits in the window.
    private bool _seating;

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnStart()
    {
        if (vibrationClip != null) Scene.Services.Haptics.Load(vibrationClip);
    }

    protected override void OnFrame()
    {
        SeatLid();
        if (isBlending)
        {
            timer += Time.DeltaTime;
            if (timer >= BlendDuration) EndBlending();
        }
        // Tested after blending, so the frame that ends the blend already counts its delta time
        // towards FinishDuration.
        if (isDone)
        {
            timer += Time.DeltaTime;
            if (timer >= FinishDuration) EndFinishedPhase();
        }
    }

    private void SeatLid()
    {
        // isPressable stays true once set, which also keeps the lid from snapping back when the
        // player later lifts it through the window.
        if (isPressable || _seating || lid == null) return;
        var p = lid.AnchoredPosition;
        if (p.X <= LidMinX || p.X >= LidMaxX || p.Y <= LidMinY || p.Y >= LidMaxY) return;
        _seating = true;
        // Dragging stays off from here until EndFinishedPhase, so the lid cannot be pulled off
        // during the blend.
        if (lidDrag != null) lidDrag.Enabled = false;
        lid.TweenAnchoredPosition(LidSeat, SeatDuration).SetEase(Ease.InOutSine).OnComplete(OnLidSeated);
    }

    private void OnLidSeated()
    {
        isPressable = true;
        if (isPlayingReadySFX) return;
        isPlayingReadySFX = true;
        AudioManager.Instance?.CloseBlender();
    }

    private void EndBlending()
    {
        isBlending = false;
        if (buttonImage != null) buttonImage.Enabled = false;
        buttonDone?.SetActive(true);
        doneText?.SetActive(true);
        chapter46?.ChangeBlenderImage();
        timer = 0f;
        isDone = true;
        AudioManager.Instance?.StopLoopSFX();
        if (VibrationOn)
        {
            isPlayingHaptic = false;
            Scene.Services.Haptics.Stop();
        }
    }

    private void EndFinishedPhase()
    {
        if (!isPlayingDoneSFX)
        {
            // Never cleared, so OnPress cannot start a second blend after isDone drops below. That
            // also means the drag listener is added only once.
            isPlayingDoneSFX = true;
            AudioManager.Instance?.Twinkle2();
        }
        isDone = false;
        if (buttonAnimator != null) buttonAnimator.Enabled = false;
        timer = 0f;
        if (lidDrag != null)
        {
            lidDrag.Enabled = true;
            var events = lidDrag.Object.GetComponent<DragEvents>() ?? lidDrag.Object.AddComponent<DragEvents>();
            events.OnDragEnded.AddListener(OnLidDragEnded);
        }
    }

    private void OnLidDragEnded()
    {
        doneText?.SetActive(false);
        CheckOnDone();
    }

    private void CheckOnDone()
    {
        if (lid == null) return;
        // Strictly greater: from the seat at (-3, 5), a lid dropped at (-3, 405) is exactly 400
        // away and does not count, while (-3, 406) does.
        if (Vector2.Distance(lid.AnchoredPosition, LidSeat) > OpenDistance) chapter46?.OnDone();
    }

    public void OnPress(PointerEvent e)
    {
        if (!isPressable) return;
        // The three flags cover blending, the finished phase and everything after it, so only the
        // first press on a seated lid starts the motor.
        if (!isBlending && !isDone && !isPlayingDoneSFX)
        {
            isBlending = true;
            chapter46?.TurnOnBlender();
            AudioManager.Instance?.Blender();
            if (!isPlayingHaptic)
            {
                isPlayingHaptic = true;
                if (VibrationOn) Scene.Services.Haptics.Play(loop: true);
            }
        }
        if (buttonImage != null && buttonSprites.Length > 1) buttonImage.Sprite = buttonSprites[1];
    }
}
