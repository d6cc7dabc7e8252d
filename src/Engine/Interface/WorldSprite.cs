using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// A sprite in the level's world (not on a canvas), centred on its object. Drawn among the canvases by
/// <see cref="SortingOrder"/>. Placed under a canvas, it is drawn with that canvas in hierarchy order instead.
/// </summary>
public sealed class WorldSprite : Component, IColored
{
    /// <summary>Sprite asset name; null draws a plain rectangle.</summary>
    [Engine.Data.SpriteName]
    public string? Sprite { get; set; }

    /// <summary>Size in world units before the object's scale; zero means 1 x 1.</summary>
    public Vector2 Size { get; set; }

    /// <summary>A convex outline in the unit square (top-left origin, y down) that the sprite is cut to, the
    /// picture staying in place; null or fewer than three corners show it whole.</summary>
    public Vector2[]? Shape { get; set; }

    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
