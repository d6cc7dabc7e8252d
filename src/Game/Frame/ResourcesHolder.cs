using Engine;

namespace Game;

/// <summary>
/// Root of a resource-holder template: the objects a level keeps outside its own template, which the game
/// manager hands to the level's controller when the level starts.
/// </summary>
public sealed class ResourcesHolder : Component
{
    public SceneObject?[] resources = Array.Empty<SceneObject?>();

    public SceneObject?[] Resources
    {
        get => resources;
        set => resources = value;
    }
}
