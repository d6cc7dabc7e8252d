namespace Engine.Interface;

/// <summary>Turns this frame's pointer changes into events on interface elements and colliders.</summary>
internal sealed class PointerRouter
{
    private readonly Scene _scene;

    internal PointerRouter(Scene scene) => _scene = scene;

    internal void Dispatch() { _ = _scene; }
}
