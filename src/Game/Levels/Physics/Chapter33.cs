using System.Collections.Generic;

namespace Game.Levels;

/// <summary>The shooter: the ship fires by itself; steer it under every alien and keep clear of them. The last
/// alien hit wins at once; an alien touching the ship replays the level.</summary>
public sealed class Chapter33 : ChapterController
{
    public List<Alien> aliens = new();

    protected override void OnStart() => AudioManager.Instance?.ArcadeBGM();

    /// <summary>Runs at every hit alien.</summary>
    public void CheckAllAliensDead()
    {
        for (int i = 0; i < aliens.Count; i++)
            if (!aliens[i].IsDead) return;
        if (isDone) return;
        isDone = true;
        OnDone();
    }

    public void OnDone()
    {
        AudioManager.Instance?.StopLoopSFX();
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    public void OnReplay()
    {
        AudioManager.Instance?.StopLoopSFX();
        GameManager.Instance?.OnReplay(chapterID);
    }
}
