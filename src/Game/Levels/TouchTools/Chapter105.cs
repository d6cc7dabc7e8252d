using System.Collections;
using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Give a haircut: drag the scissors over the long hairs. Each hair carries a <see cref="CheckColliderWithTarget"/>
/// that the scissors' cutting circle cuts (it falls and turns, then counts); the last hair wins at once.
/// </summary>
public sealed class Chapter105 : ChapterController, ITouchDragLevel
{
    public const string ScissorsName = "keo";
    public const float ReturnTime = 0.5f;
    public const float SnipTime = 0.2f;

    /// <summary>The scissors (named "keo"): a box collider to pick them at rest, a circle collider that cuts while held.</summary>
    public SceneObject? keo;

    /// <summary>Scissors at rest and during each snip.</summary>
    [SpriteName] public string? img_keo1;

    /// <summary>Scissors while held.</summary>
    [SpriteName] public string? img_keo2;

    /// <summary>World position of the scissors at creation.</summary>
    public Vector2 save_pos;

    public int totalHair = 14;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;
    public int CountSuccess;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => true;

    protected override void OnCreate()
    {
        if (keo != null) save_pos = new Vector2(keo.Transform.Position.X, keo.Transform.Position.Y);
    }

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    public bool AcceptsPick(string name) => name == ScissorsName;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
        SetCutting(hit, true);
        ShowSprite(img_keo2);
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (itemTouch != null) TouchDrag.FollowTo(itemTouch.Transform, world);
    }

    public void OnTouchEnded(Vector3 world, bool held)
    {
        if (!held || itemTouch is not { } scissors) return;
        ShowSprite(img_keo1);
        scissors.Transform.TweenPosition(new Vector3(save_pos, 0), ReturnTime).SetEase(Ease.Flash).OnComplete(() =>
        {
            // Picked up again on the way back: they keep cutting.
            if (isTouchToStart) return;
            SetCutting(scissors, false);
        });
    }

    /// <summary>Held: the box is off and the cutting circle on; at rest the other way round.</summary>
    private static void SetCutting(SceneObject scissors, bool cutting)
    {
        if (scissors.GetComponent<BoxCollider>() is { } box) box.Enabled = !cutting;
        if (scissors.GetComponent<CircleCollider>() is { } circle) circle.Enabled = cutting;
    }

    private void ShowSprite(string? sprite)
    {
        if (itemTouch?.GetComponent<Image>() is not { } image) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    /// <summary>One snip, started by every cut hair: the blades close for a moment, then open again.</summary>
    public IEnumerator actionCut()
    {
        ShowSprite(img_keo1);
        yield return Wait.Seconds(SnipTime);
        ShowSprite(img_keo2);
    }

    public void CheckWinGame()
    {
        CountSuccess++;
        if (CountSuccess < totalHair || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
