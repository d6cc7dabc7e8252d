using System.Numerics;
using Engine;

namespace Game.Levels;

/// <summary>
/// Dry the wet kitten: drag the hair dryer (named "hairdryer") over the wet patches. Each patch dries after a
/// second under the warm air in all (<see cref="CheckColliderAndFadeIn"/>); when all are dry the kitten shakes off
/// the last drops, meows, and the level is won a second later.
/// </summary>
public sealed class Chapter111 : ChapterController, ITouchDragLevel
{
    public const string DryerName = "hairdryer";
    public const float DoneDelay = 1f;

    /// <summary>Hidden at success (the drops and the puddle).</summary>
    public SceneObject? PetNen;

    /// <summary>Always set: this level has no intro.</summary>
    public bool isReady = true;

    public int totalWin = 6;

    /// <summary>The dryer sound runs.</summary>
    public bool isPlayingSFX;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;
    public int CountSuccess;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => isReady;

    protected override void OnCreate() => isReady = true;

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    protected override void OnFrame()
    {
        if (TouchDrag.FrameTouchEnded(Input)) isTouchToStart = false;
    }

    public bool AcceptsPick(string name) => name == DryerName;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
        if (isPlayingSFX) return;
        isPlayingSFX = true;
        AudioManager.Instance?.Dryer();
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (itemTouch != null) TouchDrag.FollowTo(itemTouch.Transform, world);
    }

    public void OnTouchEnded(Vector3 world, bool held)
    {
        isPlayingSFX = false;
        AudioManager.Instance?.StopLoopSFX();
    }

    public void CheckWinGame()
    {
        CountSuccess++;
        if (CountSuccess < totalWin || isDone) return;
        isDone = true;
        isPlayingSFX = false;
        AudioManager.Instance?.StopLoopSFX();
        PetNen?.SetActive(false);
        AudioManager.Instance?.CatMeows();
        CallAfter(nameof(OnDone), DoneDelay);
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
