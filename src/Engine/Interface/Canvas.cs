using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// The root of an interface: its rectangle is the 1080 x 1920 reference canvas, centred on the camera and scaled
/// into world units, so elements below it are laid out in canvas pixels. Canvases and world sprites are drawn in
/// order of <see cref="SortingOrder"/>; elements of one canvas in hierarchy order (later children on top).
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    protected internal override void OnCreate() => FitToReference();

    /// <summary>Makes the rectangle the reference canvas, centred on the world origin.</summary>
    public void FitToReference()
    {
        if (Rect is not { } r) throw new InvalidOperationException($"Canvas '{Object.Path}' needs an interface rectangle.");
        r.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = Units.CanvasSize;
        r.AnchoredPosition = Vector2.Zero;
        r.LocalScale = new Vector3(Units.WorldPerCanvas, Units.WorldPerCanvas, 1);
    }
}

/// <summary>Base of everything drawn on a canvas: a colour tint and whether it takes touches.</summary>
public abstract class Graphic : Component, IColored
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events can land on this element.</summary>
    public bool TouchTarget { get; set; } = true;
}

/// <summary>Fades an element and everything below it, and can switch their touches off.</summary>
public sealed class GroupAlpha : Component, IFadable
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes buttons and other controls below it ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through the elements below it.</summary>
    public bool BlocksTouches { get; set; } = true;
}
