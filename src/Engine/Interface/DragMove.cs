using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// Moves its object with the finger that drags it: the point it was grabbed at stays under the finger. An
/// interface rectangle moves its anchored position (in its parent's space, so a scaled or rotated parent is
/// followed too); a plain transform its local position in world units. It stops following when it is disabled
/// or made not interactable (itself or through a group alpha above it) and takes up only a new drag after that.
/// It needs a touch target on its object or below it.
/// </summary>
public sealed class DragMove : FingerDrag
{
    /// <summary>Moves only along x; the height stays where it was.</summary>
    public bool HorizontalOnly { get; set; }

    private Vector2 _grabLocal;
    private Vector2 _startPosition;

    protected override void BeginFollowing(PointerEvent e)
    {
        // From the press point: the drag begins only after the finger has moved a little, and that bit counts.
        _grabLocal = ToParent(e.PressPosition, e.PressWorldPosition);
        _startPosition = ReadPosition();
        Follow(e);
    }

    protected override void Follow(PointerEvent e)
    {
        var to = _startPosition + ToParent(e.Position, e.WorldPosition) - _grabLocal;
        if (HorizontalOnly) to.Y = ReadPosition().Y;
        WritePosition(to);
    }

    /// <summary>A pointer position in the parent's local space (canvas pixels for a rectangle, world units else).</summary>
    private Vector2 ToParent(Vector2 screen, Vector2 world)
    {
        if (Rect != null)
        {
            // A canvas covers the screen whatever the camera does, so interface points go through the canvas.
            var canvas = GetComponentInParent<Canvas>();
            if (canvas != null) world = canvas.Object.Transform.TransformPoint(Camera.ScreenToCanvas(screen));
        }
        var parent = Transform.Parent;
        return parent != null ? parent.InverseTransformPoint(world) : world;
    }

    private Vector2 ReadPosition()
    {
        if (Rect is { } rect) return rect.AnchoredPosition;
        var p = Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private void WritePosition(Vector2 value)
    {
        if (Rect is { } rect) rect.AnchoredPosition = value;
        else Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }
}
