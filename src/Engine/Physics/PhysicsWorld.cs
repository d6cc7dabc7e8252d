namespace Engine.Physics;

/// <summary>The scene's 2D physics.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>One fixed step: move bodies, then deliver trigger and collision callbacks.</summary>
    internal void Step(float dt) { _ = _scene; }
}
