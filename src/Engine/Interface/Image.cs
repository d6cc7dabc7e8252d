namespace Engine.Interface;

/// <summary>How a filled image hides part of itself.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>
/// A sprite (an SVG asset by name) stretched over its interface rectangle, or a plain tinted rectangle when it has
/// no sprite. A filled image shows only part of itself (bars, timers): <see cref="FillOrigin"/> is where the fill
/// starts, per method: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top,
/// 3 left. The host does the actual cutting; the engine only hands it over with the quad.
/// </summary>
public sealed class Image : Graphic, IFillable
{
    private float _fillAmount = 1f;

    /// <summary>Sprite asset name; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    [Engine.Data.SpriteName]
    public string? Sprite { get; set; }

    /// <summary>Whether the fill settings apply; false draws the whole image whatever the amount.</summary>
    public bool Filled { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0 to 1. A filled image at 0 is not drawn at all.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions: the quad shrinks to the largest box of the sprite's aspect that
    /// fits the rectangle, centred in it. Needs the sprite's size from <see cref="InterfaceSettings.SpriteSizes"/>;
    /// without it the flag still goes to the host.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A convex outline in the unit square (top-left origin, y down) that the image is cut to, the
    /// picture staying in place (a sliced piece); null or fewer than three corners show it whole. A shape takes
    /// the place of the fill settings.</summary>
    public System.Numerics.Vector2[]? Shape { get; set; }

    /// <summary>Pixels computed by the engine that multiply the image where they lie (see
    /// <see cref="MaskTexture"/>); null shows the image whole. A masked image ignores the fill settings.</summary>
    public MaskTexture? Mask { get; set; }

    /// <summary>Sizes the rectangle to the sprite's own size in canvas pixels, whatever the anchors. Does nothing
    /// (with a warning) when the sprite's size is not known.</summary>
    public void SetNativeSize()
    {
        if (Rect is not { } rect) return;
        if (Sprite is { Length: > 0 } sprite && InterfaceSettings.For(Scene).TryGetSpriteSize(sprite, out var size))
            rect.SetSize(size);
        else
            Log.Warn($"Image on '{Object.Path}': no known size for sprite '{Sprite}'.");
    }
}
