namespace Nestfall.Sim.Tests;

public sealed class SimOptionsTests
{
    [Fact]
    public void The_start_moment_and_the_effects_switch_are_read_and_a_bad_moment_is_refused()
    {
        var options = SimOptions.Parse(["--seed", "4", "--start", "2026-01-05T23:59:00", "--no-effects"]);

        Assert.Equal(new DateTime(2026, 1, 5, 23, 59, 0, DateTimeKind.Utc), options.StartUtc);
        Assert.Equal(DateTimeKind.Utc, options.StartUtc.Kind);
        Assert.False(options.Effects);
        Assert.True(SimOptions.Parse([]).Effects);
        var error = Assert.Throws<ArgumentException>(() => SimOptions.Parse(["--start", "tomorrow"]));
        Assert.Contains("--start", error.Message);
    }
}
