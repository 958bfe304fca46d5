/*
 * Checks the level trials from the command-line options to the JSON report. One test parses real
 * arguments, lets LevelTrials play a level in a temporary folder and compares the result object
 * with what it writes. The other covers only how the level option is read.
 */
using System.Text.Json;
using Nestfall.Engine.Logging;

namespace Nestfall.Sim.Tests;

public sealed class LevelTrialsTests
{
    [Fact]
    public void Trying_a_level_plays_each_seed_to_its_end_and_reports_the_share_won_and_the_idle_try()
    {
        var folder = Path.Combine(Path.GetTempPath(), "nestfall-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = SimOptions.Parse(["--level", "1", "--games", "3", "--seed", "5"]);
            var report = LevelTrials.Run(options, folder, Array.Empty<ILogSink>());

            var level = Assert.Single(report.Levels);
            Assert.Equal(1, level.Number);
            // Each of the three games counts once, as won, lost or unfinished.
            Assert.Equal(3, level.Wins + level.Losses + level.Unfinished);
            Assert.True(level.Wins > 0);
            Assert.False(level.IdleWon);
            using var output = new MemoryStream();
            report.Write(output);
            var json = JsonDocument.Parse(output.ToArray()).RootElement.GetProperty("levels")[0];
            // Compared to three decimals, so a share of 2 in 3 matches whether written as 0.667 or
            // in full.
            Assert.Equal(level.WinShare, json.GetProperty("winShare").GetDouble(), 3);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// "all" becomes 0, which keeps it apart from null, the value when the option is absent.
    /// </summary>
    [Theory]
    [InlineData("all", 0)]
    [InlineData("7", 7)]
    public void The_level_option_takes_a_number_or_all_and_refuses_anything_else(string value, int expected)
    {
        Assert.Equal(expected, SimOptions.Parse(["--level", value]).Level);
        Assert.Null(SimOptions.Parse([]).Level);
        Assert.Contains("--level", Assert.Throws<ArgumentException>(() => SimOptions.Parse(["--level", "first"])).Message);
    }
}
