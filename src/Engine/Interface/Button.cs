namespace Engine.Interface;

/// <summary>
/// A control that runs <see cref="OnClicked"/> when tapped. It needs a touch target on its object or below it
/// (usually its own image). A button that is not interactable, or sits under a group alpha that is not, still
/// takes the tap (so nothing behind it fires) but does nothing.
/// </summary>
public sealed class Button : Component, IClickHandler, IPressHandler, IReleaseHandler
{
    public bool Interactable { get; set; } = true;

    public BoundEvent OnClicked { get; set; } = new();

    /// <summary>Held down by the finger right now (for a pressed look).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not switched off by a group alpha above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && InterfaceInput.GroupsAllowInteraction(Object);

    /// <summary>Runs the click as if tapped (does nothing when not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) OnClicked.Invoke();
    }

    void IPressHandler.OnPress(PointerEvent e) => IsPressed = IsInteractable;

    void IReleaseHandler.OnRelease(PointerEvent e) => IsPressed = false;

    void IClickHandler.OnClick(PointerEvent e) => Click();

    protected internal override void OnDisable() => IsPressed = false;
}
