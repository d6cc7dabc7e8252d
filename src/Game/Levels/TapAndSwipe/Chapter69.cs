using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: close the open tabs. Every swipe over the tab stack sweeps the top tab away (the tabs go last first,
/// whichever way the finger went); the last one to go wins the level at once.
/// </summary>
public sealed class Chapter69 : ChapterController
{
    /// <summary>One tween per open tab, in stacking order (the last is on top), each sweeping its tab away.</summary>
    public List<TweenComponent> tabTweeners = new();

    /// <summary>One flag per tab, as many as <see cref="tabTweeners"/> holds at the start.</summary>
    public bool[] isSwiped = Array.Empty<bool>();

    /// <summary>Bound in the template to the swipe over the tab stack.</summary>
    public void OnTabSwipe()
    {
        int n = tabTweeners.Count;
        if (n == 0) return;
        // The flags and the tweens are paired by index: a template with fewer flags than tabs must not crash here.
        if (n - 1 < isSwiped.Length) isSwiped[n - 1] = true;
        tabTweeners[n - 1]?.Play();
        tabTweeners.RemoveAt(n - 1);
        AudioManager.Instance?.TrashThrow();

        for (int i = 0; i < isSwiped.Length; i++)
            if (!isSwiped[i]) return;
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
