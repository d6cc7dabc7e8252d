using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// A fence plank of level 36. It is slid sideways; the first frame its x lies inside its window (strictly) it
/// snaps to its seat x, knocks, and stays there.
/// </summary>
public sealed class Wood : Component
{
    public const float SnapDuration = 0.12f;

    /// <summary>Selects the plank's window; ids without a window (3, say) never fit.</summary>
    public int woodID;

    public InterfaceRect? rectTransform;

    public DragMove? dragControl;

    public bool isFit;

    public Chapter36? chapter36;

    // The plank slides along its rail: the finger moves it sideways only.
    private float _railY;

    public bool IsFit
    {
        get => isFit;
        set => isFit = value;
    }

    /// <summary>The open window on x and the seat x of a plank id; false for an id without a window.</summary>
    public static bool TryGetWindow(int id, out float min, out float max, out float seat)
    {
        (min, max, seat) = id switch
        {
            0 => (-12f, -6f, -9f),
            1 => (52f, 58f, 55f),
            2 => (3f, 9f, 6f),
            4 => (-3f, 3f, 0f),
            5 => (-6f, 0f, -3f),
            6 => (-10f, -4f, -7f),
            _ => (float.NaN, float.NaN, float.NaN),
        };
        return !float.IsNaN(seat);
    }

    protected override void OnStart()
    {
        if (rectTransform != null) _railY = rectTransform.AnchoredPosition.Y;
    }

    protected override void OnFrame()
    {
        if (rectTransform == null) return;
        if (!isFit)
        {
            var p = rectTransform.AnchoredPosition;
            if (p.Y != _railY) rectTransform.AnchoredPosition = p with { Y = _railY };
            if (TryGetWindow(woodID, out float min, out float max, out float seat) && p.X > min && p.X < max)
            {
                rectTransform.TweenAnchoredX(seat, SnapDuration);
                AudioManager.Instance?.BookKnocks();
                isFit = true;
                if (dragControl != null) dragControl.Enabled = false;
            }
        }
        chapter36?.CheckAllWoodsFit();
    }
}
