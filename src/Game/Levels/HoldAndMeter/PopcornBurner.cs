using Engine;

namespace Game.Levels;

/// <summary>
/// The flame under the popcorn pan: lit while a finger is on the screen (anywhere), the same touch that heats
/// the kernels, so the player sees that touching does something long before the first pop.
/// </summary>
public sealed class PopcornBurner : Component
{
    /// <summary>The flame, shown while touched.</summary>
    public SceneObject? flame;

    protected override void OnFrame()
    {
        bool lit = Input.TouchCount > 0;
        if (flame != null && flame.ActiveSelf != lit) flame.SetActive(lit);
    }
}
