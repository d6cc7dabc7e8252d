using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// A shot of level 33. Its kinematic body flies it up at <see cref="Speed"/> canvas units a second, moved and
/// tested for contacts at every physics step, so it cannot pass through an alien between two looks: it travels
/// 50 units a step, less than its own length plus an alien's height. Above <see cref="TopLimit"/> it goes back to
/// the pool it came from.
/// </summary>
public sealed class Bullet : Component
{
    public const float Speed = 2500f;
    public const float TopLimit = 1920f;

    public InterfaceRect? rectTransform;

    /// <summary>The pool that handed this bullet out (set by the ship), or none.</summary>
    public ObjectPool? pool;

    protected override void OnEnable()
    {
        var body = GetComponent<PhysicsBody>();
        if (body == null) return;
        // Canvas units along the parent's up axis, as world units.
        var parent = Transform.Parent;
        float scale = parent != null ? MathF.Abs(parent.LossyScale.Y) : 1f;
        body.Velocity = new Vector2(0f, Speed * scale);
    }

    protected override void OnFrame()
    {
        var rect = rectTransform ?? Rect;
        if (rect != null && rect.AnchoredPosition.Y > TopLimit) Vanish();
    }

    /// <summary>Back to its pool, or switched off when it has none.</summary>
    public void Vanish()
    {
        if (pool == null || !pool.Despawn(Object)) Object.SetActive(false);
    }
}
