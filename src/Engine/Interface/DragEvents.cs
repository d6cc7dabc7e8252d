namespace Engine.Interface;

/// <summary>
/// Raises bound events for the drags of its element, so scene data can react to a drag (a check when the
/// finger lets go, say) without code of its own. Put it beside a <see cref="DragMove"/> or any touch target;
/// it raises nothing while disabled.
/// </summary>
public sealed class DragEvents : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public BoundEvent OnDragBegan { get; set; } = new();

    /// <summary>Every move of the finger during a drag.</summary>
    public BoundEvent OnDragged { get; set; } = new();

    public BoundEvent OnDragEnded { get; set; } = new();

    void IDragBeginHandler.OnDragBegin(PointerEvent e)
    {
        if (IsActiveAndEnabled) OnDragBegan.Invoke();
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (IsActiveAndEnabled) OnDragged.Invoke();
    }

    void IDragEndHandler.OnDragEnd(PointerEvent e)
    {
        if (IsActiveAndEnabled) OnDragEnded.Invoke();
    }
}
