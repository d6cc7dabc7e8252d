using Engine;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>An identity card that the template shows and hides through <see cref="ChangeCardState"/>.</summary>
public sealed class IDCard : Component
{
    /// <summary>Shows the card when played forward and hides it when played backward.</summary>
    public TweenComponent? cardTweener;

    public bool isCardShowed;

    /// <summary>Bound in the template: shows a hidden card, hides a shown one.</summary>
    public void ChangeCardState()
    {
        AudioManager.Instance?.HintPaper();
        if (isCardShowed) cardTweener?.PlayBackward();
        else cardTweener?.PlayForward();
        isCardShowed = !isCardShowed;
    }
}
