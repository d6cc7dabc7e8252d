using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Chase off the cockroaches: drag the spray can (named "medicine") so its mist lands on a cockroach that stands
/// still. A sprayed cockroach runs to a new spot; the second spray kills it. The eighth to go wins at once.
/// </summary>
public sealed class Chapter106 : ChapterController, ITouchDragLevel
{
    public const string CanName = "medicine";
    public const float ReturnTime = 0.5f;
    public const float SprayTime = 0.5f;

    public SceneObject? medicine;

    /// <summary>Holder of the cockroaches, each with a <see cref="CockroachCollider"/>.</summary>
    public SceneObject? list_cockroach;

    /// <summary>Play area: its width bounds the walking targets.</summary>
    public SceneObject? Bg;

    /// <summary>The spray cloud, shown by its fill amount.</summary>
    public Image? imgXit;

    public Vector2 save_pos;

    /// <summary>The spray is ready; clear while a spray runs.</summary>
    public bool canXit = true;

    public int totalHair = 8;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;
    public int CountSuccess;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => true;

    protected override void OnCreate()
    {
        if (medicine != null) save_pos = new Vector2(medicine.Transform.Position.X, medicine.Transform.Position.Y);
        if (list_cockroach == null) return;
        foreach (var child in list_cockroach.Children)
            if (child.GetComponent<CockroachCollider>() is { target: { } target }) CockroachRunOtherPoint(target);
    }

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    public bool AcceptsPick(string name) => name == CanName;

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
        if (!held || itemTouch is not { } can) return;
        can.Transform.TweenPosition(new Vector3(save_pos, 0), ReturnTime).SetEase(Ease.Flash).OnComplete(() =>
        {
            // Taken up again on the way back: the box stays off under the finger.
            if (isTouchToStart) return;
            if (can.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        });
    }

    /// <summary>Sends a cockroach's target to a new random spot of the play area at once.</summary>
    public void CockroachRunOtherPoint(Transform cockroachTarget)
    {
        float w = Bg?.Rect?.Size.X ?? Units.CanvasWidth;
        var random = Scene.Random;
        var to = new Vector3(random.Range(100 - w / 2, w / 2 - 100), random.Range(0, 800), 0);
        cockroachTarget.TweenLocalPosition(to, 0f).SetEase(Ease.Flash);
    }

    /// <summary>One puff of spray: the cloud fills in half a second, then the can is ready again.</summary>
    public void aniXit()
    {
        canXit = false;
        AudioManager.Instance?.Spray();
        if (imgXit == null)
        {
            canXit = true;
            return;
        }
        var cloud = imgXit;
        Scene.Tweens.Kill(cloud.Object);
        cloud.FillAmount = 0;
        cloud.TweenFillAmount(1f, SprayTime).OnComplete(() =>
        {
            cloud.FillAmount = 0;
            canXit = true;
        });
    }

    public void CheckWinGame()
    {
        CountSuccess++;
        if (CountSuccess < totalHair || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
