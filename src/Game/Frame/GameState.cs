namespace Game;

/// <summary>What the gameplay interface shows: the level being played, or the post-level screen.</summary>
public enum GameState
{
    Playing = 0,
    Post = 1,
}

public enum LevelReportKind { Success, Replay }

/// <summary>One report of a level: what, for which level number, and when (frame and scaled seconds).</summary>
public readonly record struct LevelReport(LevelReportKind Kind, int ChapterID, int Frame, double Time);
