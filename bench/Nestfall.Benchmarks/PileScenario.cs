namespace Nestfall.Benchmarks;

/// <summary>The one world both physics benchmarks build: an open box and 200 circles of mixed radii above it.</summary>
internal static class PileScenario
{
    public const int CircleCount = 200;
    public const float StepSeconds = 1f / 60f;
    public const float Gravity = -9.81f;
    public const float Friction = 0.4f;
    public const float AngularDrag = 0.5f;

    /// <summary>Floor and walls as (centre x, centre y, width, height).</summary>
    public static readonly (float X, float Y, float Width, float Height)[] Walls =
    [
        (0f, -10.5f, 12f, 1f),
        (-5.5f, 4f, 1f, 30f),
        (5.5f, 4f, 1f, 30f),
    ];

    /// <summary>Circles as (x, y, radius), the same every run.</summary>
    public static (float X, float Y, float Radius)[] Circles()
    {
        var random = new Random(2024);
        var circles = new (float, float, float)[CircleCount];
        for (var i = 0; i < CircleCount; i++)
        {
            var radius = 0.2f + (float)random.NextDouble() * 0.5f;
            var x = -4.3f + (float)random.NextDouble() * 8.6f;
            circles[i] = (x, -9f + i * 0.3f, radius);
        }
        return circles;
    }
}
