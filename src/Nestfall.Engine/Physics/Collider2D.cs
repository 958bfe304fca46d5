using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Nestfall.Engine.Physics;

/// <summary>
/// A collision shape. On an object with a <see cref="Rigidbody2D"/> it is part of that body; otherwise it is a
/// static shape of its own. Sizes follow the object's scale. Switching a collider off removes its contacts at
/// once, so switching it on again reports every contact it still has as a new one.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Fixture? fixture;
    private AetherBody? ownStaticBody;
    private bool isTrigger;
    private float friction = 0.4f;
    private float bounciness;
    private float density = 1f;
    private Vector2 offset;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (fixture is null)
                return;
            fixture.IsSensor = value;
            Engine.Physics.ApplyFilter(fixture, GameObject.Layer);
            if (value && fixture.Body is not null)
                Engine.Physics.RegisterTrigger(this);
            else
                Engine.Physics.UnregisterTrigger(this);
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (fixture is not null)
                fixture.Friction = value;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            if (fixture is not null)
                fixture.Restitution = value;
        }
    }

    /// <summary>Mass per unit area, used when the body's mass is automatic.</summary>
    public float Density
    {
        get => density;
        set
        {
            density = value;
            if (fixture is null)
                return;
            fixture.Shape.Density = value;
            AttachedRigidbody?.ApplyMass();
        }
    }

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            RefreshShape(force: true);
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody { get; private set; }

    internal Fixture? Fixture => fixture;

    /// <summary>The static body of a collider on an object without a rigidbody.</summary>
    internal AetherBody? OwnStaticBody => ownStaticBody;

    /// <summary>World centre of the shape.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Attach();
    }

    internal override void EngineDisable()
    {
        Detach();
        base.EngineDisable();
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        if (ownStaticBody is not null)
        {
            Engine.Physics.RemoveStaticBody(this, ownStaticBody);
            ownStaticBody = null;
        }
        fixture = null;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        fixture = null;
        ownStaticBody = null;
        AttachedRigidbody = null;
    }

    internal void OnLayerChanged()
    {
        if (fixture is not null)
            Engine.Physics.ApplyFilter(fixture, GameObject.Layer);
    }

    /// <summary>Brings the shape in line with the object's scale; called by the physics before each step.</summary>
    internal void RefreshShape(bool force)
    {
        if (fixture is null)
            return;
        if (!UpdateShape(fixture.Shape, Transform.LossyScale, force) || fixture.Body is not { } body)
            return;
        // A new size needs a new box in the broad phase, which Aether only recomputes when the body moves.
        body.SetTransform(body.Position, body.Rotation);
        body.Awake = true;
        AttachedRigidbody?.ApplyMass();
    }

    /// <summary>Makes the physics shape at the current scale.</summary>
    private protected abstract Shape CreateShape(Vector3 lossyScale);

    /// <summary>Resizes <paramref name="shape"/> if the scale changed it; true when it changed.</summary>
    private protected abstract bool UpdateShape(Shape shape, Vector3 lossyScale, bool force);

    /// <summary>The largest absolute scale of x and y: what a circle's radius scales by.</summary>
    private protected static float CircleScale(Vector3 lossyScale) => MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));

    private protected Vector2 ScaledOffset(Vector3 lossyScale) => new(offset.X * lossyScale.X, offset.Y * lossyScale.Y);

    private void Attach()
    {
        var physics = Engine.Physics;
        var body = ResolveBody(physics);
        if (fixture is null)
        {
            var shape = CreateShape(Transform.LossyScale);
            shape.Density = density;
            fixture = body.CreateFixture(shape);
            fixture.Tag = this;
            fixture.IsSensor = isTrigger;
            fixture.Friction = friction;
            fixture.Restitution = bounciness;
            physics.ApplyFilter(fixture, GameObject.Layer);
        }
        else
        {
            RefreshShape(force: false);
            body.Add(fixture);
        }
        AttachedRigidbody?.ApplyMass();
        body.Awake = true;
        physics.WakeOverlapping(fixture);
        if (isTrigger)
            physics.RegisterTrigger(this);
    }

    private void Detach()
    {
        Engine.Physics.UnregisterTrigger(this);
        if (fixture?.Body is { } body)
            body.Remove(fixture);
    }

    private AetherBody ResolveBody(PhysicsWorld physics)
    {
        var rigidbody = GameObject.GetComponent<Rigidbody2D>();
        if (rigidbody is not null)
        {
            AttachedRigidbody = rigidbody;
            return rigidbody.EnsureBody();
        }
        AttachedRigidbody = null;
        ownStaticBody ??= physics.CreateStaticBody(this);
        return ownStaticBody;
    }
}
