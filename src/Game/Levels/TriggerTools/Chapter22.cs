using System.Collections.Generic;

namespace Game.Levels;

/// <summary>Spray every buzzing mosquito; the level is won at the release of the spray after the last kill.</summary>
public sealed class Chapter22 : ChapterController
{
    public const float DoneDelay = 1f;

    public List<Mosquito> mosquitos = new();

    protected override void OnStart() => AudioManager.Instance?.Mosquitos();

    /// <summary>Runs when the spray is released.</summary>
    public void CheckMosquitosDone()
    {
        for (int i = 0; i < mosquitos.Count; i++)
            if (!mosquitos[i].IsKilled) return;
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.StopLoopSFX();
        CallAfter(nameof(OnDone), DoneDelay);
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
