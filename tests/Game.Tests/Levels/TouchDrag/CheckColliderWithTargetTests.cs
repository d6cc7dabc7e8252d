/*
 * Checks the component that marks a piece while it overlaps its named target and then snaps it
 * there. Rig builds a small scene with a slot and a piece whose boxes are 160 units wide and high,
 * and starts them apart. The tests move the piece directly, without touch input, let physics
 * update the contact, and then read the mark or call GotoPositionTarget. A snap depends on the
 * contact found beforehand, so the move has to come first.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class CheckColliderWithTargetTests
{
    private sealed class Rig : IDisposable
    {
        public readonly PropRig P = new();
        public readonly SceneObject Target;
        public readonly SceneObject Piece;
        public readonly CheckColliderWithTarget Check;

        public Rig()
        {
            P.Audio.foodCorrect = H.Audio.RegisterClip("foodCorrect", 0.5f);
            Target = Box("slot", new Vector2(200, 300), trigger: true);
            Piece = Box("piece", new Vector2(-300, -300), trigger: true);
            Piece.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
            Piece.GetComponent<PhysicsBody>()!.Constraints = BodyConstraints.FreezeAll;
            Check = Piece.AddComponent<CheckColliderWithTarget>();
            Check.tagetCollider = "slot";
            // One frame runs before a test touches the scene, so the new objects have been through
            // a step.
            H.Step();
        }

        public Harness H => P.H;

        public SceneObject Box(string name, Vector2 at, bool trigger)
        {
            var o = H.Scene.CreateObject(name, P.Canvas, rect: true);
            o.Rect!.SizeDelta = new Vector2(160, 160);
            o.Rect.AnchoredPosition = at;
            o.AddComponent<BoxCollider>().IsTrigger = trigger;
            return o;
        }

        /// <summary>
        /// Sets the position at once, then runs 0.05 s so that physics can begin or end contacts
        /// before the caller looks.
        /// </summary>
        public void MovePiece(Vector2 at)
        {
            Piece.Rect!.AnchoredPosition = at;
            H.StepSeconds(0.05f);
        }

        public int Corrects => H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "foodCorrect");

        public void Dispose() => P.Dispose();
    }

    [Fact]
    public void A_piece_is_marked_while_it_overlaps_its_named_target_only()
    {
        using var rig = new Rig();
        rig.Box("other", new Vector2(-300, 300), trigger: true);
        rig.H.Step();
        // Two boxes overlap when their centres are less than 160 apart on both axes. Here the
        // piece is 20 and 0 from "other" but far from "slot", so it touches something without
        // being marked.
        rig.MovePiece(new Vector2(-280, 300));
        Assert.False(rig.Check.isSuccessPostion);

        // Offsets of 40 and 20 from the slot's centre: a partial overlap is enough.
        rig.MovePiece(new Vector2(240, 320));
        Assert.True(rig.Check.isSuccessPostion);
        Assert.Same(rig.Target.Transform, rig.Check.tran_target);

        rig.MovePiece(new Vector2(-300, -300));
        Assert.False(rig.Check.isSuccessPostion);
        Assert.Null(rig.Check.tran_target);
    }

    [Fact]
    public void A_snap_lands_on_the_target_in_a_quarter_second_then_rings_and_switches_the_piece_off_for_good()
    {
        using var rig = new Rig();
        rig.MovePiece(new Vector2(250, 260));
        rig.Check.GotoPositionTarget();
        Assert.True(rig.Check.isSnapBegun);
        // The piece starts with its body frozen; beginning the snap lifts that.
        Assert.Equal(BodyConstraints.None, rig.Piece.GetComponent<PhysicsBody>()!.Constraints);

        // Stops 0.05 s short of the end: the piece is still marked, but the sound has not played.
        // The next 0.1 s carries it past the end.
        rig.H.StepSeconds(CheckColliderWithTarget.SnapTime - 0.05f);
        Assert.Equal(0, rig.Corrects);
        Assert.True(rig.Check.isSuccessPostion);
        rig.H.StepSeconds(0.1f);
        Assert.Equal(new Vector2(200, 300), rig.Piece.Rect!.AnchoredPosition);
        Assert.Equal(1, rig.Corrects);
        Assert.False(rig.Piece.GetComponent<BoxCollider>()!.Enabled);
        // Switching the collider off ended the contact, so nothing can find the piece marked again.
        Assert.False(rig.Check.isSuccessPostion);
        Assert.Null(rig.Check.tran_target);
    }

    [Fact]
    public void A_snap_with_no_target_does_nothing()
    {
        using var rig = new Rig();
        // The piece still lies at its start, so there is no contact and no target. The call must
        // leave position, collider and sound untouched.
        rig.Check.GotoPositionTarget();
        rig.H.StepSeconds(0.5f);
        Assert.False(rig.Check.isSnapBegun);
        Assert.Equal(new Vector2(-300, -300), rig.Piece.Rect!.AnchoredPosition);
        Assert.True(rig.Piece.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, rig.Corrects);
    }
}
