namespace Game.Levels;

/// <summary>The crooked chopstick's level. The chopstick (<see cref="CrookedChopstick"/>) decides and reports the
/// win itself; this controller only carries the level number.</summary>
public sealed class Chapter7 : ChapterController
{
}
