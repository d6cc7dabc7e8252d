using Engine;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// One kernel in the pan. Popping turns it into a random popped shape at the shape's own size and swells its
/// collider, so the fresh popcorn shoulders the others aside.
/// </summary>
public sealed class Popcorn : Component
{
    /// <summary>Radius of a popped kernel's collider, in canvas pixels.</summary>
    public const float PoppedRadius = 45f;

    /// <summary>The kernel's image.</summary>
    public Image? popcorn;

    /// <summary>The popped shapes, one picked at random.</summary>
    [Engine.Data.SpriteName]
    public string[] popcornSprites = Array.Empty<string>();

    /// <summary>The kernel's collider.</summary>
    public CircleCollider? cirleCollider;

    public void Pop()
    {
        if (popcorn != null && popcornSprites.Length > 0)
        {
            var sprite = popcornSprites[Scene.Random.Range(0, popcornSprites.Length)];
            popcorn.Sprite = sprite;
            // The template already gives the kernel a popped shape's box, so a host that knows no sprite sizes
            // still shows the popcorn right; only ask for the size where it is known, to keep the log quiet.
            if (InterfaceSettings.For(Scene).TryGetSpriteSize(sprite, out _)) popcorn.SetNativeSize();
        }
        if (cirleCollider != null) cirleCollider.Radius = PoppedRadius;
    }
}
