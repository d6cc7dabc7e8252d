using System.Collections.Generic;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Worms in an apple: drag each one out. After every pull the worms cannot be dragged for a second. With every
/// worm out, the rot on the apple fades and the level is won two seconds later.
/// </summary>
public sealed class Chapter42 : ChapterController
{
    public const float FadeTime = 0.5f;
    public const float DoneDelay = 2f;

    public Image? decayMask;
    public SceneObject? blingsHolder;
    public List<Worm> worms = new();
    public List<DragMove?> dragControls = new();
    public bool isDelayed;
    public float delayTime = 1f;
    public float timer;

    private bool _fading;

    public void DisableAllDrags()
    {
        isDelayed = true;
        PullOutPause.SetDrags(dragControls, false);
    }

    public void EnableAllDrags() => PullOutPause.SetDrags(dragControls, true);

    protected override void OnFrame()
    {
        if (PullOutPause.Tick(ref isDelayed, ref timer, delayTime, Time.DeltaTime)) EnableAllDrags();
        for (int i = 0; i < worms.Count; i++)
            if (!worms[i].IsKilled) return;
        if (_fading) return;
        _fading = true;
        if (decayMask == null)
        {
            OnMaskFaded();
            return;
        }
        decayMask.TweenColor(ColorDefine.WhiteTransparent, FadeTime).OnComplete(OnMaskFaded);
    }

    private void OnMaskFaded()
    {
        if (isDone) return;
        isDone = true;
        blingsHolder?.SetActive(true);
        AudioManager.Instance?.Twinkle2();
        CallAfter(nameof(OnDelayDone), DoneDelay);
    }

    public void OnDelayDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
