using System.Numerics;

namespace Nestfall.Engine.Timing;

/// <summary>
/// One seeded random source (see <see cref="RandomStreams"/> for which to use). A seeded run makes the same draws every time.
/// Main thread only.
/// </summary>
public sealed class EngineRandom
{
    private Random source;

    public EngineRandom(int seed)
    {
        source = new Random(seed);
    }

    public void Reseed(int seed) => source = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        return source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive)
        => minInclusive + (float)source.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)source.NextDouble();

    /// <summary>A uniform point of the unit disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = source.NextDouble() * Math.PI * 2;
        var radius = Math.Sqrt(source.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
