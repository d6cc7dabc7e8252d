namespace Engine.Surfaces;

/// <summary>Measures a paint surface: the painted share of its counted area, 0 to 1 (0 when the area is empty).
/// The surface keeps the count as it paints; this is the piece a level reads.</summary>
public sealed class PaintCoverageCounter : Component
{
    /// <summary>The surface measured; the one on the same object when left empty.</summary>
    public PaintSurface? surface;

    public PaintSurface? Surface => surface ??= GetComponent<PaintSurface>();

    public float PaintedShare => Surface?.PaintedShare ?? 0f;

    /// <summary>Counts the painted pixels again from the layer.</summary>
    public void Recount() => Surface?.RecountCoverage();
}
