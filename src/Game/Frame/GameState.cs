namespace Game;

/// <summary>What the gameplay interface shows: the level being played, or the post-level screen.</summary>
public enum GameState
{
    Playing = 0,
    Post = 1,
}
