using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>The spray can of level 22: holding it sprays a cloud, letting go stops it.</summary>
public sealed class SprayTrigger : Component, IPressHandler, IReleaseHandler
{
    public TweenComponent? triggerTweener;

    /// <summary>The spray cloud; carries the trigger collider tagged "Air".</summary>
    public SceneObject? sprayAir;

    public Chapter22? chapter22;

    private bool _spraying;

    public void OnPress(PointerEvent e)
    {
        _spraying = true;
        AudioManager.Instance?.Spray();
        triggerTweener?.PlayForward();
        sprayAir?.SetActive(true);
    }

    public void OnRelease(PointerEvent e)
    {
        // A release without its press (the can switched off and on mid-touch) has no spray to end.
        if (!_spraying) return;
        _spraying = false;
        triggerTweener?.PlayBackward();
        sprayAir?.SetActive(false);
        chapter22?.CheckMosquitosDone();
    }
}
