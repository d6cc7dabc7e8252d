using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// A level that reads the touch screen itself with <see cref="TouchDrag.Step{T}"/>: its settings are these
/// hooks. The controller keeps the template fields (<c>touchPosWorld</c>, <c>isTouchToStart</c>) and shows
/// them here as read-write properties.
/// </summary>
public interface ITouchDragLevel
{
    /// <summary>The last touch point in world units; the step writes it when a touch begins, the level's follow
    /// writes it while it moves its item.</summary>
    Vector3 TouchPosWorld { get; set; }

    /// <summary>Something is held: set by the level when a begun touch picks, cleared by every release.</summary>
    bool IsTouchToStart { get; set; }

    /// <summary>The level's own gate besides its done flag (not ready yet, lost): false reads no touch.</summary>
    bool TouchGateOpen { get; }

    /// <summary>Whether a picked object of this name is one the level takes.</summary>
    bool AcceptsPick(string name);

    /// <summary>Touch 0 began at <paramref name="world"/>; <paramref name="hit"/> is the object under it (see
    /// <see cref="TouchDrag.Pick"/>), or null. The level picks (sets <see cref="IsTouchToStart"/>) when it takes
    /// the hit's name.</summary>
    void OnTouchBegan(Vector3 world, SceneObject? hit);

    /// <summary>Every step while something is held, the step of the pick too: move it after the finger.</summary>
    void OnTouchFollow(Vector3 world);

    /// <summary>Touch 0 ended at <paramref name="world"/> (a cancelled touch is no release); <paramref name="held"/>
    /// says whether something was held. The step clears <see cref="IsTouchToStart"/> afterwards.</summary>
    void OnTouchEnded(Vector3 world, bool held);

    /// <summary>A level whose tool, once taken, is never let go: the end of a touch leaves it held.</summary>
    bool KeepsHold => false;
}

/// <summary>
/// The touch polling that the touch levels share. Once per physics step a level calls <see cref="Step{T}"/>:
/// gate, pick on a begun touch by what lies under the finger, follow while held, release on the ended phase, all
/// from the one touch state of that step (the engine shows each begin and end to exactly one step, so a pick and
/// a release never fall in one step). Only touch 0 is read. Levels that also answer every end in their frame
/// test <see cref="FrameTouchEnded"/>.
/// </summary>
public static class TouchDrag
{
    /// <summary>Length of one follow tween; a new one starts every step, so the item trails the finger.</summary>
    public const float FollowTime = 0.2f;

    public static void Step<T>(T level) where T : ChapterController, ITouchDragLevel
    {
        if (level.isDone || !level.TouchGateOpen) return;
        var input = level.Input;
        if (input.TouchCount == 0) return;
        var touch = input.FirstTouch;
        var scene = level.Scene;

        if (touch.Phase == TouchPhase.Began)
        {
            var world = ScreenToWorld(scene, touch.Position);
            level.TouchPosWorld = world;
            level.OnTouchBegan(world, Pick(scene, world, level.AcceptsPick));
        }
        if (level.IsTouchToStart) level.OnTouchFollow(ScreenToWorld(scene, touch.Position));
        if (touch.Phase == TouchPhase.Ended)
        {
            level.OnTouchEnded(ScreenToWorld(scene, touch.Position), level.IsTouchToStart);
            if (!level.KeepsHold) level.IsTouchToStart = false;
        }
    }

    /// <summary>The frame's view: a touch is on the screen and touch 0 ended in this frame.</summary>
    public static bool FrameTouchEnded(InputState input) =>
        input.TouchCount > 0 && input.FirstTouch.Phase == TouchPhase.Ended;

    /// <summary>A screen point (canvas pixels, origin lower left) on the level's plane (z 0) through the main camera.</summary>
    public static Vector3 ScreenToWorld(Scene scene, Vector2 screen)
    {
        if (Camera.Main(scene) is { } camera) return camera.ScreenToWorld(new Vector3(screen, 0));
        return new Vector3((screen - Units.CanvasSize / 2f) * Units.WorldPerCanvas, 0);
    }

    /// <summary>
    /// The object under a world point, named as a pick names it: the body object of the collider found, or the
    /// collider's own object when it has no body. The camera faces the level's plane, so this is a point test.
    /// Where colliders overlap, the one the player sees wins: of those whose name <paramref name="accepts"/>
    /// takes, the one drawn on top; with none of them, the collider that joined the physics last.
    /// </summary>
    public static SceneObject? Pick(Scene scene, Vector3 world, Func<string, bool>? accepts = null)
    {
        var hits = scene.Physics.OverlapPointAll(new Vector2(world.X, world.Y));
        if (hits.Count == 0) return null;
        SceneObject? best = null;
        if (accepts != null)
            foreach (var c in hits)
            {
                var o = HitObject(c);
                if (accepts(o.Name) && (best == null || DrawnAfter(o, best))) best = o;
            }
        return best ?? HitObject(hits[0]);
    }

    /// <summary>Whether <paramref name="a"/> is drawn after (over) <paramref name="b"/> in hierarchy order.</summary>
    public static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        if (a == b) return false;
        if (a.IsDescendantOf(b)) return true;
        if (b.IsDescendantOf(a)) return false;
        // Below their deepest shared ancestor, the branch with the later sibling index is drawn later.
        var pa = Lineage(a);
        var pb = Lineage(b);
        int i = 0;
        while (i < pa.Count && i < pb.Count && pa[i] == pb[i]) i++;
        if (i == pa.Count || i == pb.Count) return pa.Count > pb.Count;
        return pa[i].SiblingIndex > pb[i].SiblingIndex;
    }

    private static List<SceneObject> Lineage(SceneObject o)
    {
        var list = new List<SceneObject>();
        for (var p = o; p != null; p = p.Parent) list.Add(p);
        list.Reverse();
        return list;
    }

    private static SceneObject HitObject(Collider c) => c.Body?.Object ?? c.Object;

    /// <summary>Starts the follow tween of <paramref name="item"/> towards a touch point (z 0).</summary>
    public static Tween FollowTo(Transform item, Vector3 world) =>
        item.TweenPosition(new Vector3(world.X, world.Y, 0), FollowTime).SetEase(Ease.Flash);
}
