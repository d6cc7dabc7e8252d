using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// Pop the balloons: drag the needle (named "Kim") into them. The needle's <see cref="CheckColliderWithTarget"/>
/// pops each balloon body it meets; the last pop wins at once. The needle stays where it is let go.
/// </summary>
public sealed class Chapter109 : ChapterController, ITouchDragLevel
{
    public const string NeedleName = "Kim";

    /// <summary>Holder of the balloons: child 0 of each is its body (edge collider; its child 0 the puncture mark),
    /// child 1 its pop effect.</summary>
    public SceneObject? listBall;

    public int totalWin = 13;
    public int CountSuccess;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => true;

    protected override void OnStart()
    {
        if (listBall == null) return;
        foreach (var balloon in listBall.Children)
        {
            if (balloon.ChildCount > 0 && balloon.GetChild(0).ChildCount > 0) balloon.GetChild(0).GetChild(0).SetActive(false);
            if (balloon.ChildCount > 1) balloon.GetChild(1).SetActive(false);
        }
    }

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    public bool AcceptsPick(string name) => name == NeedleName;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
        if (hit.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (itemTouch != null) TouchDrag.FollowTo(itemTouch.Transform, world);
    }

    public void OnTouchEnded(Vector3 world, bool held)
    {
        if (itemTouch?.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
    }

    public void CheckWinGame()
    {
        CountSuccess++;
        if (CountSuccess < totalWin || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
