using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>One fake advert of level <see cref="Chapter50"/>: its close button shrinks it away at once.</summary>
public sealed class SimulationAd : Component
{
    public Chapter50? chapter50;

    /// <summary>Closed.</summary>
    public bool isShrinked;

    /// <summary>Optional: the advert's pop-up tween. A close during the pop-up stops it, or the tween would grow
    /// the closed advert back onto the screen.</summary>
    public TweenComponent? popupTweener;

    public bool IsShrinked
    {
        get => isShrinked;
        set => isShrinked = value;
    }

    /// <summary>Bound in the template to the advert's close button.</summary>
    public void Shrink()
    {
        AudioManager.Instance?.Click();
        isShrinked = true;
        popupTweener?.Pause();
        Object.Transform.LocalScale = Vector3.Zero;
        chapter50?.OnCheckSimulationAdsOff();
    }

    /// <summary>Bound in the template: the advert's pop-up sound.</summary>
    public void PopupSFX() => AudioManager.Instance?.AdPopups();
}
