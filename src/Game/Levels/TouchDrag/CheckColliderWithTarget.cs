using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Marks its object while it overlaps the object named <see cref="tagetCollider"/>. On a drop piece the level's
/// snap pass then snaps it there (<see cref="GotoPositionTarget"/>); on a hair of the haircut level the scissors cut
/// it (<see cref="chap105"/>), and on the needle of the balloon levels a balloon pops (<see cref="chap109"/>).
/// </summary>
public sealed class CheckColliderWithTarget : Component, ITriggerHandler
{
    public const float SnapTime = 0.25f;
    public const float HairFallTime = 2f;
    public const float PopStepTime = 0.2f;

    /// <summary>Set on the hairs of the haircut level: a contact cuts this hair.</summary>
    public Chapter105? chap105;

    /// <summary>Set on the needle of the balloon levels: a contact pops the balloon touched.</summary>
    public Chapter109? chap109;

    /// <summary>Name of the object whose collider this one reacts to.</summary>
    public string tagetCollider = "";

    /// <summary>This object overlaps an object named <see cref="tagetCollider"/>.</summary>
    public bool isSuccessPostion;

    /// <summary>That object's transform while they overlap.</summary>
    public Transform? tran_target;

    /// <summary>The snap has begun: the piece is on its way to its target, or there. The snap pass skips it, so a
    /// piece counts once even when two passes of one release (or two releases during the snap) find it marked.</summary>
    public bool isSnapBegun;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != tagetCollider) return;
        isSuccessPostion = true;
        tran_target = other.Object.Transform;
        if (chap105 != null) CutHair(chap105);
        if (chap109 != null) PopBalloon(other.Object);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Name != tagetCollider) return;
        tran_target = null;
        isSuccessPostion = false;
    }

    /// <summary>The snap pass of a release: begins the snap of every piece that lies on its target and has not begun
    /// one, in order, and says how many began (each piece counts once however many passes find it there).</summary>
    public static int SnapPiecesOnTarget(IEnumerable<SceneObject?> pieces)
    {
        int snapped = 0;
        foreach (var piece in pieces)
        {
            if (piece?.GetComponent<CheckColliderWithTarget>() is not { isSuccessPostion: true, isSnapBegun: false } check) continue;
            check.GotoPositionTarget();
            snapped++;
        }
        return snapped;
    }

    /// <summary>Snaps this object onto the target it overlaps; nothing without one. When the snap ends the piece's
    /// colliders go off for good.</summary>
    public void GotoPositionTarget()
    {
        if (tran_target == null) return;
        isSnapBegun = true;
        GetComponent<PhysicsBody>()?.ClearConstraints();
        var to = tran_target.LocalPosition;
        Transform.TweenLocalPosition(to, SnapTime).OnComplete(() =>
        {
            AudioManager.Instance?.FoodCorrect();
            if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
            if (GetComponent<PolygonCollider>() is { } polygon) polygon.Enabled = false;
        });
    }

    private void CutHair(Chapter105 level)
    {
        StartRoutine(level.actionCut());
        AudioManager.Instance?.ShortScissors();
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        var random = Scene.Random;
        Transform.TweenLocalY(random.Range(-320, -280), HairFallTime);
        Transform.TweenRotation(random.Range(-90, 90), HairFallTime).OnComplete(level.CheckWinGame);
    }

    private void PopBalloon(SceneObject body)
    {
        if (body.GetComponent<EdgeCollider>() is { } edge) edge.Enabled = false;
        StartRoutine(actionBombBalloon(body.Transform));
    }

    /// <summary>The puncture shows, then the balloon bursts into its pop effect, which goes in turn.</summary>
    public IEnumerator actionBombBalloon(Transform body)
    {
        var balloon = body.Object;
        if (balloon.ChildCount > 0) balloon.GetChild(0).SetActive(true);
        yield return Wait.Seconds(PopStepTime);
        balloon.SetActive(false);
        AudioManager.Instance?.BalloonPop();
        var pop = balloon.Parent is { ChildCount: > 1 } holder ? holder.GetChild(1) : null;
        pop?.SetActive(true);
        yield return Wait.Seconds(PopStepTime);
        pop?.SetActive(false);
        chap109?.CheckWinGame();
    }
}
