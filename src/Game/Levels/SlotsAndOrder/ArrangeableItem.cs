using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// An item of level 75's shelf. Touching its own free slot carries it onto the slot's seat; anywhere else it stays
/// where the finger leaves it.
/// </summary>
public sealed class ArrangeableItem : Component, IPressHandler, ITriggerHandler
{
    public const float SeatDuration = 0.25f;

    public InterfaceRect? itemRect;

    /// <summary>The index of its own slot in the controller's slots.</summary>
    public int itemID;

    public Chapter75? chapter75;

    public InterfaceRect? target;

    public bool isFit;

    public bool isTriggered;

    public Image? image;

    public DragMove? dragControl;

    public bool IsFit
    {
        get => isFit;
        set => isFit = value;
    }

    public void OnPress(PointerEvent e)
    {
        if (isTriggered) return;
        AudioManager.Instance?.FoodTap();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.Selection);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isTriggered || chapter75 == null || itemRect == null || other.Object.Tag != ObjectsTag.BOX_POSITION) return;
        if (!chapter75.IsFreeSlotOf(itemID, other) || other.Rect is not { } seat) return;

        isTriggered = true;
        target = seat;
        // The finger would otherwise pull the item off its way to the seat.
        if (dragControl != null) dragControl.Enabled = false;
        itemRect.TweenAnchoredPosition(seat.AnchoredPosition, SeatDuration).SetEase(Ease.InSine).OnComplete(OnSeated);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private void OnSeated()
    {
        if (chapter75 == null) return;
        chapter75.positionsEnable[itemID] = false;
        AudioManager.Instance?.FoodCorrect();
        isFit = true;
        if (image != null) image.TouchTarget = false;
        if (dragControl != null) dragControl.Enabled = false;
        chapter75.CheckAllItemsFit();
    }
}
