using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// Slice the bars: the wire (the object named "start") moves only up and down. Once taken it follows the height of
/// every later touch. Passing over a bar's marked line cuts its points; the last point of a piece lets it fall, and
/// when every piece falls the level is won at once.
/// </summary>
public sealed class Chapter102 : ChapterController, ITouchDragLevel
{
    public const string BladeName = "start";

    /// <summary>The blade (named "start").</summary>
    public SceneObject? ob_start;

    /// <summary>The pieces, each with a 2D body held by gravity scale 0; its outline points are its children.</summary>
    public List<PhysicsBody> List_Broken = new();

    /// <summary>For <see cref="createMap"/> only.</summary>
    public SceneObject? ListPos;
    public SceneTemplate? pre_point;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => true;

    /// <summary>The blade is never let go.</summary>
    public bool KeepsHold => true;

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    public bool AcceptsPick(string name) => name == BladeName;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit != null && AcceptsPick(hit.Name)) isTouchToStart = true;
    }

    /// <summary>Only the height follows the finger.</summary>
    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (ob_start == null) return;
        var t = ob_start.Transform;
        TouchDrag.FollowTo(t, new Vector3(t.Position.X, world.Y, 0));
    }

    public void OnTouchEnded(Vector3 world, bool held) { }

    /// <summary>The blade met a point: it is cut; when its piece has no point left, the piece falls.</summary>
    public void CutPoint(SceneObject point)
    {
        if (point.GetComponent<CircleCollider>() is { } c) c.Enabled = false;
        var piece = point.Parent;
        if (piece == null) return;
        foreach (var p in piece.Children)
            if (p.GetComponent<CircleCollider>() is { Enabled: true }) return;
        if (piece.GetComponent<PhysicsBody>() is { } body) body.GravityScale = 1f;
        AudioManager.Instance?.SliceSoap();
        CheckWinGame();
    }

    public void CheckWinGame()
    {
        if (isDone) return;
        foreach (var piece in List_Broken)
            if (piece.GravityScale == 0) return;
        isDone = true;
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    /// <summary>Authoring aid: lays the 125 outline points under <see cref="ListPos"/>. No game code calls it.</summary>
    public void createMap() => OutlineMap.Create(Scene, pre_point, ListPos);
}
