namespace Engine.Interface;

/// <summary>What to draw this frame, in order, in canvas pixels.</summary>
public sealed class DrawList
{
    internal void Clear() { }
}

/// <summary>Lays out the canvases and world sprites and fills the draw list.</summary>
internal sealed class DrawListBuilder
{
    private readonly Scene _scene;

    internal DrawListBuilder(Scene scene) => _scene = scene;

    internal void Build(DrawList into) { into.Clear(); _ = _scene; }
}
