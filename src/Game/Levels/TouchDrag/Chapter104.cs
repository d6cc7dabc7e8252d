using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// Lay out the picnic: drag the five foods onto their outlines. A food let go on its outline snaps there; when all
/// five have snapped the level is won a second later.
/// </summary>
public sealed class Chapter104 : ChapterController, ITouchDragLevel
{
    public const float DoneDelay = 1f;

    /// <summary>Box a picked food gets (canvas pixels): it must lie that close to its outline.</summary>
    public static readonly Vector2 PickedBox = new(120, 120);

    private static readonly string[] Foods = { "keo", "banh", "dua", "khoai", "dia" };

    /// <summary>The five foods, each with a <see cref="CheckColliderWithTarget"/> naming its outline.</summary>
    public List<SceneObject> list_peace = new();

    /// <summary>Drawing-order counter, raised before each pick: the food picked last is drawn in front.</summary>
    public int CountOrder = 10;

    /// <summary>Box size of the food picked last, before it was resized.</summary>
    public Vector2 save_box_item;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;
    public int CountSuccess;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => true;

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    /// <summary>Every end of a touch snaps too, done or not.</summary>
    protected override void OnFrame()
    {
        if (!TouchDrag.FrameTouchEnded(Input)) return;
        CheckItemToPos();
        isTouchToStart = false;
    }

    public bool AcceptsPick(string name) => Array.IndexOf(Foods, name) >= 0;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
        CountOrder++;
        hit.SetSiblingIndex(CountOrder);
        if (hit.GetComponent<BoxCollider>() is { } box)
        {
            save_box_item = box.Size;
            box.Size = PickedBox;
        }
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (itemTouch != null) TouchDrag.FollowTo(itemTouch.Transform, world);
    }

    public void OnTouchEnded(Vector3 world, bool held)
    {
        if (held) CheckItemToPos();
    }

    /// <summary>Snaps every food lying on its outline, not only the one let go; each counts once.</summary>
    public void CheckItemToPos()
    {
        int snapped = CheckColliderWithTarget.SnapPiecesOnTarget(list_peace);
        if (snapped == 0) return;
        CountSuccess += snapped;
        CheckWinGame();
    }

    public void CheckWinGame()
    {
        if (CountSuccess <= 4 || isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
