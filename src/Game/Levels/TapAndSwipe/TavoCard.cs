using Engine;
using Engine.Animation;
using Engine.Data;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// One memory card of <see cref="Chapter40"/>. A press turns it face up; a second later it is judged: the first
/// card of a pair waits, the second either matches the waiting one (both stay up for good) or both turn back.
/// Pressing the waiting card again turns it back. Judgements run in tap order, one second after each tap.
/// </summary>
public sealed class TavoCard : Component, IPressHandler
{
    /// <summary>Seconds from a tap to its card's judgement.</summary>
    public const float JudgeDelay = 1f;

    public const string FlipState = "Flip";
    public const string ReverseState = "Reverse";

    public Image? cardImage;

    [SpriteName]
    public string? cardFrontSprite;

    [SpriteName]
    public string? cardBackSprite;

    /// <summary>Turns the card: "Flip" shows the front half way through, "Reverse" the back.</summary>
    public Animator? flipAnimator;

    public Chapter40? chapter40;

    /// <summary>The pair's id, shared by its two cards; never 0.</summary>
    public int id;

    public bool isMatched;

    public Animator? FlipAnimator
    {
        get => flipAnimator;
        set => flipAnimator = value;
    }

    public int ID
    {
        get => id;
        set => id = value;
    }

    public void OnPress(PointerEvent e)
    {
        if (isMatched) return;
        AudioManager.Instance?.HintPaper();
        flipAnimator?.Play(FlipState);
        CallAfter(nameof(CheckMatch), JudgeDelay);
    }

    private void CheckMatch()
    {
        // Quick taps queue several judgements; once this card is matched the later ones must not count it again
        // (tapping A, B, B, A inside a second would find the same pair twice) nor turn it back.
        if (isMatched || chapter40 == null) return;
        if (chapter40.CompareValue == 0)
        {
            chapter40.TmpCard = this;
            chapter40.CompareValue = id;
            return;
        }
        var waiting = chapter40.TmpCard;
        if (chapter40.CompareValue == id && waiting != null && waiting != this)
        {
            AudioManager.Instance?.Correct();
            isMatched = true;
            if (waiting != null) waiting.isMatched = true;
            chapter40.OnMatch();
        }
        else
        {
            flipAnimator?.Play(ReverseState);
            chapter40.OnMismatch();
        }
        chapter40.CompareValue = 0;
    }

    /// <summary>From the flip animation: the card shows its picture.</summary>
    public void SetFrontCardSprite()
    {
        if (cardImage != null) cardImage.Sprite = cardFrontSprite;
    }

    /// <summary>From the reverse animation: the card shows its back.</summary>
    public void SetBackCardSprite()
    {
        if (cardImage != null) cardImage.Sprite = cardBackSprite;
    }
}
