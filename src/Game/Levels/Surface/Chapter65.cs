using Engine;
using Engine.Surfaces;

namespace Game.Levels;

/// <summary>
/// Level: colour the picture. The colouring is the picture's own (a colouring book or a brush on a paint
/// surface); the level watches the coverage counter and, once at least <see cref="DoneShare"/> of the picture
/// is coloured, swaps the picture for the finished one and reports at once. Level 80 gets its counter and
/// pictures from its resource holder.
/// </summary>
public sealed class Chapter65 : ChapterController
{
    /// <summary>Share of the picture that must be coloured.</summary>
    public const float DoneShare = 0.95f;

    public PaintCoverageCounter? coverageCounter;
    public SceneObject? paintableSprite;
    public SceneObject? fullPaint;

    public PaintCoverageCounter? CoverageCounter { get => coverageCounter; set => coverageCounter = value; }
    public SceneObject? PaintableSprite { get => paintableSprite; set => paintableSprite = value; }
    public SceneObject? FullPaint { get => fullPaint; set => fullPaint = value; }

    protected override void OnStart() => AudioManager.Instance?.ColoringBGM();

    protected override void OnFrame()
    {
        // A share that is not a number never passes.
        if (coverageCounter == null || !(coverageCounter.PaintedShare >= DoneShare)) return;
        paintableSprite?.SetActive(false);
        fullPaint?.SetActive(true);
        if (isDone) return;
        isDone = true;
        OnDone();
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
