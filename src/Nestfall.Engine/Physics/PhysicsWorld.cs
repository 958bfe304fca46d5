using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Nestfall.Engine.Physics;

/// <summary>
/// The 2D physics of a running engine, over Aether.Physics2D. Game code never sees Aether: it adds
/// <see cref="Rigidbody2D"/> and collider parts to objects, gets contact and trigger notices on its behaviours
/// after each step, and asks the queries below. Transforms moved by game code are teleported into the physics
/// before the next step; bodies moved by the physics are written back to their transforms after it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<Rigidbody2D> rigidbodies = new(256);
    private readonly List<Transform> pendingSync = new(64);
    private readonly int[] layerCollisions = new int[32];

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World(new AetherVector2(0f, -9.81f));
        // Single-threaded solving keeps a seeded game exactly repeatable.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        Array.Fill(layerCollisions, -1);
        InitialiseContacts();
        InitialiseQueries();
    }

    public Vector2 Gravity
    {
        get => ToNumerics(world.Gravity);
        set => world.Gravity = ToAether(value);
    }

    /// <summary>
    /// Sweep moving bodies against static ones between steps so a fast body cannot pass through a thin wall. Off by
    /// default (discrete collision, as most 2D games run): the sweep solves a time of impact per candidate contact
    /// per step, and allocates doing so, which slow bodies against thick walls never need.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            foreach (var body in world.BodyList)
                body.IgnoreCCD = !value;
        }
    }

    private bool continuousCollision;

    /// <summary>Steps run since start.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies currently taking part in the simulation and awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            var awake = 0;
            foreach (var rigidbody in rigidbodies)
            {
                if (rigidbody.Body is { Enabled: true, Awake: true, BodyType: not BodyType.Static })
                    awake++;
            }
            return awake;
        }
    }

    /// <summary>Whether objects on the two layers collide (both directions).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        SetBit(layerA, layerB, collide);
        SetBit(layerB, layerA, collide);
        for (var node = world.BodyList.GetEnumerator(); node.MoveNext();)
        {
            foreach (var fixture in node.Current.FixtureList)
            {
                if (fixture.Tag is Collider2D collider)
                    ApplyFilter(fixture, collider.GameObject.Layer);
            }
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (layerCollisions[layerA] & (1 << layerB)) != 0;

    /// <summary>Advances the simulation by one fixed step and delivers its notices.</summary>
    internal void Step(float seconds)
    {
        SyncTransformsToBodies();
        ApplyGravityScales();
        beginCount = 0;
        world.Step(seconds);
        StepCount++;
        SyncBodiesToTransforms();
        DeliverContactBegins();
        DeliverTriggerStays();
    }

    internal AetherBody CreateBody(Rigidbody2D owner, BodyType type)
    {
        var pose = owner.Transform;
        var body = world.CreateBody(ToAether(new Vector2(pose.Position.X, pose.Position.Y)), pose.Rotation * (MathF.PI / 180f), type);
        body.Tag = owner;
        body.IgnoreCCD = !continuousCollision;
        rigidbodies.Add(owner);
        Link(pose);
        return body;
    }

    internal void RemoveBody(Rigidbody2D owner)
    {
        if (owner.Body is { } body)
            world.Remove(body);
        rigidbodies.Remove(owner);
        owner.Transform.PhysicsLinks--;
    }

    internal AetherBody CreateStaticBody(Collider2D owner)
    {
        var pose = owner.Transform;
        var body = world.CreateBody(ToAether(new Vector2(pose.Position.X, pose.Position.Y)), pose.Rotation * (MathF.PI / 180f), BodyType.Static);
        body.Tag = owner;
        // Aether sweeps a dynamic body against a static one unless the static one opts out.
        body.IgnoreCCD = !continuousCollision;
        Link(pose);
        return body;
    }

    internal void RemoveStaticBody(Collider2D owner, AetherBody body)
    {
        world.Remove(body);
        owner.Transform.PhysicsLinks--;
    }

    internal void QueueSync(Transform transform) => pendingSync.Add(transform);

    /// <summary>A body now follows <paramref name="transform"/>; later moves of the transform are queued for it.</summary>
    private void Link(Transform transform)
    {
        transform.PhysicsLinks++;
        transform.PhysicsDirty = false;
        transform.ScaleDirty = false;
    }

    /// <summary>Puts a body where its transform is before it joins the simulation.</summary>
    internal void PrepareForEnable(Rigidbody2D owner)
    {
        if (owner.Body is not { } body)
            return;
        Teleport(body, owner.Transform);
        owner.Transform.PhysicsDirty = false;
    }

    /// <summary>Layers decide what touches what; a trigger touches nothing in the solver (its overlaps are found separately).</summary>
    internal void ApplyFilter(Fixture fixture, int layer)
    {
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = fixture.IsSensor ? Category.None : (Category)layerCollisions[layer];
    }

    private void SetBit(int layer, int other, bool on)
    {
        if (on)
            layerCollisions[layer] |= 1 << other;
        else
            layerCollisions[layer] &= ~(1 << other);
    }

    /// <summary>Teleports the bodies whose transforms game code moved, and resizes the shapes whose scale changed.</summary>
    private void SyncTransformsToBodies()
    {
        for (var i = 0; i < pendingSync.Count; i++)
        {
            var transform = pendingSync[i];
            transform.QueuedForSync = false;
            if (!transform.IsDestroyed)
                SyncObject(transform);
            transform.PhysicsDirty = false;
            transform.ScaleDirty = false;
        }
        pendingSync.Clear();
    }

    private static void SyncObject(Transform transform)
    {
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody2D { Body: { } body } when transform.PhysicsDirty:
                    Teleport(body, transform);
                    if (body.Enabled && body.BodyType != BodyType.Static)
                        body.Awake = true;
                    break;
                case Collider2D collider:
                    if (transform.ScaleDirty && collider.Fixture is not null)
                        collider.RefreshShape(force: false);
                    if (transform.PhysicsDirty && collider.OwnStaticBody is { } own)
                        Teleport(own, transform);
                    break;
            }
        }
    }

    private void ApplyGravityScales()
    {
        var gravity = world.Gravity;
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            // A force wakes its body: pushing a resting one would keep it from ever falling asleep. Asleep, it does
            // not move under gravity either, so it misses nothing.
            if (rigidbody.GravityScale == 1f || rigidbody.Body is not { Enabled: true, Awake: true, BodyType: BodyType.Dynamic } body)
                continue;
            body.ApplyForce(gravity * (body.Mass * (rigidbody.GravityScale - 1f)));
        }
    }

    private void SyncBodiesToTransforms()
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rigidbody = rigidbodies[i];
            if (rigidbody.Body is not { Enabled: true, Awake: true } body || body.BodyType == BodyType.Static)
                continue;
            rigidbody.Transform.SetWorldPoseFromPhysics(ToNumerics(body.Position), body.Rotation * (180f / MathF.PI));
        }
    }

    private static void Teleport(AetherBody body, Transform transform)
    {
        var position = transform.Position;
        body.SetTransform(new AetherVector2(position.X, position.Y), transform.Rotation * (MathF.PI / 180f));
    }

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

}
