/*
 * Draws one explosion frame at a time from nothing but the frame number. Explosion converts the
 * number to a time t from 0 to 1 and paints four layers back to front: ring, smoke, fireball,
 * sparks. Each layer has its own span within t and returns early outside it. No state passes
 * between frames; the random layers restart a generator from a constant seed each time, so a puff
 * or spark keeps its direction through the run.
 */
using Nestfall.AssetGen.Common;
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// The bomb's explosion as a short run of frames, drawn in body units like the pieces: a hot flash that swells into
/// a lumpy fireball ringed by a shock wave and flying sparks, then cools to grey puffs that thin out.
/// </summary>
internal static class EffectPainter
{
    public const int ExplosionFrames = 8;
    public const int ExplosionSizePx = 256;
    private const ulong SparkSeed = 0xB0A5u;
    private const int SparkCount = 9;
    private const int PuffCount = 7;

    public static string ExplosionPath(int frame) => $"effects/explosion_{frame:00}.png";

    public static void Explosion(SKCanvas canvas, int frame)
    {
        // Frames 0 to 7 become sevenths, so frame 3 is t = 0.43 and the last frame is exactly 1.
        var t = frame / (float)(ExplosionFrames - 1);
        ShockRing(canvas, t);
        Puffs(canvas, t);
        Fireball(canvas, t);
        Sparks(canvas, t);
    }

    private static void ShockRing(SKCanvas canvas, float t)
    {
        // Shows in frames 0 to 4, as 4/7 = 0.57 and 5/7 = 0.71; the early return also keeps the
        // opacity from going negative.
        if (t > 0.6f)
            return;
        var radius = 0.45f + 0.6f * Ease(t / 0.6f);
        var opacity = 0.85f * (1f - t / 0.6f);
        using var ring = Shapes.Circle(0f, 0f, radius);
        PaintKit.Stroke(canvas, ring, Tone.Alpha(Tone.Hex("#FFF3C4"), opacity), 0.09f * (1f - t));
    }

    /// <summary>The fireball: white hot at first, then yellow, orange and finally a dull red that shrinks away.</summary>
    private static void Fireball(SKCanvas canvas, float t)
    {
        if (t > 0.9f)
            return;
        var grow = Ease(Math.Min(1f, t / 0.35f));
        // Full size until t = 0.45, then linear to zero at 0.9. Frame 5 (t = 0.71) gives 0.41, so
        // the radius is 0.8 * 0.41 = 0.33.
        var shrink = t < 0.45f ? 1f : 1f - (t - 0.45f) / 0.45f;
        var radius = (0.35f + 0.45f * grow) * shrink;
        if (radius <= 0.02f)
            return;
        var phase = t * 1.3f;
        using var cloud = Shapes.Polar(a => radius * (1f + Shapes.Scallop(a, 9, 0.16f, phase) + 0.07f * MathF.Sin(3f * a + 2f * phase)));
        var heat = Math.Clamp(t / 0.7f, 0f, 1f);
        var outer = Tone.Mix(Tone.Hex("#FFB23F"), Tone.Hex("#C8412B"), heat);
        PaintKit.SoftDot(canvas, 0f, 0f, radius * 1.15f, Tone.Alpha(Tone.Hex("#FF9A3C"), 0.45f * shrink), radius * 0.35f);
        PaintKit.Shaded(canvas, cloud, outer, light: 0.45f, dark: 0.2f);
        var coreRadius = radius * (0.62f - 0.3f * heat);
        // The core takes the negative phase, so its lumps move against those of the outer cloud.
        using var core = Shapes.Polar(a => coreRadius * (1f + Shapes.Scallop(a, 7, 0.12f, -phase)));
        PaintKit.Shaded(canvas, core, Tone.Mix(Tone.Hex("#FFF8D6"), Tone.Hex("#FFD04A"), heat), light: 0.3f, dark: 0.1f);
        PaintKit.Rim(canvas, cloud, Tone.Alpha(Tone.Darker(outer, 0.45f), 0.8f * shrink), 0.035f);
    }

    /// <summary>Smoke left behind: grey puffs drifting out and up, fading as they go.</summary>
    private static void Puffs(SKCanvas canvas, float t)
    {
        // The first smoke appears in frame 3, while the fireball is still at full size and covers
        // part of it.
        if (t < 0.3f)
            return;
        var age = (t - 0.3f) / 0.7f;
        // Fades slowly at first, then faster: 0.9 at age 0, 0.675 at half age, zero at age 1.
        var opacity = 0.9f * (1f - age * age);
        // The seed differs from that of the sparks, so the two layers do not share their jitter.
        var rng = new Rng(SparkSeed + 1);
        for (var i = 0; i < PuffCount; i++)
        {
            var angle = i * MathF.Tau / PuffCount + (float)rng.Bipolar() * 0.3f;
            var distance = 0.35f + 0.4f * age + (float)rng.Range(0, 0.15);
            var x = distance * MathF.Cos(angle);
            // Y grows downward, so subtracting makes the smoke rise with age.
            var y = distance * MathF.Sin(angle) - 0.2f * age;
            var r = (0.2f + (float)rng.Range(0, 0.08)) * (1f - 0.4f * age);
            using var puff = Shapes.Circle(x, y, r);
            PaintKit.Shaded(canvas, puff, Tone.Alpha(Tone.Hex("#857873"), opacity), light: 0.4f, dark: 0.2f);
        }
    }

    private static void Sparks(SKCanvas canvas, float t)
    {
        if (t > 0.7f)
            return;
        var rng = new Rng(SparkSeed);
        var travel = Ease(t / 0.7f);
        var size = 0.16f * (1f - t / 0.7f) + 0.03f;
        for (var i = 0; i < SparkCount; i++)
        {
            // Sparks are spread evenly round the circle, then jittered by up to 0.25 radians, less
            // than half the 0.70 between neighbours, so they keep their order.
            var angle = i * MathF.Tau / SparkCount + (float)rng.Bipolar() * 0.25f;
            var reach = 0.5f + (float)rng.Range(0.3, 0.55) * travel;
            ItemPainter.Spark(canvas, new SKPoint(reach * MathF.Cos(angle), reach * MathF.Sin(angle)), size);
        }
    }

    /// <summary>
    /// Fast start and slow finish: 0.5 gives 0.75. The curve turns back past 1, so callers keep x
    /// within 0 to 1 by an early return or Math.Min.
    /// </summary>
    private static float Ease(float x) => 1f - (1f - x) * (1f - x);
}
