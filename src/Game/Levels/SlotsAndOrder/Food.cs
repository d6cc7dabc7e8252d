using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// A food of the bento box. Touching a free slot of its kind carries it onto the slot's seat; anywhere else it
/// stays where the finger leaves it.
/// </summary>
public sealed class Food : Component, IPressHandler, ITriggerHandler
{
    public const float SeatDuration = 0.25f;

    public InterfaceRect? food;

    public FoodType foodType;

    public Chapter31? chapter31;

    /// <summary>The slot it is going to, once chosen.</summary>
    public InterfaceRect? target;

    public bool isFit;

    /// <summary>A slot has been chosen; no other slot is taken afterwards.</summary>
    public bool isTriggered;

    public Image? image;

    public DragMove? dragControl;

    private int _slot = -1;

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
        if (isTriggered || chapter31 == null || food == null || other.Object.Tag != ObjectsTag.BOX_POSITION) return;
        int slot = chapter31.FreeSlotFor(foodType, other);
        if (slot < 0 || other.Rect is not { } seat) return;

        isTriggered = true;
        _slot = slot;
        target = seat;
        // Held for this food from now: a second food reaching the slot during the seat tween would stack on it.
        chapter31.positionsEnable[slot] = false;
        // The finger would otherwise pull the food off its way to the seat.
        if (dragControl != null) dragControl.Enabled = false;
        food.TweenAnchoredPosition(seat.AnchoredPosition, SeatDuration).SetEase(Ease.InSine).OnComplete(OnSeated);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private void OnSeated()
    {
        if (chapter31 == null) return;
        chapter31.positionsEnable[_slot] = false;
        AudioManager.Instance?.FoodCorrect();
        isFit = true;
        if (image != null) image.TouchTarget = false;
        if (dragControl != null) dragControl.Enabled = false;
        chapter31.CheckAllFoodFit();
    }
}
