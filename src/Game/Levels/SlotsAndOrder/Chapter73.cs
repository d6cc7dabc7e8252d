using Engine;
using Engine.Data;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// The campfire: lay every stick on the fire pit, then touch the kindling; three seconds later the fire burns,
/// and a second after that the cold man smiles and the level is won.
/// </summary>
public sealed class Chapter73 : ChapterController
{
    /// <summary>Seconds from the touch of the kindling to the fire.</summary>
    public const float LightTime = 3f;

    /// <summary>Seconds from the fire to the report.</summary>
    public const float DoneDelay = 1f;

    public List<WoodStick?> woodSticks = new();

    /// <summary>The kindling that lights the fire; shown once every stick lies on the pit.</summary>
    public SceneObject? dragArea;

    /// <summary>The countdown to the fire runs.</summary>
    public bool isTouch;

    public float timer;

    public SceneObject? fire;

    public Image? manImage;

    [SpriteName]
    public string? manSmileSprite;

    public void CheckAllWoodSticksPlaced()
    {
        if (woodSticks.Count == 0) return;
        foreach (var stick in woodSticks)
            if (stick is not { IsPlaced: true }) return;
        dragArea?.SetActive(true);
    }

    public void OnDragAreaInteract()
    {
        // A second touch while the countdown runs would only restart the crackle.
        if (isDone || isTouch) return;
        isTouch = true;
        AudioManager.Instance?.ScratchCard();
    }

    protected override void OnFrame()
    {
        if (!isTouch) return;
        timer += Time.DeltaTime;
        if (timer < LightTime) return;
        isTouch = false;
        timer = 0f;
        fire?.SetActive(true);
        AudioManager.Instance?.StopLoopSFX();
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone()
    {
        if (manImage != null && manSmileSprite != null) manImage.Sprite = manSmileSprite;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
