using System.Collections.Generic;
using Engine;

namespace Game.Levels;

/// <summary>The claw machine: win every prize. The last prize delivered wins at once.</summary>
public sealed class Chapter26 : ChapterController
{
    /// <summary>The prizes in the machine; a delivered prize is switched off.</summary>
    public List<SceneObject?> emojis = new();

    protected override void OnStart() => AudioManager.Instance?.GrabMachineLoop();

    /// <summary>Runs after each delivered prize.</summary>
    public void CheckAllEmojiDisabled()
    {
        for (int i = 0; i < emojis.Count; i++)
            if (emojis[i] is { ActiveSelf: true }) return;
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.StopLoopSFX();
        OnDone();
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
