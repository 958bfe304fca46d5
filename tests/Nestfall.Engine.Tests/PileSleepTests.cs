using Nestfall.Engine.Physics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Nestfall.Engine.Tests;

/// <summary>
/// The engine's pile against the same pile built in the bare physics library: whatever the engine adds around a
/// step (notices, transforms written back, gravity scales) must not keep resting bodies awake.
/// </summary>
public sealed class PileSleepTests
{
    private const int MaxSteps = 60 * 120;
    private const float StepSeconds = 1f / 60f;

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_settling_pile_falls_asleep_about_when_the_same_pile_does_in_the_bare_physics_library(float gravityScale)
    {
        // One pile settles chaotically, and the engine makes its bodies in its own order: the two worlds part ways
        // within a few steps. Over several piles the time to rest is the physics' own.
        int[] seeds = [1, 2, 3, 4, 5];
        var bare = Median(seeds.Select(seed => BareStepsToSleep(gravityScale, seed)));
        var engine = Median(seeds.Select(seed => EngineStepsToSleep(gravityScale, seed)));

        Assert.True(bare < MaxSteps, $"the bare piles did not fall asleep in {MaxSteps} steps");
        Assert.True(engine <= bare * 3 / 2, $"the engine's piles fell asleep after {engine} steps (median), the bare ones after {bare}");
    }

    private static int Median(IEnumerable<int> steps)
    {
        var sorted = steps.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static int EngineStepsToSleep(float gravityScale, int seed)
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        foreach (var ball in PhysicsFixtures.DropPile(seed: seed))
        {
            ball.GameObject.GetComponent<Rigidbody2D>()!.GravityScale = gravityScale;
            // A listener on every body, as the game's pieces have.
            ball.GameObject.AddComponent<NoticeCounter>();
        }
        var physics = world.Engine.Physics;
        var start = physics.StepCount;
        while (physics.StepCount - start < MaxSteps)
        {
            world.Step();
            if (physics.AwakeBodyCount == 0)
                return (int)(physics.StepCount - start);
        }
        return MaxSteps;
    }

    /// <summary>The box and the pile of <see cref="PhysicsFixtures"/>, with the engine's defaults for what they leave unset.</summary>
    private static int BareStepsToSleep(float gravityScale, int seed)
    {
        var world = new AetherWorld(new AetherVector2(0f, -9.81f * gravityScale));
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        Wall(world, 0f, PhysicsFixtures.FloorTop - 0.5f, 10f, 1f);
        Wall(world, -PhysicsFixtures.InnerWall - 0.5f, 5f, 1f, 22f);
        Wall(world, PhysicsFixtures.InnerWall + 0.5f, 5f, 1f, 22f);
        var random = new Random(seed);
        var balls = new List<AetherBody>();
        for (var i = 0; i < 30; i++)
        {
            var radius = 0.3f + (float)random.NextDouble() * 0.4f;
            var x = -3f + (float)random.NextDouble() * 6f;
            var ball = world.CreateBody(new AetherVector2(x, -3f + i * 0.9f), 0f, AetherBodyType.Dynamic);
            ball.IgnoreCCD = true;
            ball.AngularDamping = 0.5f;
            ball.CreateCircle(radius, 1f).Friction = 0.4f;
            balls.Add(ball);
        }
        for (var step = 1; step <= MaxSteps; step++)
        {
            world.Step(StepSeconds);
            if (balls.TrueForAll(ball => !ball.Awake))
                return step;
        }
        return MaxSteps;
    }

    private static void Wall(AetherWorld world, float x, float y, float width, float height)
    {
        var wall = world.CreateBody(new AetherVector2(x, y), 0f, AetherBodyType.Static);
        wall.IgnoreCCD = true;
        wall.CreateRectangle(width, height, 1f, AetherVector2.Zero).Friction = 0.4f;
    }
}
