using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>A strand of level 59; the level data calls <see cref="OnDelayDisable"/> when it is pulled off its place.</summary>
public sealed class Seaweed : Component
{
    public const float DisableDelay = 1f;

    public bool isRemoved;
    public PhysicsBody? rb2D;
    public Chapter59? chapter59;

    private bool _pulled;

    public bool IsRemoved { get => isRemoved; set => isRemoved = value; }

    /// <summary>The strand is off: it sinks, and the drags pause.</summary>
    public void OnDelayDisable()
    {
        if (_pulled) return;
        _pulled = true;
        AudioManager.Instance?.SoapBubblePops();
        if (rb2D != null) rb2D.Kind = BodyKind.Dynamic;
        chapter59?.DisableAllDrags();
        CallAfter(nameof(SeaweedDisable), DisableDelay);
    }

    public void SeaweedDisable()
    {
        isRemoved = true;
        Object.SetActive(false);
    }
}
