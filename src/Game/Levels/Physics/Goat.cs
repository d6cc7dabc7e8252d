using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;
using Halcyra.Utilities;

namespace Game.Levels;

/// <summary>
/// A goat of level 39. Once the bridge stands a tap sends it running across: its move tween drives its x, and its
/// height follows the ground under it (its own cliff, the drawn bridge, the far cliff: <see cref="GoatTrack"/>).
/// Two running goats that touch collide.
/// </summary>
public sealed class Goat : Component, IColliderMouseHandler, ITriggerHandler
{
    public bool isClickable;
    public TweenComponent? moveTweener;
    public Chapter39? chapter39;
    public BoxCollider? boxCollider;
    public bool isPassed;
    public bool isCollidable;

    /// <summary>World units from the goat's centre down to where its hooves touch the ground.</summary>
    public float hoofDepth;

    private GoatTrack? _track;

    public bool IsClickable { get => isClickable; set => isClickable = value; }
    public bool IsPassed { get => isPassed; set => isPassed = value; }
    public TweenComponent? MoveTweener { get => moveTweener; set => moveTweener = value; }
    public bool IsCollidable { get => isCollidable; set => isCollidable = value; }
    public Chapter39? Chapter39 { get => chapter39; set => chapter39 = value; }

    /// <summary>The ground of this goat's run, once it was sent.</summary>
    public GoatTrack? Track => _track;

    public void OnColliderMouseDown()
    {
        if (!isClickable) return;
        isClickable = false;
        isCollidable = true;
        _track = BuildTrack();
        moveTweener?.Play();
        AudioManager.Instance?.GoatRuns();
        var goats = chapter39?.goats;
        if (goats is { Length: >= 2 } && goats[0] is { IsClickable: false } && goats[1] is { IsClickable: false })
            AudioManager.Instance?.StopLoopSFX();
    }

    /// <summary>The cliffs end at the two posts and stand as high as the goat does now; the bridge is the line the
    /// player drew, walked on its top.</summary>
    private GoatTrack? BuildTrack()
    {
        if (chapter39 is not { lineBridge: { PositionCount: 2 } line, headBridge: { } head, tailBridge: { } tail }) return null;
        float a = head.Position.X, b = tail.Position.X;
        var lift = new Vector2(0f, line.Width / 2f + hoofDepth);
        return GoatTrack.Build(MathF.Min(a, b), MathF.Max(a, b), Transform.Position.Y,
            line.GetPosition(0).ToVector2() + lift, line.GetPosition(1).ToVector2() + lift);
    }

    /// <summary>The most a goat leans with the ground under it, in degrees.</summary>
    public const float MaxLean = 20f;

    // After the tweens, so the goat stands on the ground under the x its run gave it this frame, leaning with it.
    protected override void OnAfterFrame()
    {
        if (_track == null) return;
        var p = Transform.Position;
        float y = _track.HeightAt(p.X);
        if (y != p.Y) Transform.Position = new Vector3(p.X, y, p.Z);
        float lean = Math.Clamp(MathF.Atan(_track.SlopeAt(p.X)) * 180f / MathF.PI, -MaxLean, MaxLean);
        if (lean != Transform.LocalRotation) Transform.LocalRotation = lean;
    }

    public void OnColliderMouseDrag() { }

    public void OnColliderMouseUp() { }

    /// <summary>End of the run (bound to the move tween's end in the level data).</summary>
    public void OnComplete()
    {
        isPassed = true;
        isCollidable = false;
        if (boxCollider != null) boxCollider.Enabled = false;
        // Drawn behind, so the other goat passes in front of it.
        if (GetComponent<WorldSprite>() is { } sprite) sprite.SortingOrder--;
        chapter39?.OnGoatPassed();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isCollidable || other.Object.Tag != ObjectsTag.GOAT) return;
        if (other.Object.GetComponent<Goat>() is not { IsCollidable: true }) return;
        chapter39?.OnGoatCollision();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
