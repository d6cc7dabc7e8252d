using Engine;

namespace Game.Levels;

/// <summary>
/// Level: sharpen every pen (one at a time, see <see cref="ClickablePen"/>), then line the sharpened pens up in
/// the box, shortest to longest or the other way round.
/// </summary>
public sealed class Chapter41 : ChapterController
{
    public ClickablePen[] pens = Array.Empty<ClickablePen>();

    /// <summary>Shown until every pen is sharpened.</summary>
    public SceneObject[] outsidePens = Array.Empty<SceneObject>();

    /// <summary>Shown once every pen is sharpened.</summary>
    public SceneObject[] insidePens = Array.Empty<SceneObject>();

    /// <summary>A pen is being sharpened; no other pen starts meanwhile.</summary>
    public bool isSharpening;

    /// <summary>The pens to order, in row order.</summary>
    public SceneObject? pensBox;

    /// <summary>The order number of the last check.</summary>
    public int compareNum;

    public bool IsSharpening
    {
        get => isSharpening;
        set => isSharpening = value;
    }

    /// <summary>Runs at the end of each pen's sharpening.</summary>
    public void CheckEnableInsidePen()
    {
        for (int i = 0; i < pens.Length; i++)
            if (pens[i] is not { IsSharpened: true }) return;
        for (int i = 0; i < insidePens.Length; i++) insidePens[i]?.SetActive(true);
        for (int i = 0; i < outsidePens.Length; i++) outsidePens[i]?.SetActive(false);
    }

    /// <summary>Bound in the template to the end of each drop in the box.</summary>
    public void OnDelayCheckPensOrder()
    {
        AudioManager.Instance?.BookKnocks();
        CallAfter(nameof(CheckPensOrder), 0.05f);
    }

    public void CheckPensOrder()
    {
        compareNum = DraggableItem.OrderNumber(pensBox);
        if (compareNum is not (123 or 321) || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
