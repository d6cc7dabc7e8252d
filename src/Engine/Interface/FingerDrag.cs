namespace Engine.Interface;

/// <summary>
/// What the components share that follow a dragging finger (moving or turning their object): they take up a drag
/// only while interactable (themselves and every group alpha above them), and let go of it for good when they are
/// disabled or made not interactable mid-drag; only a new drag moves them again.
/// </summary>
public abstract class FingerDrag : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Following a finger right now.</summary>
    public bool IsDragging { get; private set; }

    public bool IsInteractable => Interactable && IsActiveAndEnabled && InterfaceInput.GroupsAllowInteraction(Object);

    /// <summary>A drag has been taken up: remember where it started and follow it once.</summary>
    protected abstract void BeginFollowing(PointerEvent e);

    /// <summary>The finger moved during a drag that is being followed.</summary>
    protected abstract void Follow(PointerEvent e);

    protected internal override void OnDisable() => IsDragging = false;

    void IDragBeginHandler.OnDragBegin(PointerEvent e)
    {
        if (!IsInteractable) return;
        IsDragging = true;
        BeginFollowing(e);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!IsDragging) return;
        if (!IsInteractable)
        {
            IsDragging = false;
            return;
        }
        Follow(e);
    }

    void IDragEndHandler.OnDragEnd(PointerEvent e) => IsDragging = false;
}
