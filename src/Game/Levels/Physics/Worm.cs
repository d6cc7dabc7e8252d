using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>A worm of level 42; the level data calls <see cref="OnDelayDisable"/> when it leaves its hole.</summary>
public sealed class Worm : Component
{
    public const float DisableDelay = 1f;

    public bool isKilled;
    public PhysicsBody? rb2D;
    public Chapter42? chapter42;

    private bool _pulled;

    public bool IsKilled { get => isKilled; set => isKilled = value; }

    /// <summary>The worm is out: it drops, and the drags pause.</summary>
    public void OnDelayDisable()
    {
        // Falling, it may cross its hole again: it comes out once.
        if (_pulled) return;
        _pulled = true;
        AudioManager.Instance?.HeartReact();
        if (rb2D != null) rb2D.Kind = BodyKind.Dynamic;
        chapter42?.DisableAllDrags();
        CallAfter(nameof(WormDisable), DisableDelay);
    }

    public void WormDisable()
    {
        isKilled = true;
        Object.SetActive(false);
    }
}
