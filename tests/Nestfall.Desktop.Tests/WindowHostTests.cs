namespace Nestfall.Desktop.Tests;

/// <summary>What the window host does with textures and clipping, seen in a real window (see <see cref="WindowChecks"/>).</summary>
public sealed class WindowHostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-window-").FullName;

    [XvfbTheory]
    [InlineData(100)]
    public void Losing_again_and_again_keeps_the_textures_on_the_graphics_card_flat(int losses)
    {
        var run = RunCheck(WindowChecks.Losses, losses.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var figures = run.Output.Trim().Split(' ');
        Assert.True(figures.Length == 5 && figures[0] == "losses", $"unexpected report: {run.Output}");
        Assert.Equal(losses, int.Parse(figures[1]));
        var afterTen = int.Parse(figures[3]);
        Assert.True(afterTen > 0, "nothing was drawn");
        Assert.Equal(afterTen, int.Parse(figures[4]));
    }

    [XvfbTheory]
    [InlineData("screen.png")]
    public void A_clipping_node_draws_its_children_only_inside_its_rectangle(string file)
    {
        var screenshot = Path.Combine(folder, file);

        RunCheck(WindowChecks.Clip, screenshot);

        // The list's box is 200 px square in the middle of the screen; the stripe is 500 px wide, 100 px high.
        var picture = PngPicture.Read(screenshot);
        var (centreX, centreY) = (picture.Width / 2, picture.Height / 2);
        Assert.Equal(0xFF0000, picture.ColorAt(centreX, centreY));
        Assert.Equal(0xFF0000, picture.ColorAt(centreX - 90, centreY));
        Assert.Equal(0xFFFFFF, picture.ColorAt(centreX - 150, centreY));
        Assert.Equal(0xFFFFFF, picture.ColorAt(centreX + 150, centreY));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static DesktopProgram.Result RunCheck(string check, string argument)
    {
        using var display = new VirtualDisplay();
        var run = DesktopProgram.Run([check, argument], display.UseIn, assembly: typeof(WindowChecks).Assembly.Location);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Errors);
        return run;
    }
}
