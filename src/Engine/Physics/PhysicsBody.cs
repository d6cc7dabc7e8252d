using System.Numerics;

namespace Engine.Physics;

/// <summary>How a body moves.</summary>
public enum BodyKind
{
    /// <summary>Does not move by itself; follows its transform when code moves it.</summary>
    Static,

    /// <summary>Moves by its <see cref="PhysicsBody.Velocity"/> (or by code), pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Moved by gravity, forces and contacts; writes its pose back to its transform.</summary>
    Dynamic,
}

/// <summary>Axes a dynamic body may not move along.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePositionX | FreezePositionY | FreezeRotation,
}

/// <summary>
/// Makes its object a physics body. Colliders on the object and on its children (down to the next body) are its
/// shapes. A dynamic body writes its position and rotation back to the transform after every step; any body whose
/// transform is moved by code or a tween is moved there before the next step. Values are world units, degrees and
/// seconds.
/// <para>A disabled body, or one with <see cref="Simulated"/> off, leaves the simulation with all its colliders
/// (their contacts end with exits at once); its colliders do not fall back to moving on their own.</para>
/// </summary>
public sealed class PhysicsBody : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _gravityScale = 1f;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass;
    private bool _autoMass = true;
    private BodyConstraints _constraints;
    private bool _simulated = true;

    /// <summary>Set while the body is in the simulation.</summary>
    internal BodySlot? Slot { get; set; }

    /// <summary>Impulse and force asked for before the body joined the simulation.</summary>
    internal Vector2 PendingImpulse;
    internal Vector2 PendingForce;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            Slot?.World.BodyKindChanged(this);
        }
    }

    /// <summary>How much of the world's gravity acts on the body (0: none).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            Slot?.World.BodySettingsChanged(this);
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Slot != null ? PhysicsUnits.ToWorld(Slot.Native.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Slot != null)
            {
                Slot.Native.LinearVelocity = PhysicsUnits.ToPhysics(value);
                if (value != Vector2.Zero) Slot.Native.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Slot != null ? Slot.Native.AngularVelocity * PhysicsUnits.RadiansToDegrees : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Slot != null)
            {
                Slot.Native.AngularVelocity = value * PhysicsUnits.DegreesToRadians;
                if (value != 0) Slot.Native.Awake = true;
            }
        }
    }

    /// <summary>Whether the mass comes from the solid colliders' areas (one per square world unit).</summary>
    public bool AutoMass
    {
        get => _autoMass;
        set
        {
            if (_autoMass == value) return;
            _autoMass = value;
            Slot?.World.BodySettingsChanged(this);
        }
    }

    /// <summary>The mass of a dynamic body (0 for the others). Setting it fixes it and turns
    /// <see cref="AutoMass"/> off; the rotational inertia scales with it.</summary>
    public float Mass
    {
        get
        {
            if (Slot != null) return Slot.Native.Mass;
            return _autoMass ? 0f : _mass;
        }
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            _mass = value;
            _autoMass = false;
            Slot?.World.BodySettingsChanged(this);
        }
    }

    internal float FixedMass => _mass;

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            Slot?.World.BodySettingsChanged(this);
        }
    }

    public void ClearConstraints() => Constraints = BodyConstraints.None;

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, no queries) until it is on again.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Object == null) return;
            if (value && IsActiveAndEnabled) Scene.Physics.AddBody(this);
            else if (!value) Scene.Physics.RemoveBody(this);
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        // Until the shapes are built the mass is not known, so the impulse waits for them.
        if (Slot != null && !Slot.World.MassPending(Slot)) Slot.Native.ApplyLinearImpulse(PhysicsUnits.ToPhysics(impulse));
        else PendingImpulse += impulse;
    }

    /// <summary>Pushes during the next physics step only; call it every step (from the physics-step call) for a
    /// lasting push. Dynamic bodies only.</summary>
    public void AddForce(Vector2 force)
    {
        if (Slot != null) Slot.Native.ApplyForce(PhysicsUnits.ToPhysics(force));
        else PendingForce += force;
    }

    /// <summary>Called when the body leaves the simulation, so its motion survives a pause.</summary>
    internal void KeepMotion(Vector2 velocity, float angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable()
    {
        if (_simulated) Scene.Physics.AddBody(this);
    }

    protected internal override void OnDisable() => Scene.Physics.RemoveBody(this);
}
