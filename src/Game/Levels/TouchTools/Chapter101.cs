using System.Collections;
using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Cut the candy shape out: drag the needle (the object named "start") along the dotted outline. Each point the
/// needle's tip touches turns green; the last one frees the shape, which grows and turns over before the win. The
/// tip touching an error point inside the line cracks the candy, and the level starts again a second later.
/// </summary>
public sealed class Chapter101 : ChapterController, ITouchDragLevel
{
    public const string NeedleName = "start";
    public const float ReturnTime = 0.5f;
    public const float JabTime = 0.2f;
    public const float JabX = 20f;
    public const float GrowTime = 1f;
    public const float TurnTime = 2f;
    public const float ReplayDelay = 1f;

    /// <summary>The draggable needle holder (named "start").</summary>
    public SceneObject? ob_start;

    /// <summary>Carries the needle's circle collider that meets the points; on while the needle is held.</summary>
    public SceneObject? ob_check;

    /// <summary>Holder of the outline points.</summary>
    public SceneObject? ListPos;

    /// <summary>One outline point, for <see cref="createMap"/>.</summary>
    public SceneTemplate? pre_point;

    public SceneObject? cake_broken, cake_win;

    /// <summary>The needle image that jabs at each point.</summary>
    public Transform? needle;

    public Vector3 save_pos_star;

    /// <summary>The candy broke: no touch is read until the level is rebuilt.</summary>
    public bool isLose;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => !isLose;

    protected override void OnCreate()
    {
        if (ob_start != null) save_pos_star = ob_start.Transform.Position;
        cake_broken?.SetActive(false);
        cake_win?.SetActive(false);
    }

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    public bool AcceptsPick(string name) => name == NeedleName;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null) return;
        // Any collider at all switches the needle's tip on, held or not.
        SetTip(true);
        if (AcceptsPick(hit.Name)) isTouchToStart = true;
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (ob_start != null) TouchDrag.FollowTo(ob_start.Transform, world);
    }

    public void OnTouchEnded(Vector3 world, bool held)
    {
        if (!held) return;
        SetTip(false);
        ob_start?.Transform.TweenPosition(save_pos_star, ReturnTime).SetEase(Ease.Flash);
    }

    private void SetTip(bool on)
    {
        if (ob_check?.GetComponent<CircleCollider>() is { } tip) tip.Enabled = on;
    }

    /// <summary>The tip met an outline point: it is cut (once: its collider goes off) and turns green.</summary>
    public void CutPoint(SceneObject point)
    {
        if (point.GetComponent<CircleCollider>() is { } c) c.Enabled = false;
        if (point.ChildCount > 0 && point.GetChild(0).GetComponent<Image>() is { } dot) dot.Color = new Color(0, 1, 0, 1);
        kimAction();
        CheckWinGame();
    }

    public void kimAction()
    {
        AudioManager.Instance?.DoorKey();
        if (needle == null) return;
        Scene.Tweens.Kill(needle.Object);
        needle.TweenLocalX(JabX, JabTime).OnComplete(() => needle.TweenLocalX(0, JabTime));
    }

    public void CheckWinGame()
    {
        if (ListPos == null || isDone) return;
        foreach (var point in ListPos.Children)
            if (point.GetComponent<CircleCollider>() is { Enabled: true }) return;
        isDone = true;
        AudioManager.Instance?.Twinkle1();
        if (cake_win == null)
        {
            Won();
            return;
        }
        cake_win.SetActive(true);
        var piece = cake_win.ChildCount > 0 ? cake_win.GetChild(0).Transform : cake_win.Transform;
        piece.TweenScale(1.1f, GrowTime).OnComplete(() => TurnOver(piece).OnComplete(Won));
    }

    /// <summary>A full turn about the vertical axis; drawn flat, the piece narrows to an edge and widens again.</summary>
    private Tween TurnOver(Transform piece)
    {
        float width = piece.LocalScale.X;
        return Scene.Tweens.To(piece.Object, () => piece.LocalEulerAngles.Y, y =>
        {
            var e = piece.LocalEulerAngles;
            piece.LocalEulerAngles = new Vector3(e.X, y, e.Z);
            var s = piece.LocalScale;
            piece.LocalScale = new Vector3(width * MathF.Cos(y * MathF.PI / 180f), s.Y, s.Z);
        }, -360f, TurnTime);
    }

    private void Won()
    {
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    /// <summary>The tip met an error point: the candy cracks and the level is rebuilt a second later.</summary>
    public void OnReplay()
    {
        ob_start?.Transform.TweenPosition(save_pos_star, ReturnTime).SetEase(Ease.Flash);
        isTouchToStart = false;
        isLose = true;
        cake_broken?.SetActive(true);
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        StartRoutine(OnDelayReplay());
    }

    public IEnumerator OnDelayReplay()
    {
        yield return Wait.Seconds(ReplayDelay);
        GameManager.Instance?.OnReplay(chapterID);
    }

    /// <summary>Authoring aid: lays the 125 outline points under <see cref="ListPos"/>. No game code calls it.</summary>
    public void createMap() => OutlineMap.Create(Scene, pre_point, ListPos);
}

/// <summary>The closed outline of the candy and bar levels' <c>createMap</c>: 125 points, clockwise from the lower left.</summary>
public static class OutlineMap
{
    public static IEnumerable<Vector2> Points()
    {
        for (int i = 0; i < 33; i++) yield return new Vector2(-156, -145 + 10 * i);
        for (int i = 0; i < 30; i++) yield return new Vector2(-146 + 10 * i, 174.9f - 0.1f * i);
        for (int i = 0; i < 32; i++) yield return new Vector2(144.3f + 0.3f * i, 162 - 10 * i);
        for (int i = 0; i < 30; i++) yield return new Vector2(143.6f - 10 * i, -148.1f - 0.1f * i);
    }

    public static void Create(Scene scene, SceneTemplate? point, SceneObject? holder)
    {
        if (point == null || holder == null) return;
        foreach (var p in Points())
        {
            var copy = point.Instantiate(scene, holder);
            copy.Transform.LocalPosition = new Vector3(p, 0);
        }
    }
}
