using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// Hides the items of a scrolling list that do not lie wholly inside its window. Drawing is not clipped, so a
/// list taller than its window would otherwise draw over whatever is around it. After each frame every active
/// child of <see cref="Content"/> gets its <see cref="GroupAlpha"/> (added when missing) set to 1 when its
/// rectangle is inside <see cref="Viewport"/> and to 0 when any part of it is outside. The items stay active,
/// so nothing they hold is reset; only their drawing goes. Their group alpha belongs to this component.
/// </summary>
public sealed class ViewportCulling : Component
{
    // Rounding in the corner maths must not hide an item that sits exactly on the window's edge.
    private const float Slack = 0.5f;

    private InterfaceRect? _viewport;

    /// <summary>The rectangle whose children are the items.</summary>
    public InterfaceRect? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public InterfaceRect? Viewport
    {
        get => _viewport ?? Rect;
        set => _viewport = value;
    }

    protected internal override void OnAfterFrame() => Refresh();

    /// <summary>Shows and hides the items now (it also runs after every frame).</summary>
    public void Refresh()
    {
        var content = Content;
        var viewport = Viewport;
        if (content == null || viewport == null) return;
        var (min, size) = viewport.LocalRect;
        var max = min + size;
        Span<Vector2> corners = stackalloc Vector2[4];
        var items = content.Object.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.ActiveSelf || item.IsDestroyed || item.Rect is not { } rect) continue;
            rect.GetWorldCorners(corners);
            bool inside = true;
            foreach (var corner in corners)
            {
                var p = viewport.InverseTransformPoint(corner);
                if (p.X < min.X - Slack || p.X > max.X + Slack || p.Y < min.Y - Slack || p.Y > max.Y + Slack)
                {
                    inside = false;
                    break;
                }
            }
            var group = item.GetComponent<GroupAlpha>() ?? item.AddComponent<GroupAlpha>();
            group.Alpha = inside ? 1f : 0f;
        }
    }
}
