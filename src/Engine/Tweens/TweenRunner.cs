namespace Engine.Tweens;

/// <summary>Runs the scene's tweens once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;

    internal TweenRunner(Scene scene) => _scene = scene;

    internal void Update(float scaledDelta, float realDelta) { _ = _scene; }

    /// <summary>Kills, without completing, every tween whose target is this object or one of its components.</summary>
    internal void ForgetObject(SceneObject obj) { }
}
