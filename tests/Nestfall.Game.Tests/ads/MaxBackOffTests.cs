/*
 * Checks how long the MAX adapter waits before it reloads an interstitial: two to the power of the
 * consecutive failures, in seconds, up to 64. The scripted SDK fails or fills each load on demand.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Tests.Ads;

public sealed class MaxBackOffTests
{
    [Fact]
    public void Consecutive_load_failures_wait_2_4_8_to_64_seconds_and_a_success_starts_again_at_2()
    {
        using var world = new BoardWorld();
        var sdk = world.UseScriptedAds();
        var max = (MaxMediation)AdManager.Instance!.adMediation!;
        var unit = max.interstitialAdUnitId;
        var waits = new List<float>();

        // Seven failures reach the cap twice: the sixth waits 2^6 = 64 seconds, and the seventh
        // waits 64 again instead of 128.
        for (var failure = 0; failure < 7; failure++)
            waits.Add(SecondsUntilReload(world, sdk, unit));
        sdk.Fill(AdFormat.Interstitial, unit);
        Assert.Equal(0, max.RetryAttempt(AdFormat.Interstitial));
        waits.Add(SecondsUntilReload(world, sdk, unit));

        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 2f], waits);
    }

    /// <summary>Fails the pending load and steps whole seconds until the adapter asks again.</summary>
    private static float SecondsUntilReload(BoardWorld world, ScriptedAds sdk, string unit)
    {
        var before = Loads(sdk);
        sdk.FailLoad(AdFormat.Interstitial, unit);
        for (var seconds = 1; seconds <= 70; seconds++)
        {
            world.StepSeconds(1f);
            if (Loads(sdk) > before)
                return seconds;
        }
        // 70 steps go past the longest wait, so a reload that never comes fails the comparison
        // instead of looping forever.
        return float.PositiveInfinity;
    }

    private static int Loads(ScriptedAds sdk) => sdk.loads.Count(l => l.Format == AdFormat.Interstitial);
}
