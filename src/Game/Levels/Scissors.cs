using Engine;
using Engine.Animation;
using Engine.Interface;

namespace Game.Levels;

/// <summary>A pair of scissors that cut while pressed: the animator's "IsCutting" follows the press.</summary>
public sealed class Scissors : Component, IPressHandler, IReleaseHandler
{
    public const string IsCuttingParameter = "IsCutting";

    /// <summary>Its state machine has the bool parameter "IsCutting".</summary>
    public Animator? animator;

    /// <summary>The scissors sound runs.</summary>
    public bool isSoundPlaying;

    public void OnPress(PointerEvent e)
    {
        animator?.SetBool(IsCuttingParameter, true);
        if (isSoundPlaying) return;
        isSoundPlaying = true;
        AudioManager.Instance?.Scissors();
    }

    public void OnRelease(PointerEvent e)
    {
        animator?.SetBool(IsCuttingParameter, false);
        isSoundPlaying = false;
        AudioManager.Instance?.StopLoopSFX();
    }
}
