using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// A dash of level 81's road markings. Type 1 belongs to a line along y and is tested and snapped on its x; any
/// other type on its y. Once within 15 of the line it stops following the finger and glides onto it.
/// </summary>
public sealed class Dash : Component, IPressHandler
{
    public const float Window = 15f;
    public const float SnapDuration = 0.5f;

    public int type;

    public bool isRight;

    public DragMove? dragControl;

    public InterfaceRect? dashRect;

    public Chapter81? chapter81;

    public bool IsRight
    {
        get => isRight;
        set => isRight = value;
    }

    protected override void OnFrame()
    {
        if (isRight || dashRect == null) return;
        var p = dashRect.AnchoredPosition;
        float tested = type == 1 ? p.X : p.Y;
        if (tested <= -Window || tested >= Window) return;
        isRight = true;
        if (dragControl != null) dragControl.Enabled = false;
        var tween = type == 1 ? dashRect.TweenAnchoredX(0f, SnapDuration) : dashRect.TweenAnchoredY(0f, SnapDuration);
        tween.SetEase(Ease.InOutSine).OnComplete(OnSnapped);
    }

    private void OnSnapped() => chapter81?.CheckAllDashesRight();

    public void OnPress(PointerEvent e) => AudioManager.Instance?.HintPaper();
}
