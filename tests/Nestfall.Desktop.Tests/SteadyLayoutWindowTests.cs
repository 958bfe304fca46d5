/*
 * Runs the layout check in a process of its own on a fresh virtual display, once per window size,
 * and judges it by its exit code and summary line.
 */
namespace Nestfall.Desktop.Tests;

/// <summary>The game holds still in a real window while the ad policy's banners come and go (see <see cref="SteadyLayoutCheck"/>).</summary>
public sealed class SteadyLayoutWindowTests
{
    [XvfbTheory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    public void The_box_and_the_hud_buttons_stay_put_through_a_collapsible_banner_s_whole_cycle(int width, int height)
    {
        using var display = new VirtualDisplay("1920x1920x24");
        var run = DesktopProgram.Run([SteadyLayoutCheck.Name, $"{width}x{height}"], display.UseIn, assembly: typeof(WindowChecks).Assembly.Location);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var summary = lines.Single(line => line.StartsWith("screen ", StringComparison.Ordinal));
        // The space after the 1 matters: "layouts 10" does not match. The two flags require that
        // the collapsible banner was seen and then left.
        Assert.StartsWith($"screen {width} {height} layouts 1 collapsible True True", summary);
    }
}
