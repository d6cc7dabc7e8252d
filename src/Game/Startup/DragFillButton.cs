using System.Numerics;
using Engine;
using Engine.Interface;

namespace Game;

/// <summary>
/// The loading screen's drag button. A drag component beside it moves the button along the bar; on every drag
/// event this keeps it between the bar's ends and fills the bar from where it stands, through a table that
/// makes the fill lead a little in the first half and lag in the second. At the far end (fill 0.855 or more)
/// the game opens: the objects of <see cref="enablesOnCompleted"/> come on, the menu's Home tab opens,
/// <see cref="disableOnCompleted"/> goes off and the music starts from its beginning. Every drag event at the far
/// end does all of that again, so the scene makes <see cref="disableOnCompleted"/> the loading screen itself,
/// which takes the button away with it.
/// </summary>
public sealed class DragFillButton : Component, IDragHandler
{
    /// <summary>Half the bar's length: the button runs from -HalfTrack to +HalfTrack.</summary>
    public const float HalfTrack = 285f;

    /// <summary>The fill at which the game opens.</summary>
    public const float CompleteFill = 0.855f;

    /// <summary>The button's place at the left end.</summary>
    public Vector3 cachedMinPos;

    /// <summary>The button's place at the right end.</summary>
    public Vector3 cachedMaxPos;

    /// <summary>The button's rectangle.</summary>
    public InterfaceRect? dragButton;

    /// <summary>The bar it fills.</summary>
    public Image? loadingProgress;

    /// <summary>Switched on when the bar is full, in order.</summary>
    public SceneObject?[] enablesOnCompleted = Array.Empty<SceneObject?>();

    /// <summary>Switched off when the bar is full.</summary>
    public SceneObject? disableOnCompleted;

    /// <summary>The last computed fill.</summary>
    public float tmpCal;

    protected override void OnStart()
    {
        float y0 = dragButton?.AnchoredPosition.Y ?? 0f;
        cachedMinPos = new Vector3(-HalfTrack, y0, 0);
        cachedMaxPos = new Vector3(HalfTrack, y0, 0);
    }

    /// <summary>The fill for a button at <paramref name="v"/> of the bar (0 left end, 1 right end).</summary>
    public static float Shape(float v) => v switch
    {
        < 0.1f => 0.165f,
        > 0.1f and < 0.45f => v + 0.05f,
        > 0.55f and < 0.9f => v - 0.05f,
        > 0.9f => CompleteFill,
        _ => v,
    };

    public void OnDrag(PointerEvent e)
    {
        if (dragButton == null) return;
        var p = dragButton.AnchoredPosition;
        if (p.X < -HalfTrack) dragButton.AnchoredPosition = new Vector2(cachedMinPos.X, p.Y);
        else if (p.X > HalfTrack) dragButton.AnchoredPosition = new Vector2(cachedMaxPos.X, p.Y);
        float v = (dragButton.AnchoredPosition.X + HalfTrack) / (2f * HalfTrack);
        tmpCal = Shape(v);
        if (loadingProgress == null) return;
        loadingProgress.FillAmount = tmpCal;
        if (loadingProgress.FillAmount < CompleteFill) return;
        foreach (var o in enablesOnCompleted) o?.SetActive(true);
        UIController.Instance?.OpenMenu(0);
        disableOnCompleted?.SetActive(false);
        AudioManager.Instance?.BGM?.Play();
    }
}
