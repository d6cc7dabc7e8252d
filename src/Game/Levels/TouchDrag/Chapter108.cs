using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Finish the jigsaw: the twelve pieces (named "0" to "11") scatter below the frame, then the frame's slots
/// appear. A piece let go on its slot snaps in; all twelve in win a second later.
/// </summary>
public sealed class Chapter108 : ChapterController, ITouchDragLevel
{
    public const float ScatterTime = 1f;
    public const float ReadyDelay = 1f;
    public const float DoneDelay = 1f;

    /// <summary>Box a picked piece gets (canvas pixels).</summary>
    public static readonly Vector2 PickedBox = new(150, 150);

    /// <summary>Holder of the twelve pieces, each with a <see cref="CheckColliderWithTarget"/> naming its slot.</summary>
    public SceneObject? list_peace;

    /// <summary>The frame's slots, shown when the level becomes ready.</summary>
    public SceneObject? list_push;

    /// <summary>Play area: its width bounds the scatter.</summary>
    public SceneObject? Bg;

    public bool isReady;
    public int totalWin = 12;

    /// <summary>Sibling position a picked piece goes to: in front of the others.</summary>
    public int CountOrder = 20;

    public Vector2 save_box_item;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;
    public int CountSuccess;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => isReady;

    protected override void OnStart() => startPic();

    /// <summary>The pieces fly apart to random places along the bottom; a second later the slots show.</summary>
    public void startPic()
    {
        if (list_peace != null)
        {
            float w = Bg?.Rect?.Size.X ?? Units.CanvasWidth;
            var random = Scene.Random;
            foreach (var piece in list_peace.Children)
            {
                var to = new Vector3(random.Range(100 - w / 2, w / 2 - 100), random.Range(-799, -699), 0);
                piece.Transform.TweenLocalPosition(to, ScatterTime);
            }
        }
        CallAfter(nameof(okStart), ReadyDelay);
    }

    public void okStart()
    {
        isReady = true;
        list_push?.SetActive(true);
    }

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    /// <summary>Every end of a touch snaps too, ready or not, done or not.</summary>
    protected override void OnFrame()
    {
        if (!TouchDrag.FrameTouchEnded(Input)) return;
        CheckItemToPos();
        isTouchToStart = false;
    }

    public bool AcceptsPick(string name) => int.TryParse(name, out int n) && n is >= 0 and <= 11 && name == n.ToString();

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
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

    public void OnTouchEnded(Vector3 world, bool held) => CheckItemToPos();

    /// <summary>Snaps every piece lying on its slot, in child order; each counts once.</summary>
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
