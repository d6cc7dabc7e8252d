using System.Collections.Generic;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Seaweed tangled round a turtle: pull every strand away. After every pull the strands cannot be dragged for a
/// second. With every strand gone the level is won two seconds later.
/// </summary>
public sealed class Chapter59 : ChapterController
{
    public const float DoneDelay = 2f;

    public SceneObject? blingsHolder;
    public List<Seaweed> seaweeds = new();
    public List<DragMove?> dragControls = new();
    public bool isDelayed;
    public float delayTime = 1f;
    public float timer;

    public void DisableAllDrags()
    {
        isDelayed = true;
        PullOutPause.SetDrags(dragControls, false);
    }

    public void EnableAllDrags() => PullOutPause.SetDrags(dragControls, true);

    protected override void OnFrame()
    {
        if (PullOutPause.Tick(ref isDelayed, ref timer, delayTime, Time.DeltaTime)) EnableAllDrags();
        for (int i = 0; i < seaweeds.Count; i++)
            if (!seaweeds[i].IsRemoved) return;
        if (isDone) return;
        isDone = true;
        blingsHolder?.SetActive(true);
        AudioManager.Instance?.Twinkle2();
        CallAfter(nameof(OnDelayDone), DoneDelay);
    }

    public void OnDelayDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
