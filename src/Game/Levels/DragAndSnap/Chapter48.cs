using Engine;

namespace Game.Levels;

/// <summary>Slide every label straight onto its potion bottle; the level is solved the frame the last one sits.</summary>
public sealed class Chapter48 : ChapterController
{
    public List<PotionLabel?> labels = new();

    protected override void OnFrame() => CheckAllLabelsFit();

    public void CheckAllLabelsFit()
    {
        if (isDone) return;
        foreach (var label in labels)
            if (label == null || !label.IsFit) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
