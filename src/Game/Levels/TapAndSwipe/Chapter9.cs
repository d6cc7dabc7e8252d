using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// The firework's level. The rocket (<see cref="Firework"/>) runs the whole show and reports the win for this
/// controller's level; the controller holds the explosion.
/// </summary>
public sealed class Chapter9 : ChapterController
{
    /// <summary>The explosion in the sky.</summary>
    public ParticleBurst? fireworkVFX;

    /// <summary>Bound in the template; also what the rocket calls when it arrives.</summary>
    public void StartFireworkVFX() => fireworkVFX?.Play();
}
