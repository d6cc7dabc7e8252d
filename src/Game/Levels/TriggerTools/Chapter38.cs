using System.Collections.Generic;
using Engine.Physics;

namespace Game.Levels;

/// <summary>Snip every paper triangle off its string.</summary>
public sealed class Chapter38 : ChapterController
{
    public const float DoneDelay = 1f;

    public List<Triangle> triangles = new();

    /// <summary>Runs whenever a cut triangle starts to fall.</summary>
    public void CheckTrianglesCut()
    {
        // Counting falling triangles (not merely touched ones) keeps the win a full fall and pause after the last snip.
        for (int i = 0; i < triangles.Count; i++)
        {
            var body = triangles[i].rb2D;
            if (!triangles[i].IsCut || (body != null && body.Kind != BodyKind.Dynamic)) return;
        }
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
