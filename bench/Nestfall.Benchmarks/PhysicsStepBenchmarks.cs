using BenchmarkDotNet.Attributes;
using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Physics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Nestfall.Benchmarks;

/// <summary>
/// The cost of the engine's physics over raw Aether: both build the same pile and step it the same number of times
/// while it falls and settles. The engine's step includes syncing moved transforms, writing bodies back and
/// delivering contact-begin and trigger notices to a behaviour on every circle. Both use discrete collision (the
/// engine's default). Each invocation is a fresh pile stepped 240 times (four seconds), reported per step; the
/// "at rest" pair first lets the pile settle for twenty seconds.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class PhysicsStepBenchmarks
{
    private const int Steps = 240;
    private const int SettleSteps = 1200;

    private AetherWorld? raw;
    private HeadlessHost? host;

    [IterationSetup(Target = nameof(RawAether))]
    public void BuildRaw() => BuildRawPile();

    [IterationSetup(Target = nameof(RawAtRest))]
    public void BuildSettledRaw()
    {
        BuildRawPile();
        for (var i = 0; i < SettleSteps; i++)
            raw!.Step(PileScenario.StepSeconds);
    }

    private void BuildRawPile()
    {
        raw = new AetherWorld(new AetherVector2(0f, PileScenario.Gravity));
        raw.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        raw.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        raw.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        foreach (var (x, y, width, height) in PileScenario.Walls)
        {
            var wall = raw.CreateBody(new AetherVector2(x, y), 0f, AetherBodyType.Static);
            wall.IgnoreCCD = true;
            wall.CreateRectangle(width, height, 1f, AetherVector2.Zero).Friction = PileScenario.Friction;
        }
        foreach (var (x, y, radius) in PileScenario.Circles())
        {
            var body = raw.CreateBody(new AetherVector2(x, y), 0f, AetherBodyType.Dynamic);
            body.IgnoreCCD = true;
            body.AngularDamping = PileScenario.AngularDrag;
            body.CreateCircle(radius, 1f).Friction = PileScenario.Friction;
        }
    }

    [IterationSetup(Target = nameof(Engine))]
    public void BuildEngine() => BuildEnginePile();

    /// <summary>The same pile, stepped until it has come to rest, for the cost of a board where nothing moves.</summary>
    [IterationSetup(Target = nameof(EngineAtRest))]
    public void BuildSettledEngine()
    {
        BuildEnginePile();
        for (var i = 0; i < SettleSteps; i++)
            host!.Engine.Physics.Step(PileScenario.StepSeconds);
    }

    private void BuildEnginePile()
    {
        host?.Dispose();
        host = new HeadlessHost();
        host.Engine.Scenes.Register("Pile", _ => { });
        host.Start("Pile");
        foreach (var (x, y, width, height) in PileScenario.Walls)
        {
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(x, y, 0f);
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(width, height);
            box.Friction = PileScenario.Friction;
        }
        foreach (var (x, y, radius) in PileScenario.Circles())
        {
            var ball = new GameObject("ball");
            ball.Transform.Position = new Vector3(x, y, 0f);
            ball.AddComponent<Rigidbody2D>().AngularDrag = PileScenario.AngularDrag;
            var circle = ball.AddComponent<CircleCollider2D>();
            circle.Radius = radius;
            circle.Friction = PileScenario.Friction;
            ball.AddComponent<ContactListener>();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void RawAether()
    {
        for (var i = 0; i < Steps; i++)
            raw!.Step(PileScenario.StepSeconds);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Engine()
    {
        var physics = host!.Engine.Physics;
        for (var i = 0; i < Steps; i++)
            physics.Step(PileScenario.StepSeconds);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void RawAtRest()
    {
        for (var i = 0; i < Steps; i++)
            raw!.Step(PileScenario.StepSeconds);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void EngineAtRest()
    {
        var physics = host!.Engine.Physics;
        for (var i = 0; i < Steps; i++)
            physics.Step(PileScenario.StepSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>Receives the notices, as a piece would.</summary>
    private sealed class ContactListener : Behaviour
    {
        public int Contacts;

        protected internal override void OnContactBegin(in Contact2D contact) => Contacts++;
    }
}
