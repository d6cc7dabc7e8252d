using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>Make a smoothie: lid on, blend, lid off. The blender prop drives the phases and calls in here.</summary>
public sealed class Chapter46 : ChapterController
{
    public Image? blenderImage;

    /// <summary>[1] is the blended picture.</summary>
    public string?[] blenderSprites = Array.Empty<string?>();

    public Shake? shake;

    public void TurnOnBlender()
    {
        if (shake != null) shake.Enabled = true;
    }

    public void ChangeBlenderImage()
    {
        if (shake != null) shake.Enabled = false;
        if (blenderImage != null && blenderSprites.Length > 1) blenderImage.Sprite = blenderSprites[1];
    }

    public void OnDone()
    {
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
