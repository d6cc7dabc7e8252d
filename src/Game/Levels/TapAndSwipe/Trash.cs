using System.Collections;
using System.Numerics;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// One piece of rubbish. A tap, when the controller allows a throw, sends it on a 30-step arc through
/// <see cref="peak"/> to <see cref="target"/>. Each step starts from where the piece is now, so the arc bends
/// toward the bin as it goes; the last step lands exactly on the target.
/// </summary>
public sealed class Trash : Component, IPressHandler
{
    /// <summary>Steps of a throw; each waits <see cref="StepWait"/> seconds (at least a frame).</summary>
    public const int ThrowSteps = 30;

    public const float StepWait = 0.01f;

    /// <summary>Landed in the bin.</summary>
    public bool isIn;

    /// <summary>A throw was asked for; it starts in the next frame call.</summary>
    public bool isTriggeredThrow;

    public Chapter5? chapter5;

    /// <summary>The piece itself.</summary>
    public InterfaceRect? trash;

    /// <summary>Control point of the arc.</summary>
    public InterfaceRect? peak;

    /// <summary>The bin's opening, where the piece lands.</summary>
    public InterfaceRect? target;

    public bool IsIn
    {
        get => isIn;
        set => isIn = value;
    }

    public void OnPress(PointerEvent e)
    {
        // Landed pieces too: a throw from the bin goes up toward the peak and back in.
        if (chapter5 is not { IsCanThrow: true }) return;
        isTriggeredThrow = true;
        chapter5.IsCanThrow = false;
    }

    protected override void OnFrame()
    {
        if (!isTriggeredThrow) return;
        isTriggeredThrow = false;
        AudioManager.Instance?.TrashThrow();
        StartRoutine(Throw());
    }

    private IEnumerator Throw()
    {
        for (int j = 0; j < ThrowSteps; j++)
        {
            if (trash != null && peak != null && target != null)
            {
                var start = new Vector3(trash.AnchoredPosition, 0f);
                var p = BezierCurveApplication.QuadraticBezier(start, new Vector3(peak.AnchoredPosition, 0f),
                    new Vector3(target.AnchoredPosition, 0f), j / (float)(ThrowSteps - 1));
                trash.AnchoredPosition = new Vector2(p.X, p.Y);
            }
            yield return Wait.Seconds(StepWait);
        }
        isIn = true;
        chapter5?.OnTrashIn();
    }
}
