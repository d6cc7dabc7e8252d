using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The charger of level 8. It slides along the bottom of the screen (never above <see cref="MaxY"/>); touching
/// the socket carries it in and starts the phone charging.
/// </summary>
public sealed class Charger : Component, ITriggerHandler
{
    public const float MaxY = -745f;
    public static readonly Vector2 Seat = new(0f, -852f);
    public const float SeatDuration = 1f;
    public const float PlugPictureDelay = 0.1f;

    /// <summary>The loose charger picture.</summary>
    public Image? normalCharger;

    public DragMove? normalChargerDrag;

    /// <summary>The plugged-in picture, shown a moment after the contact.</summary>
    public SceneObject? plugedInCharger;

    /// <summary>The element that is clamped and carried to the seat.</summary>
    public InterfaceRect? charger;

    public Chapter8? chapter8;

    /// <summary>Set at the socket contact: no more clamping, no second contact.</summary>
    public bool isCharging;

    protected override void OnFrame()
    {
        if (isCharging || charger == null) return;
        var p = charger.AnchoredPosition;
        if (p.Y > MaxY) charger.AnchoredPosition = new Vector2(p.X, MaxY);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isCharging || charger == null || other.Object.Tag != ObjectsTag.SOCKET) return;
        isCharging = true;
        if (normalChargerDrag != null) normalChargerDrag.Interactable = false;
        CallAfter(nameof(OnPlugDelay), PlugPictureDelay);
        charger.TweenAnchoredPosition(Seat, SeatDuration).SetEase(Ease.OutExpo)
            .OnComplete(() => chapter8?.OnCharging());
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private void OnPlugDelay()
    {
        if (normalCharger != null) normalCharger.Enabled = false;
        plugedInCharger?.SetActive(true);
    }
}
