using System.Globalization;

namespace Nestfall.Desktop.Tests;

/// <summary>No text the window draws is too small to read, at the desktop's window shapes (see <see cref="TextSizeCheck"/>).</summary>
public sealed class TextSizeWindowTests
{
    [XvfbTheory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    public void Every_text_of_the_hud_and_the_popups_is_drawn_with_capitals_at_least_14_pixels_tall(int width, int height)
    {
        using var display = new VirtualDisplay("1920x1920x24");
        var run = DesktopProgram.Run([TextSizeCheck.Name, $"{width}x{height}"], display.UseIn, assembly: typeof(WindowChecks).Assembly.Location);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The HUD and every popup were read: one line each, then the shortest of all.
        Assert.True(lines.Count(line => !line.StartsWith("shortest ", StringComparison.Ordinal)) > 10, run.Output);
        var shortest = lines.Single(line => line.StartsWith("shortest ", StringComparison.Ordinal)).Split(' ');
        var pixels = float.Parse(shortest[1], CultureInfo.InvariantCulture);
        Assert.True(pixels >= 14f, $"'{shortest[2]}' on {shortest[3]} is drawn with capitals {pixels} pixels tall\n{run.Output}");
    }
}
