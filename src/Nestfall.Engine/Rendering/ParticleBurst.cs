using System.Numerics;

namespace Nestfall.Engine.Rendering;

/// <summary>
/// A one-shot burst of small pictures flying out from the object's position, slowing, shrinking and fading, on
/// game time. <see cref="Stopped"/> fires when the last particle is gone. Particle storage is made once, on the
/// first burst.
/// </summary>
public sealed class ParticleBurst : WorldDrawable
{
    private Particle[] particles = Array.Empty<Particle>();
    private int alive;

    public Sprite? Sprite { get; set; }

    public int Count { get; set; } = 16;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    public float MinLifetime { get; set; } = 0.4f;

    public float MaxLifetime { get; set; } = 0.8f;

    /// <summary>Diameter in world units at birth.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Diameter at death as a fraction of the birth size.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>World acceleration applied to every particle.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Velocity kept per second (1 keeps it all, 0 stops at once).</summary>
    public float Damping { get; set; } = 0.3f;

    /// <summary>Size of the burst relative to the object's scale when it is played.</summary>
    public float Scale { get; private set; } = 1f;

    public bool IsPlaying => alive > 0;

    public int AliveCount => alive;

    /// <summary>Raised when the last particle of a burst has died.</summary>
    public event Action<ParticleBurst>? Stopped;

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particles.Length);

    /// <summary>Emits <see cref="Count"/> particles at the object's current world position.</summary>
    public void Play()
    {
        if (particles.Length < Count)
            particles = new Particle[Count];
        var random = Engine.Random.Cosmetic;
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        Scale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        alive = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            if (i >= Count)
            {
                particles[i].Life = 0f;
                continue;
            }
            var angle = random.Range(0f, MathF.PI * 2f);
            var speed = random.Range(MinSpeed, MaxSpeed) * Scale;
            var life = random.Range(MinLifetime, MaxLifetime);
            particles[i] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = life,
                Lifetime = life,
                Spin = random.Range(-180f, 180f),
            };
            alive++;
        }
        // Nothing emitted: the burst is over at once, so whoever waits for its end is not left waiting.
        if (alive == 0)
            Stopped?.Invoke(this);
    }

    public void Stop()
    {
        if (alive == 0)
            return;
        alive = 0;
        for (var i = 0; i < particles.Length; i++)
            particles[i].Life = 0f;
        Stopped?.Invoke(this);
    }

    protected override void Update()
    {
        if (alive == 0)
            return;
        var dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        var keep = MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        var stillAlive = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Life <= 0f)
                continue;
            p.Life -= dt;
            if (p.Life <= 0f)
                continue;
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            stillAlive++;
        }
        alive = stillAlive;
        if (alive == 0)
            Stopped?.Invoke(this);
    }

    internal override void EngineDisable()
    {
        alive = 0;
        base.EngineDisable();
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        particles = Array.Empty<Particle>();
        alive = 0;
    }

    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Life;
        public float Lifetime;
        public float Rotation;
        public float Spin;

        /// <summary>0 at birth, 1 at death.</summary>
        public readonly float Age => Lifetime <= 0f ? 1f : 1f - Life / Lifetime;
    }
}
