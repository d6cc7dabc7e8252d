using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Surfaces;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Work a surface back into shape with a cutter (trim the hedge, fill the hole, trim grandpa's beard): the
/// surface starts bare and every stroke paints the finished look back. Once at most 1 % is left, the finished
/// look covers it all, the cutter goes back to its place and, in level 97, grandpa smiles.
/// </summary>
public sealed class Chapter63 : ChapterController
{
    public const float PrepareDelay = 0.1f;
    public const float DoneThreshold = 0.01f;
    public const float DoneDelay = 1f;
    public const float CutterReturnDuration = 0.5f;

    /// <summary>The level whose elder smiles at the end.</summary>
    public const int SmilingLevel = 97;

    /// <summary>Where the cutter goes back to at the end (anchored position).</summary>
    public static readonly Vector2 CutterRestPosition = new(268, -495);

    /// <summary>The surface worked by the cutter.</summary>
    public ScratchCardSurface? squareCutterManager;

    /// <summary>The cutter that follows the pointer.</summary>
    public InterfaceRect? cutter;

    /// <summary>The surface is prepared and its progress may be judged.</summary>
    public bool isCalculate;

    /// <summary>The pointer in the cutter's local space.</summary>
    public Vector2 lastMousePosition;

    /// <summary>The elder's face.</summary>
    public Image? elderImage;

    /// <summary>The smiling face shown in level 97.</summary>
    [Engine.Data.SpriteName]
    public string? elderSmileSprite;

    protected override void OnStart()
    {
        if (squareCutterManager == null) return;
        squareCutterManager.Camera = Camera.Main(Scene);
        squareCutterManager.Mode = ScratchMode.Restore;
        CallAfter(nameof(FillInstantly), PrepareDelay);
    }

    /// <summary>Clears the surface and counts it, then lets its progress be judged (called by name).</summary>
    public void FillInstantly()
    {
        if (squareCutterManager == null) return;
        squareCutterManager.EraseAll();
        squareCutterManager.RecomputeProgress();
        isCalculate = true;
    }

    protected override void OnFrame()
    {
        if (Input.PointerHeld && !isDone && cutter != null)
            lastMousePosition = PointerFollow.MoveUnderPointer(cutter, Scene);

        if (!isCalculate || squareCutterManager == null) return;
        if (!(squareCutterManager.ErasedFraction <= DoneThreshold)) return;
        squareCutterManager.RestoreAll();
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.Twinkle1();
        cutter?.TweenAnchoredPosition(CutterRestPosition, CutterReturnDuration).SetEase(Ease.InSine);
        if (chapterID == SmilingLevel && elderImage != null) elderImage.Sprite = elderSmileSprite;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>Reports the success (called by name).</summary>
    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
