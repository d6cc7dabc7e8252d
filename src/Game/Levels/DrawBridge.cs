using Engine;

namespace Game.Levels;

/// <summary>A marker the level templates may carry; it does nothing itself.</summary>
public sealed class DrawBridge : Component
{
}
