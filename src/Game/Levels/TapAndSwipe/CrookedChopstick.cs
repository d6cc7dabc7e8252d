using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The crooked chopstick of level 7. The template lets the player drag it; a tap once it lies more than
/// <see cref="BreakDistance"/> from the straight one snaps it, the pieces fall away and the level is won. It
/// reports level 7 itself: it holds no controller reference and <see cref="Chapter7"/> has no code.
/// </summary>
public sealed class CrookedChopstick : Component, IPressHandler
{
    /// <summary>The level this prop always reports.</summary>
    public const int Level = 7;

    /// <summary>Canvas pixels the chopsticks must be apart (strictly more) for a tap to snap the crooked one.</summary>
    public const float BreakDistance = 100f;

    /// <summary>Seconds from the snap to the pieces falling away.</summary>
    public const float PiecesDelay = 0.5f;

    /// <summary>Seconds from the pieces falling away to the report.</summary>
    public const float DoneDelay = 1.5f;

    /// <summary>The crooked chopstick, which the template lets the player move.</summary>
    public Image? crookedChopstick;

    /// <summary>The pieces, shown at the snap.</summary>
    public SceneObject?[] brokenPieces = Array.Empty<SceneObject?>();

    /// <summary>The straight chopstick.</summary>
    public InterfaceRect? otherChopstick;

    /// <summary>The pieces falling away.</summary>
    public TweenComponent? crookedChopstickTweener;

    /// <summary>Played once at the snap.</summary>
    public HapticClip? brokenClip;

    public void OnPress(PointerEvent e)
    {
        // The snapped chopstick's image is off, so it takes no more taps; the test keeps a stray press (a piece
        // still under the finger) from snapping it twice.
        if (crookedChopstick is not { Enabled: true } image || image.Rect is not { } rect || otherChopstick == null)
            return;
        if (System.Numerics.Vector2.Distance(rect.AnchoredPosition, otherChopstick.AnchoredPosition) <= BreakDistance)
            return;

        image.Enabled = false;
        // The finger that snapped it may go on moving: the pieces fall from where it snapped, not with the finger.
        if (GetComponent<DragMove>() is { } drag) drag.Enabled = false;
        if (SettingsManager.Instance?.VibrationState == 1 && brokenClip != null)
        {
            var haptics = Scene.Services.Haptics;
            haptics.Load(brokenClip);
            haptics.Play(false);
        }
        AudioManager.Instance?.BreakChopstick();
        foreach (var piece in brokenPieces) piece?.SetActive(true);
        CallAfter(nameof(OnBrokenPieces), PiecesDelay);
    }

    private void OnBrokenPieces()
    {
        crookedChopstickTweener?.Play();
        AudioManager.Instance?.TrashThrow();
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(Level);
}
