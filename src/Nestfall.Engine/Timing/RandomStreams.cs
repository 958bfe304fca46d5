namespace Nestfall.Engine.Timing;

/// <summary>
/// The engine's random sources, one per kind of use, all from the host's seed. Each stream draws only for its own
/// kind, so adding a sparkle or a simulated ad network never shifts the draws that decide a seeded board.
/// Main thread only.
/// </summary>
public sealed class RandomStreams
{
    private const int CosmeticSalt = 0x5EED_C05;
    private const int PlatformSalt = 0x5EED_9A7;

    public RandomStreams(int seed)
    {
        Board = new EngineRandom(seed);
        Cosmetic = new EngineRandom(Derive(seed, CosmeticSalt));
        Platform = new EngineRandom(Derive(seed, PlatformSalt));
    }

    /// <summary>Draws that change play: the coming pieces, physics nudges, anything a replay must repeat.</summary>
    public EngineRandom Board { get; }

    /// <summary>Draws only seen or heard: particles, music choice, names made up for the player.</summary>
    public EngineRandom Cosmetic { get; }

    /// <summary>Draws of the stand-ins for platform services: ad latency and failures, made-up device facts.</summary>
    public EngineRandom Platform { get; }

    /// <summary>Starts every stream again from <paramref name="seed"/>, as a new engine with that seed would.</summary>
    public void Reseed(int seed)
    {
        Board.Reseed(seed);
        Cosmetic.Reseed(Derive(seed, CosmeticSalt));
        Platform.Reseed(Derive(seed, PlatformSalt));
    }

    // A mixing step, so neighbouring seeds give unrelated streams rather than shifted copies of each other.
    private static int Derive(int seed, int salt)
    {
        var x = (uint)(seed ^ salt);
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (int)x;
    }
}
