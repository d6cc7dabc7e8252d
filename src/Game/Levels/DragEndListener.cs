using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>Tells code listeners when a drag of its element ends (the drag component itself has no such event).</summary>
public sealed class DragEndListener : Component, IDragEndHandler
{
    public event Action? DragEnded;

    public void OnDragEnd(PointerEvent e) => DragEnded?.Invoke();
}
