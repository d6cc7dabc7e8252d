/*
 * Keeps a library world of native bodies in line with the scene's transforms and runs the fixed
 * step. Each native body sits in a BodySlot, which belongs either to a PhysicsBody or, for
 * colliders with no body above them, to an implicit kinematic slot of their object. Adding or
 * removing members mostly just marks work as due; Sync does it later, in the order attachments,
 * poses, shapes, masses, because each stage uses the one before. Step and the queries both start
 * from Sync. Exit callbacks may call back in here, so loops that can raise them walk copies or
 * check again.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The scene's 2D physics (<c>scene.Physics</c>), in world units. Each fixed step: bodies and colliders are brought
/// to where their transforms are (objects moved by code or tweens), the simulation advances, dynamic and moving
/// kinematic bodies write their pose back to their transforms, then trigger and collision events are delivered
/// on the main thread. Queries (<see cref="OverlapPoint"/>, <see cref="RayCast"/>) see the transforms as they are
/// at the time of the call.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly IBroadPhase _broadPhase;
    private Vector2 _gravity = new(0f, -9.81f);

    /// <summary>
    /// Holds the slots of PhysicsBody components and the implicit ones alike; Component is null on
    /// an implicit slot.
    /// </summary>
    private readonly List<BodySlot> _slots = new();
    /// <summary>
    /// One slot per object, shared by all colliders on that object; Detach drops it along with its
    /// last collider.
    /// </summary>
    private readonly Dictionary<SceneObject, BodySlot> _implicitSlots = new();
    /// <summary>
    /// The order is not stable, since removal moves the last entry into the gap. Each collider's
    /// ListIndex must match its place here.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Shape> _shapeBuffer = new();
    private readonly Stack<List<Collider>> _colliderListPool = new();
    /// <summary>
    /// Counted up before use, so the first Id is 1 and 0 can mean "never registered".
    /// </summary>
    private int _lastColliderId;
    private bool _attachDirty;
    /// <summary>
    /// The scene's OrderVersion at the last ResolveAttachments; when it differs, a collider may
    /// have a different nearest body and Sync resolves again.
    /// </summary>
    private int _seenOrderVersion = -1;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World(PhysicsUnits.ToPhysics(_gravity));
        _broadPhase = _world.ContactManager.BroadPhase;
        _triggerQuery = TriggerQuery;
        _pointQuery = PointQuery;
        _rayReport = RayReport;
    }

    /// <summary>World units per second squared; (0, -9.81) unless changed.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = PhysicsUnits.ToPhysics(value);
            // Resting bodies would otherwise sleep through the change.
            foreach (var slot in _slots)
                if (slot.Native.BodyType == BodyType.Dynamic) slot.Native.Awake = true;
        }
    }

    /// <summary>Colliders taking part right now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>One fixed step: move bodies, then deliver trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        // Destroyed members go first, so that Sync does not place or build them again.
        SweepDead();
        Sync();
        // Must follow Sync, because the scaled gravity force is computed from the mass that Sync
        // has just brought up to date.
        PrepareStep();
        _world.Step(dt);
        // Comes before the trigger tests because it puts frozen axes back, which moves native
        // bodies, and before delivery so that handlers see the new transforms.
        WriteBack();
        DetectTriggerOverlaps();
        CollectTouching();
        DeliverStepEvents();
        // What the callbacks destroyed ends its contacts now, not a step later.
        SweepDead();
    }

    // Membership ---------------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        // A collider that is removed and added again keeps its Id, so its order in pairs and among
        // overlapping colliders does not change.
        if (c.Id == 0) c.Id = ++_lastColliderId;
        c.Registered = true;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        // No body is chosen here; the collider has no slot and no fixtures until the next Sync.
        _attachDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        int last = _colliders.Count - 1;
        // Removal in constant time by moving the last entry into the gap: taking b out of [a, b,
        // c, d] leaves [a, d, c] with d.ListIndex = 1.
        if (c.ListIndex != last)
        {
            var moved = _colliders[last];
            _colliders[c.ListIndex] = moved;
            moved.ListIndex = c.ListIndex;
        }
        _colliders.RemoveAt(last);
        c.ListIndex = -1;
        if (c.Slot != null) Detach(c);
        // Raised last, when list and slot are already consistent, because handlers may add or
        // remove colliders themselves. Detach leaves BodyObject set, so these exits still reach
        // the handlers on the body's object.
        RaiseExitsFor(c);
    }

    internal void AddBody(PhysicsBody b)
    {
        if (b.Slot != null) return;
        var native = _world.CreateBody(AVec2.Zero, 0f, ToNative(b.Kind));
        var slot = new BodySlot(this, native, b.Object, b);
        // The pose goes to the native body and into the slot's record alike, so the first SyncPose
        // sees no move and does not teleport the body again.
        slot.TakePoseFromTransform(out var position, out var angle);
        native.SetTransform(ref position, angle);
        slot.NativePosition = position;
        slot.NativeAngle = angle;
        b.Slot = slot;
        _slots.Add(slot);
        ApplySettings(slot);
        native.LinearVelocity = PhysicsUnits.ToPhysics(b.StoredVelocity);
        native.AngularVelocity = b.StoredAngularVelocity * PhysicsUnits.DegreesToRadians;
        // Colliders on this object or its children may sit in implicit slots or on a body further
        // up; the next Sync moves them here.
        _attachDirty = true;
    }

    internal void RemoveBody(PhysicsBody b)
    {
        var slot = b.Slot;
        if (slot == null) return;
        var native = slot.Native;
        // Velocities are handed to the component in world units and degrees before the native body
        // goes, the units AddBody converts back from.
        b.KeepMotion(PhysicsUnits.ToWorld(native.LinearVelocity), native.AngularVelocity * PhysicsUnits.RadiansToDegrees);
        b.Slot = null;
        _slots.Remove(slot);
        // A copy, because Detach takes each collider out of slot.Colliders while this loop runs.
        var colliders = RentColliders();
        colliders.AddRange(slot.Colliders);
        foreach (var c in colliders) Detach(c);
        slot.WakeTouching();
        _world.Remove(native);
        // Exits wait until the native body is out of the world, so handlers do not run in the
        // middle of the removal. The colliders stay registered and get a new slot, or none, at the
        // next Sync.
        foreach (var c in colliders) RaiseExitsFor(c);
        ReturnColliders(colliders);
        _attachDirty = true;
    }

    internal void BodyKindChanged(PhysicsBody b)
    {
        if (b.Slot is not { } slot) return;
        slot.Native.BodyType = ToNative(b.Kind);
        ApplySettings(slot);
    }

    internal void BodySettingsChanged(PhysicsBody b)
    {
        if (b.Slot is { } slot) ApplySettings(slot);
    }

    /// <summary>
    /// Ends trigger and solid pairs alike, so none outlives the change under its old kind; pairs
    /// that still meet are entered afresh by a later step.
    /// </summary>
    internal void TriggerFlagChanged(Collider c) => RaiseExitsFor(c);

    /// <summary>Whether the body's mass will change at the next sync (new or changed shapes, settings).</summary>
    internal bool MassPending(BodySlot slot)
    {
        // While attachments are unresolved any body might gain or lose a collider, so the answer
        // is true for all of them.
        if (slot.MassDirty || _attachDirty) return true;
        foreach (var c in slot.Colliders)
            if (c.BuiltVersion != c.ShapeVersion) return true;
        return false;
    }

    private static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    /// <summary>
    /// Only for slots that belong to a PhysicsBody, as Component is read without a check. The mass
    /// is just marked here; ApplyMass computes it at the next Sync.
    /// </summary>
    private static void ApplySettings(BodySlot slot)
    {
        var b = slot.Component!;
        var n = slot.Native;
        // Gravity other than full strength is added by hand before each step.
        n.IgnoreGravity = b.GravityScale != 1f;
        bool fixedRotation = (b.Constraints & BodyConstraints.FreezeRotation) != 0;
        if (n.FixedRotation != fixedRotation) n.FixedRotation = fixedRotation;
        slot.MassDirty = true;
        if (n.BodyType == BodyType.Dynamic) n.Awake = true;
    }

    // Attachment of colliders to bodies -----------------------------------------------------------------------

    private void ResolveAttachments()
    {
        // Cleared before the work, so that a change made by an exit handler during the loop sets
        // it again and is picked up by a later Sync.
        _attachDirty = false;
        _seenOrderVersion = _scene.OrderVersion;
        var list = RentColliders();
        list.AddRange(_colliders);
        foreach (var c in list)
        {
            // The list is a copy, and an exit handler run for an earlier entry may have removed
            // this collider meanwhile.
            if (!c.Registered) continue;
            var target = TargetSlotFor(c);
            if (target == c.Slot) continue;
            bool wasLive = c.Slot != null;
            if (wasLive) Detach(c);
            // A collider that moves from one body to another keeps its pairs, and the next step
            // decides whether they last. One left without a body ends them at once.
            if (target != null) Attach(c, target);
            else if (wasLive) RaiseExitsFor(c);
        }
        ReturnColliders(list);
    }

    /// <summary>The nearest body on the object or a parent; null when that body is not simulating; else the
    /// object's implicit body.</summary>
    private BodySlot? TargetSlotFor(Collider c)
    {
        // The first body that is not destroyed ends the search even without a slot: a collider
        // under a disabled body is left out rather than joined to a body higher up.
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PhysicsBody b && !b.Destroyed) return b.Slot;
        }
        return ImplicitSlotFor(c.Object);
    }

    private BodySlot ImplicitSlotFor(SceneObject obj)
    {
        if (_implicitSlots.TryGetValue(obj, out var slot)) return slot;
        // Kinematic, so forces and contacts do not move it. Having no component, it is passed over
        // by PrepareStep and WriteBack and follows its transform through SyncPose alone.
        var native = _world.CreateBody(AVec2.Zero, 0f, BodyType.Kinematic);
        slot = new BodySlot(this, native, obj, null);
        slot.TakePoseFromTransform(out var position, out var angle);
        native.SetTransform(ref position, angle);
        slot.NativePosition = position;
        slot.NativeAngle = angle;
        _implicitSlots.Add(obj, slot);
        _slots.Add(slot);
        return slot;
    }

    private static void Attach(Collider c, BodySlot slot)
    {
        slot.Colliders.Add(c);
        c.Slot = slot;
        // Stays null when the body is on the collider's own object or is implicit, so that one
        // object is not told of the same event twice.
        c.BodyObject = slot.Component != null && slot.Object != c.Object ? slot.Object : null;
        // Marks the shapes as not built for this body, so that SyncShape makes them at the next
        // chance.
        c.BuiltVersion = -1;
    }

    private void Detach(Collider c)
    {
        var slot = c.Slot!;
        RemoveFixtures(c, slot);
        slot.Colliders.Remove(c);
        c.Slot = null;
        // An implicit slot exists only for its colliders, so it leaves the world with the last
        // one. A component's slot stays even when empty.
        if (slot.Component == null && slot.Colliders.Count == 0)
        {
            _implicitSlots.Remove(slot.Object);
            _slots.Remove(slot);
            _world.Remove(slot.Native);
        }
    }

    private static void RemoveFixtures(Collider c, BodySlot slot)
    {
        c.BuiltVersion = -1;
        if (c.Fixtures.Count == 0) return;
        // Whatever rested on the shape must notice it is gone.
        slot.WakeTouching();
        foreach (var f in c.Fixtures) slot.Native.Remove(f);
        c.Fixtures.Clear();
        // The body's mass is summed from its fixtures, so losing some makes it outdated.
        slot.MassDirty = true;
    }

    // Keeping the simulation in line with the scene -------------------------------------------------------------

    /// <summary>Attachments, poses from transforms, shapes and masses, as of now.</summary>
    private void Sync()
    {
        if (_attachDirty || _scene.OrderVersion != _seenOrderVersion) ResolveAttachments();
        // Poses come before shapes, which are placed relative to InversePose, and masses come last
        // because rebuilding a shape sets MassDirty.
        for (int i = 0; i < _slots.Count; i++) SyncPose(_slots[i]);
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Slot != null) SyncShape(_colliders[i]);
        for (int i = 0; i < _slots.Count; i++)
            if (_slots[i].MassDirty) ApplyMass(_slots[i]);
    }

    private static void SyncPose(BodySlot slot)
    {
        // The cheap way out for objects that nobody moved: an unchanged world matrix means there
        // is nothing to read or compare.
        if (slot.HasPose && slot.Object.Transform.WorldMatrix == slot.SyncedMatrix) return;
        slot.TakePoseFromTransform(out var position, out var angle);
        // A change of scale alone leaves the pose; the shapes are rebuilt instead.
        if (position == slot.NativePosition && angle == slot.NativeAngle) return;
        var n = slot.Native;
        n.SetTransform(ref position, angle);
        slot.NativePosition = position;
        slot.NativeAngle = angle;
        // A sleeping body would otherwise hang where it was put, and bodies that rested on it must
        // notice that it moved.
        if (n.BodyType == BodyType.Dynamic) n.Awake = true;
        slot.WakeTouching();
    }

    private void SyncShape(Collider c)
    {
        var slot = c.Slot!;
        // Reads from left to right: collider space to world, world to body space, then to the
        // library's units. While a body and its child collider move together this stays the same,
        // so moving alone rebuilds nothing; a change of scale or offset does.
        var toBody = c.Transform.WorldMatrix * slot.InversePose * PhysicsUnits.WorldToPhysicsMatrix;
        if (c.BuiltVersion == c.ShapeVersion && NearlyEqual(toBody, c.BuiltMatrix) && !c.LayoutChanged()) return;

        RemoveFixtures(c, slot);
        _shapeBuffer.Clear();
        // Triggers are built with density 0, so they add nothing to the mass of the body they sit
        // on.
        c.BuildShapes(toBody, c.IsTrigger ? 0f : PhysicsUnits.Density, _shapeBuffer);
        foreach (var shape in _shapeBuffer)
        {
            var f = slot.Native.CreateFixture(shape);
            // The only way back from a fixture to its collider: contact collection and queries
            // pass over fixtures without it.
            f.Tag = c;
            if (c.IsTrigger)
            {
                // Triggers get no contacts from the library: their overlaps are tested here, for any body kinds.
                f.IsSensor = true;
                f.CollisionCategories = Category.None;
                f.CollidesWith = Category.None;
            }
            c.Fixtures.Add(f);
        }
        _shapeBuffer.Clear();
        // Records what the fixtures were built from, for the comparison at the top of the next
        // call.
        c.BuiltMatrix = toBody;
        c.BuiltVersion = c.ShapeVersion;
        slot.MassDirty = true;
        slot.WakeTouching();
        if (slot.Native.BodyType == BodyType.Dynamic) slot.Native.Awake = true;
    }

    /// <summary>Matrices that differ only by rounding (a child re-derived from a body's written pose) count as equal.</summary>
    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b) =>
        Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M21, b.M21) && Near(a.M22, b.M22)
        && Near(a.M31, b.M31) && Near(a.M32, b.M32);

    /// <summary>
    /// The tolerance grows with the values: 0.00001 near 0, about 0.001 near 100, since float
    /// rounding grows in the same way.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f * (1f + MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    private static void ApplyMass(BodySlot slot)
    {
        slot.MassDirty = false;
        // Implicit bodies are kinematic, so their mass has no effect and only the flag is cleared.
        if (slot.Component is not { } b) return;
        var n = slot.Native;
        n.ResetMassData();
        if (n.BodyType == BodyType.Dynamic && !b.AutoMass)
        {
            // Inertia is scaled along with the mass: shapes that give mass 2 and inertia 3, with
            // FixedMass 6, end at inertia 9. With only triggers attached autoMass can be 0, and
            // the check avoids dividing by it.
            float autoMass = n.Mass;
            float inertia = n.Inertia;
            n.Mass = b.FixedMass;
            if (!n.FixedRotation && autoMass > 0) n.Inertia = inertia * (b.FixedMass / autoMass);
        }
        // Applied only now because the effect depends on the final mass: an impulse of 10 on mass
        // 5 changes the velocity by 2. Zeroed afterwards so that it acts once.
        if (b.PendingImpulse != Vector2.Zero)
        {
            n.ApplyLinearImpulse(PhysicsUnits.ToPhysics(b.PendingImpulse));
            b.PendingImpulse = Vector2.Zero;
        }
        if (b.PendingForce != Vector2.Zero)
        {
            n.ApplyForce(PhysicsUnits.ToPhysics(b.PendingForce));
            b.PendingForce = Vector2.Zero;
        }
    }

    /// <summary>Per-step pushes the library has no setting for: scaled gravity and frozen axes.</summary>
    private void PrepareStep()
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Component is not { } b) continue;
            var n = slot.Native;
            if (n.BodyType != BodyType.Dynamic) continue;
            // Force is mass times acceleration, so the mass cancels out: scale 2 on mass 3 gives
            // -58.86, an acceleration of -19.62. Scale 1 is left to the library and 0 needs no
            // force. Sleeping bodies are skipped, because a force would wake them each step.
            if (b.GravityScale != 1f && b.GravityScale != 0f && n.Awake)
                n.ApplyForce(PhysicsUnits.ToPhysics(_gravity * (b.GravityScale * n.Mass)));
            // The library still turns a fixed-rotation body by a velocity set on it.
            if (n.FixedRotation && n.AngularVelocity != 0) n.AngularVelocity = 0;
            var frozen = b.Constraints & BodyConstraints.FreezePosition;
            if (frozen != 0)
            {
                var v = n.LinearVelocity;
                if ((frozen & BodyConstraints.FreezePositionX) != 0) v.X = 0;
                if ((frozen & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
                n.LinearVelocity = v;
                // Contacts can still push the body along a frozen axis during the step, so
                // WriteBack needs the position from before it.
                slot.FrozenPosition = n.Position;
            }
        }
    }

    /// <summary>Bodies the step moved write their pose to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            // Implicit bodies only follow their transforms and have nothing to write back.
            if (slot.Component is not { } b) continue;
            var n = slot.Native;
            if (n.BodyType == BodyType.Static) continue;

            var frozen = b.Constraints & BodyConstraints.FreezePosition;
            if (frozen != 0 && n.BodyType == BodyType.Dynamic)
            {
                var p = n.Position;
                var v = n.LinearVelocity;
                // With X frozen at 3 and the body pushed to (3.2, 5), it goes back to (3, 5). The
                // velocity on that axis is cleared too, so the push does not carry into the next
                // step.
                if ((frozen & BodyConstraints.FreezePositionX) != 0) { p.X = slot.FrozenPosition.X; v.X = 0; }
                if ((frozen & BodyConstraints.FreezePositionY) != 0) { p.Y = slot.FrozenPosition.Y; v.Y = 0; }
                if (p != n.Position) n.SetTransformIgnoreContacts(ref p, n.Rotation);
                n.LinearVelocity = v;
            }

            var position = n.Position;
            float angle = n.Rotation;
            // A body that did not move leaves its transform untouched, which keeps its world
            // matrix unchanged for SyncPose.
            if (position == slot.NativePosition && angle == slot.NativeAngle) continue;
            slot.NativePosition = position;
            slot.NativeAngle = angle;

            var t = slot.Object.Transform;
            var world = PhysicsUnits.ToWorld(position);
            // LocalPosition is relative to the parent: world (12, 3) under an unrotated, unscaled
            // parent at (10, 0) becomes (2, 3). A parent matrix without an inverse, as with a
            // scale of 0, falls back to the world position.
            var local = t.Parent is { } parent && Matrix3x2.Invert(parent.WorldMatrix, out var inverse)
                ? Vector2.Transform(world, inverse)
                : world;
            t.LocalPosition = new Vector3(local, t.LocalPosition.Z);
            t.Rotation = angle * PhysicsUnits.RadiansToDegrees;
            // The values are dropped; the call is for the slot's own record of the transform just
            // written. Without it the next SyncPose could take the rounding of this write for a
            // move by code, teleport the body and keep it awake.
            slot.TakePoseFromTransform(out _, out _);
        }
    }

    /// <summary>Takes out colliders and bodies that stopped being active without a disable call yet (destroyed).</summary>
    private void SweepDead()
    {
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            // RemoveBody can run exit handlers and drop implicit slots, so the list may have
            // shrunk by more than one since the last turn.
            if (i >= _slots.Count) continue;
            if (_slots[i].Component is { } b && !b.IsActiveAndEnabled) RemoveBody(b);
        }
        // Collected first, because RemoveCollider reorders _colliders. If a handler has already
        // removed one of them, the second removal does nothing.
        List<Collider>? dead = null;
        foreach (var c in _colliders)
            if (!c.IsActiveAndEnabled) (dead ??= RentColliders()).Add(c);
        if (dead == null) return;
        foreach (var c in dead) RemoveCollider(c);
        ReturnColliders(dead);
    }

    /// <summary>
    /// Nested calls each take a list of their own, so a handler that comes back in cannot disturb a
    /// list still being walked.
    /// </summary>
    private List<Collider> RentColliders() => _colliderListPool.Count > 0 ? _colliderListPool.Pop() : new List<Collider>();

    private void ReturnColliders(List<Collider> list)
    {
        // Emptied before it goes back, so that the next user starts clean and the pool holds on to
        // no colliders.
        list.Clear();
        _colliderListPool.Push(list);
    }
}
