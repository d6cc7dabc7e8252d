using Engine.Interface;

namespace Engine.Surfaces;

/// <summary>
/// The colouring-book way of painting a <see cref="PaintSurface"/>: a press on one of its areas fills that whole
/// area with the chosen colour of <see cref="palette"/>. <see cref="SelectColor"/> is bound to the palette's
/// buttons; the marker of the chosen colour (<see cref="selectedMarks"/>) shows, the others hide. The chosen
/// colour is also the surface's brush colour.
/// </summary>
public sealed class ColoringBook : Component
{
    /// <summary>The surface coloured; the one on the same object when left empty.</summary>
    public PaintSurface? surface;

    public Color[] palette = Array.Empty<Color>();

    public int selectedIndex;

    /// <summary>One per palette colour, shown while that colour is chosen.</summary>
    public SceneObject?[] selectedMarks = Array.Empty<SceneObject?>();

    /// <summary>Raised after each fill with the area filled.</summary>
    public event Action<int>? Filled;

    public PaintSurface? Surface => surface ??= GetComponent<PaintSurface>();

    public Color CurrentColor => (uint)selectedIndex < (uint)palette.Length ? palette[selectedIndex] : Surface?.brushColor ?? Color.White;

    protected internal override void OnStart() => SelectColor(selectedIndex);

    /// <summary>Bound to the palette buttons.</summary>
    public void SelectColor(int index)
    {
        if ((uint)index >= (uint)palette.Length) return;
        selectedIndex = index;
        if (Surface is { } s) s.brushColor = palette[index];
        for (int i = 0; i < selectedMarks.Length; i++) selectedMarks[i]?.SetActive(i == index);
    }

    protected internal override void OnFrame()
    {
        if (!Input.PointerPressedThisFrame || Surface is not { } s) return;
        int area = s.AreaAt(SurfaceSpace.ScreenToLocal(s, Input.PointerPosition));
        if (area < 0 || SurfaceSpace.PointerOnButton(Scene)) return;
        s.FillArea(area, CurrentColor);
        Filled?.Invoke(area);
    }
}
