using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>The kindling of the campfire level: a touch on it (press, not release) raises its event.</summary>
public sealed class FireKindling : Component, IPressHandler
{
    public BoundEvent onTouch = new();

    public void OnPress(PointerEvent e) => onTouch.Invoke();
}
