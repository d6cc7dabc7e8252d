using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Frame;

/// <summary>
/// The smoke scene's little controller: the button sends the star up with a bounce and back on the next press;
/// the label counts finished moves. It proves loading, pointer routing, tweens and their callbacks end to end.
/// </summary>
public sealed class SmokeDemo : Component
{
    public InterfaceRect? star;
    public TextLabel? status;
    public float travel = 400f;
    public float duration = 0.6f;

    public int completedMoves;
    public bool isMoving;
    private bool _up;

    /// <summary>Bound to the button in the scene.</summary>
    public void OnMovePressed()
    {
        if (isMoving || star == null) return;
        isMoving = true;
        _up = !_up;
        star.TweenAnchoredPosition(new Vector2(star.AnchoredPosition.X, _up ? travel : 0f), duration)
            .SetEase(Ease.OutBack)
            .OnComplete(OnMoveDone);
    }

    private void OnMoveDone()
    {
        isMoving = false;
        completedMoves++;
        if (status != null) status.Text = $"Moves: {completedMoves}";
    }
}
