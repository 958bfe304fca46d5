using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Nestfall.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on the same object become its shapes. While not
/// <see cref="Simulated"/> (or while the object is inactive) the body neither moves nor touches anything.
/// Angles are in degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private AetherBody? body;
    private RigidbodyType bodyType = RigidbodyType.Dynamic;
    private bool simulated = true;
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;
    private float mass;
    private bool live;

    public RigidbodyType BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (body is not null)
                body.BodyType = ToAether(value);
        }
    }

    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
                return;
            simulated = value;
            if (body is null || !live)
                return;
            if (value)
                World.PrepareForEnable(this);
            body.Enabled = value;
        }
    }

    public Vector2 Velocity
    {
        get => body is null ? pendingVelocity : PhysicsWorld.ToNumerics(body.LinearVelocity);
        set
        {
            pendingVelocity = value;
            if (body is not null)
                body.LinearVelocity = PhysicsWorld.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : body.AngularVelocity * (180f / MathF.PI);
        set
        {
            pendingAngularVelocity = value;
            if (body is not null)
                body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>Extra gravity factor; 1 is the world's gravity.</summary>
    public float GravityScale { get; set; } = 1f;

    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = value;
            if (body is not null)
                body.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = value;
            if (body is not null)
                body.AngularDamping = value;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (body is not null)
                body.FixedRotation = value;
        }
    }

    /// <summary>Mass in kilograms; 0 means "from the colliders' density and area".</summary>
    public float Mass
    {
        get => body?.Mass ?? mass;
        set
        {
            mass = Math.Max(0f, value);
            ApplyMass();
        }
    }

    public bool IsAwake => body is { Enabled: true, Awake: true };

    public void WakeUp()
    {
        if (body is not null)
            body.Awake = true;
    }

    public void Sleep()
    {
        if (body is not null)
            body.Awake = false;
    }

    /// <summary>An instant change of momentum at the centre of mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (body is { Enabled: true })
            body.ApplyLinearImpulse(PhysicsWorld.ToAether(impulse));
    }

    /// <summary>A force over the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (body is { Enabled: true })
            body.ApplyForce(PhysicsWorld.ToAether(force));
    }

    /// <summary>The body's position as the physics sees it (the transform catches up after each step).</summary>
    public Vector2 Position => body is null ? new Vector2(Transform.Position.X, Transform.Position.Y) : PhysicsWorld.ToNumerics(body.Position);

    internal AetherBody? Body => body;

    internal bool IsSimulating => live && simulated && body is not null;

    private PhysicsWorld World => Engine.Physics;

    internal override void EngineEnable()
    {
        live = true;
        EnsureBody();
        World.PrepareForEnable(this);
        body!.Enabled = simulated;
    }

    internal override void EngineDisable()
    {
        live = false;
        if (body is not null)
            body.Enabled = false;
    }

    internal override void EngineDestroy()
    {
        if (body is null)
            return;
        World.RemoveBody(this);
        body = null;
    }

    internal override void ResetCopiedState()
    {
        body = null;
        live = false;
    }

    /// <summary>Creates the physics body on first need, so colliders that wake first can attach to it.</summary>
    internal AetherBody EnsureBody()
    {
        if (body is not null)
            return body;
        body = World.CreateBody(this, ToAether(bodyType));
        body.LinearVelocity = PhysicsWorld.ToAether(pendingVelocity);
        body.AngularVelocity = pendingAngularVelocity * (MathF.PI / 180f);
        body.LinearDamping = linearDrag;
        body.AngularDamping = angularDrag;
        body.FixedRotation = freezeRotation;
        body.Enabled = false;
        return body;
    }

    internal void ApplyMass()
    {
        if (body is null || body.BodyType != AetherBodyType.Dynamic)
            return;
        body.ResetMassData();
        if (mass > 0f && body.Mass > 0f)
        {
            // Keep the shape's inertia in proportion so rolling still feels right at the chosen mass.
            var inertia = body.Inertia * (mass / body.Mass);
            body.Mass = mass;
            body.Inertia = inertia;
        }
    }

    private static AetherBodyType ToAether(RigidbodyType type) => type switch
    {
        RigidbodyType.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
