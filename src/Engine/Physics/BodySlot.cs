using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// One body in the physics library: either a <see cref="PhysicsBody"/>'s, or the implicit one shared by the
/// colliders of an object that has no body, which follows the object like a kinematic body.
/// </summary>
internal sealed class BodySlot
{
    public BodySlot(PhysicsWorld world, Body native, SceneObject obj, PhysicsBody? component)
    {
        World = world;
        Native = native;
        Object = obj;
        Component = component;
        native.Tag = this;
    }

    public PhysicsWorld World { get; }
    public Body Native { get; }
    public SceneObject Object { get; }

    /// <summary>Null for an implicit body.</summary>
    public PhysicsBody? Component { get; }

    public readonly List<Collider> Colliders = new(2);

    /// <summary>The object's world matrix when the pose was last taken from it or written to it.</summary>
    public Matrix3x2 SyncedMatrix;
    public bool HasPose;

    /// <summary>World-to-body matrix of the object's pose (position and rotation, no scale), in world units.</summary>
    public Matrix3x2 InversePose = Matrix3x2.Identity;

    /// <summary>The library's pose as we last set or saw it, to tell whether a step moved the body.</summary>
    public AVec2 NativePosition;
    public float NativeAngle;

    /// <summary>Where a body with frozen axes stood before the step.</summary>
    public AVec2 FrozenPosition;

    public bool MassDirty;

    public BodyKind Kind => Component?.Kind ?? BodyKind.Kinematic;

    /// <summary>Takes the pose from the transform and remembers the matrix it came from.</summary>
    public void TakePoseFromTransform(out AVec2 position, out float angle)
    {
        var t = Object.Transform;
        var m = t.WorldMatrix;
        float degrees = t.Rotation;
        var p = new Vector2(m.M31, m.M32);
        SyncedMatrix = m;
        HasPose = true;
        InversePose = Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-degrees * PhysicsUnits.DegreesToRadians);
        position = PhysicsUnits.ToPhysics(p);
        angle = degrees * PhysicsUnits.DegreesToRadians;
    }

    public void WakeTouching()
    {
        for (var edge = Native.ContactList; edge != null; edge = edge.Next)
            if (edge.Other is { } other && other.BodyType == BodyType.Dynamic) other.Awake = true;
    }
}
