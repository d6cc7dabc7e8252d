using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Surfaces;

namespace Game.Levels;

/// <summary>
/// Scratch the card clean: once 95 % of the cover is gone the rest goes at once and the level reports half a
/// second later. <see cref="Chapter54"/> and <see cref="Chapter62"/> build on it with a tool under the finger.
/// </summary>
public class Chapter17 : ChapterController
{
    /// <summary>Erased share of the cover at which the card counts as scratched.</summary>
    public const float DoneThreshold = 0.95f;

    /// <summary>Seconds from the clean card to the report.</summary>
    public const float DoneDelay = 0.5f;

    /// <summary>The card to scratch.</summary>
    public ScratchCardSurface? scratchManager;

    protected override void OnStart()
    {
        if (scratchManager != null) scratchManager.Camera = Camera.Main(Scene);
    }

    protected override void OnFrame() => CheckScratched(DoneThreshold);

    /// <summary>With at least <paramref name="threshold"/> of the cover gone, clears the rest (every such frame:
    /// it costs nothing once clear) and, the first time, schedules the report.</summary>
    protected void CheckScratched(float threshold)
    {
        if (scratchManager == null) return;
        // A fraction that is not a number fails the comparison, so it never passes.
        if (!(scratchManager.ErasedFraction >= threshold)) return;
        scratchManager.EraseAll();
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>Puts a tool's pivot under the first touch (its world position through the main camera, z 0) and
    /// switches it on; with no touch, switches it off. Returns whether a touch is down.</summary>
    protected bool FollowTouch(InterfaceRect? tool)
    {
        bool touching = Input.TouchCount > 0;
        if (tool == null) return touching;
        tool.Object.SetActive(touching);
        if (touching)
        {
            var screen = Input.GetTouch(0).Position;
            var world = Camera.Main(Scene)?.ScreenToWorld(screen) ?? Camera.ScreenToCanvas(screen) * Units.WorldPerCanvas;
            tool.Position = new Vector3(world, 0f);
        }
        return touching;
    }

    /// <summary>Reports the success (called by name after the delay).</summary>
    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
