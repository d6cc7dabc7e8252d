using Engine;

namespace Game.Levels;

/// <summary>Slide every fence plank back into line; the tree beside the fence blossoms when it is whole.</summary>
public sealed class Chapter36 : ChapterController
{
    public const float DoneDelay = 2f;

    public List<Wood?> woods = new();

    /// <summary>[0] shown before success, [1] after.</summary>
    public SceneObject?[] trees = Array.Empty<SceneObject?>();

    /// <summary>Called by every plank every frame.</summary>
    public void CheckAllWoodsFit()
    {
        if (isDone) return;
        foreach (var wood in woods)
            if (wood == null || !wood.IsFit) return;
        isDone = true;
        if (trees.Length > 0) trees[0]?.SetActive(false);
        if (trees.Length > 1) trees[1]?.SetActive(true);
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
