using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The rubber stamp of level 30: it presses down while held and, once it touches the marked square, settles
/// straight onto it and tells the controller.
/// </summary>
public sealed class Stamp : Component, IPressHandler, IReleaseHandler, ITriggerHandler
{
    public static readonly Vector2 Seat = new(322f, 133f);
    public const float SeatDuration = 0.5f;

    /// <summary>The press animation: forward on press, backward on release.</summary>
    public TweenComponent? stampTweener;

    public InterfaceRect? stampRect;

    public Chapter30? chapter30;

    public bool isFit;

    public void OnPress(PointerEvent e)
    {
        AudioManager.Instance?.HintPaper();
        stampTweener?.PlayForward();
    }

    public void OnRelease(PointerEvent e)
    {
        if (!isFit) stampTweener?.PlayBackward();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isFit || other.Object.Tag != ObjectsTag.SQUARE || stampRect == null) return;
        isFit = true;
        // A finger still dragging would pull the stamp off its seat while it settles.
        if (stampRect.Object.GetComponent<DragMove>() is { } drag) drag.Enabled = false;
        stampRect.TweenAnchoredPosition(Seat, SeatDuration).SetEase(Ease.InQuad).OnComplete(OnSeated);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private void OnSeated()
    {
        if (stampRect != null) stampRect.LocalRotation = 0f;
        chapter30?.OnDone();
    }
}
