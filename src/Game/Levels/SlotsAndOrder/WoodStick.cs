using Engine;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// A stick of the campfire level. It is placed the moment it touches the fire pit and stays just where it is.
/// </summary>
public sealed class WoodStick : Component, IPressHandler, ITriggerHandler
{
    public DragMove? dragControl;

    public bool isPlaced;

    public Chapter73? chapter73;

    public bool IsPlaced
    {
        get => isPlaced;
        set => isPlaced = value;
    }

    public void OnPress(PointerEvent e)
    {
        if (!isPlaced) AudioManager.Instance?.WoodstickPickup();
    }

    public void OnTriggerEnter(Collider other)
    {
        // Once down it may still brush another part of the pit: one placing per stick.
        if (isPlaced || other.Object.Tag != ObjectsTag.BOX_POSITION) return;
        if (dragControl != null) dragControl.Enabled = false;
        isPlaced = true;
        chapter73?.CheckAllWoodSticksPlaced();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
