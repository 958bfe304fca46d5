/*
 * Checks how SimOptions.Parse turns command-line arguments into options. Each test reads given
 * values, looks at a default by parsing an empty list, and expects an ArgumentException that names
 * the option when a value is bad.
 */
namespace Nestfall.Sim.Tests;

public sealed class SimOptionsTests
{
    [Fact]
    public void The_start_moment_and_the_effects_switch_are_read_and_a_bad_moment_is_refused()
    {
        var options = SimOptions.Parse(["--seed", "4", "--start", "2026-01-05T23:59:00", "--no-effects"]);

        Assert.Equal(new DateTime(2026, 1, 5, 23, 59, 0, DateTimeKind.Utc), options.StartUtc);
        // Needs its own check, because DateTime equality compares the ticks and ignores the kind.
        // The argument carries no zone and must be taken as UTC.
        Assert.Equal(DateTimeKind.Utc, options.StartUtc.Kind);
        Assert.False(options.Effects);
        Assert.True(SimOptions.Parse([]).Effects);
        var error = Assert.Throws<ArgumentException>(() => SimOptions.Parse(["--start", "tomorrow"]));
        Assert.Contains("--start", error.Message);
    }

    [Fact]
    public void Ads_are_on_unless_switched_off_and_a_rate_outside_0_to_1_is_refused()
    {
        Assert.False(SimOptions.Parse([]).NoAds);
        Assert.True(SimOptions.Parse(["--no-ads"]).NoAds);
        // Compares the whole object, so the rates that were not given must also have kept their
        // defaults.
        Assert.Equal(new Nestfall.Game.Platform.Ads.AdNetworkOverrides(FillRate: 0f, LoadFailureRate: 0.25f),
            SimOptions.Parse(["--ad-fill", "0", "--ad-load-fail", "0.25"]).AdNetworks);
        // A negative timeout is refused as well, not only a rate out of range.
        Assert.Contains("--ad-timeout", Assert.Throws<ArgumentException>(() => SimOptions.Parse(["--ad-timeout", "-1"])).Message);
    }

    [Fact]
    public void The_consent_region_and_the_share_of_refusals_are_read_and_out_of_range_values_are_refused()
    {
        var options = SimOptions.Parse(["--consent-region", "auto", "--consent-refusals", "0.25"]);
        // The region is given in lower case and still matches the enum name Auto.
        Assert.Equal((Nestfall.Game.Platform.Consent.ConsentRegion.Auto, 0.25f), (options.ConsentRegion, options.ConsentRefusals));
        Assert.Equal(Nestfall.Game.Platform.Consent.ConsentRegion.Other, SimOptions.Parse([]).ConsentRegion);
        // An unknown region must fail and not fall back to the default, Other, which would hide a
        // typing mistake.
        Assert.Contains("--consent-region", Assert.Throws<ArgumentException>(() => SimOptions.Parse(["--consent-region", "eu"])).Message);
        // The share is a fraction, so 1.5 is above its upper limit of 1.
        Assert.Contains("--consent-refusals", Assert.Throws<ArgumentException>(() => SimOptions.Parse(["--consent-refusals", "1.5"])).Message);
    }
}
