using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Surfaces;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Rub lotion into the dry hands: the surface starts bare and every stroke of the tube paints the lotion back.
/// A tenth of a second after the start the surface is cleared and counted; from then on, once at most 1 % is
/// left bare, the lotion covers the hands at once, the tube goes back to its place and the happy hands show.
/// </summary>
public sealed class Chapter21 : ChapterController
{
    /// <summary>Seconds from the start to the preparation of the surface.</summary>
    public const float PrepareDelay = 0.1f;

    /// <summary>Bare share of the surface at or below which the hands count as done.</summary>
    public const float DoneThreshold = 0.01f;

    public const float DoneDelay = 1.5f;
    public const float TubeReturnDuration = 0.5f;

    /// <summary>Where the tube goes back to at the end (anchored position).</summary>
    public static readonly Vector2 TubeRestPosition = new(268, -709);

    /// <summary>The surface on which the lotion is rubbed.</summary>
    public ScratchCardSurface? lotionApplyManager;

    /// <summary>The tube that follows the pointer.</summary>
    public InterfaceRect? lotionTube;

    /// <summary>Element 0 shown during the level, element 1 after it.</summary>
    public SceneObject?[] hands = new SceneObject?[2];

    /// <summary>The surface is prepared and its progress may be judged.</summary>
    public bool isCalculate;

    /// <summary>The pointer in the tube's local space.</summary>
    public Vector2 lastMousePosition;

    protected override void OnStart()
    {
        if (lotionApplyManager == null) return;
        lotionApplyManager.Camera = Camera.Main(Scene);
        lotionApplyManager.Mode = ScratchMode.Restore;
        CallAfter(nameof(FillInstantly), PrepareDelay);
    }

    /// <summary>Clears the surface and counts it, then lets its progress be judged (called by name).</summary>
    public void FillInstantly()
    {
        if (lotionApplyManager == null) return;
        lotionApplyManager.EraseAll();
        lotionApplyManager.RecomputeProgress();
        isCalculate = true;
    }

    protected override void OnFrame()
    {
        if (Input.PointerHeld && !isDone && lotionTube != null)
            lastMousePosition = PointerFollow.MoveUnderPointer(lotionTube, Scene);

        if (!isCalculate || lotionApplyManager == null) return;
        if (!(lotionApplyManager.ErasedFraction <= DoneThreshold)) return;
        lotionApplyManager.RestoreAll();
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.Twinkle1();
        lotionTube?.TweenAnchoredPosition(TubeRestPosition, TubeReturnDuration).SetEase(Ease.InSine);
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>The happy hands replace the dry ones and the level reports (called by name).</summary>
    public void OnDone()
    {
        if (hands.Length > 0) hands[0]?.SetActive(false);
        if (hands.Length > 1) hands[1]?.SetActive(true);
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
