using System.Numerics;
using Engine;

namespace Game.Levels;

/// <summary>
/// Put the pencils away: drag each pencil (all are named "pencil") into its slot of the case. A pencil let go on its
/// slot snaps in; when all are in the level is won a second later.
/// </summary>
public sealed class Chapter110 : ChapterController, ITouchDragLevel
{
    public const float DoneDelay = 1f;

    /// <summary>Always set: this level has no intro.</summary>
    public bool isReady = true;

    public int totalWin = 6;

    /// <summary>Sibling position a picked pencil goes to: in front of the others.</summary>
    public int CountOrder = 20;

    /// <summary>Name of the pickable items.</summary>
    public readonly string nameItemTouch = "pencil";

    /// <summary>Holder of the pencils, each with a <see cref="CheckColliderWithTarget"/> naming its slot.</summary>
    public SceneObject? list_peace;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;
    public int CountSuccess;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => isReady;

    protected override void OnCreate() => isReady = true;

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    /// <summary>Every end of a touch snaps too, done or not.</summary>
    protected override void OnFrame()
    {
        if (!TouchDrag.FrameTouchEnded(Input)) return;
        CheckItemToPos();
        isTouchToStart = false;
    }

    public bool AcceptsPick(string name) => name == nameItemTouch;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
        hit.SetSiblingIndex(CountOrder);
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (itemTouch != null) TouchDrag.FollowTo(itemTouch.Transform, world);
    }

    public void OnTouchEnded(Vector3 world, bool held) => CheckItemToPos();

    /// <summary>Snaps every pencil lying on its slot, in child order; each counts once.</summary>
    public void CheckItemToPos()
    {
        if (list_peace == null) return;
        int snapped = CheckColliderWithTarget.SnapPiecesOnTarget(list_peace.Children);
        if (snapped == 0) return;
        CountSuccess += snapped;
        CheckWinGame();
    }

    public void CheckWinGame()
    {
        if (CountSuccess < totalWin || isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
