namespace Nestfall.Desktop.Tests;

/// <summary>What the window host does with textures and clipping, seen in a real window (see <see cref="WindowChecks"/>).</summary>
public sealed class WindowHostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-window-").FullName;

    [XvfbTheory]
    [InlineData(100)]
    public void Losing_again_and_again_keeps_the_textures_on_the_graphics_card_flat_and_to_the_pictures_drawn(int losses)
    {
        var run = RunCheck(WindowChecks.Losses, losses.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var figures = run.Output.Trim().Split(' ');
        Assert.True(figures.Length == 7 && figures[0] == "losses", $"unexpected report: {run.Output}");
        Assert.Equal(losses, int.Parse(figures[1]));
        var afterTen = int.Parse(figures[3]);
        Assert.True(afterTen > 0, "nothing was drawn");
        Assert.Equal(afterTen, int.Parse(figures[4]));
        // The other themes' pieces are never drawn in these games: under a software driver each picture on the card
        // is held in main memory, so they stay off it.
        var loaded = int.Parse(figures[6]);
        Assert.True(afterTen < loaded / 2, $"{afterTen} textures on the card of {loaded} pictures loaded");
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

    [XvfbFact]
    public void The_cover_is_on_the_screen_before_the_first_scene_is_built_and_the_game_frames_and_the_loaded_hooks_follow_it()
    {
        var captured = Path.Combine(folder, "cover.png");

        var run = RunCheck(WindowChecks.Cover, captured);

        var figures = run.Output.Trim().Split(' ');
        Assert.True(figures.Length == 6 && figures[0] == "cover", $"unexpected report: {run.Output}");
        Assert.True(double.Parse(figures[1], System.Globalization.CultureInfo.InvariantCulture) >= 0, "the game's first frame came before the cover");
        Assert.Equal(2, int.Parse(figures[3]));
        // The hooks after the scene's loading wait for its first frame, and do not wait longer.
        Assert.Equal(1, int.Parse(figures[5]));
        // The screen while the scene was being built: the picture everywhere, the title above the middle, the bar below.
        var picture = PngPicture.Read(captured);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        var flat = Rgb(WindowChecks.CoverPicture);
        Assert.Equal(flat, picture.ColorAt(5, 5));
        Assert.Equal(flat, picture.ColorAt(534, 954));
        Assert.True(picture.Count(Rgb(WindowChecks.CoverTitle), 0, 300, 540, 90) > 100, "no title above the middle");
        // The bar spans 60% of the width around 62% of the height: its border edge, its empty (darkened) track.
        Assert.Equal(Rgb(WindowChecks.CoverBarBorder), picture.ColorAt(270, 586));
        var track = picture.ColorAt(270, 595);
        Assert.True(track != flat && (track & 0xFF) < (flat & 0xFF), $"the bar's track is {track:X6}, not the picture darkened");
        Assert.Equal(flat, picture.ColorAt(100, 595));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static int Rgb(Color color) => ((int)(color.R * 255f + 0.5f) << 16) | ((int)(color.G * 255f + 0.5f) << 8) | (int)(color.B * 255f + 0.5f);

    [XvfbFact]
    public void The_sound_device_asked_for_while_the_window_opens_waits_until_it_has_opened()
    {
        var run = RunCheck(WindowChecks.SoundBesideOpening, "-");

        Assert.Equal("window-ready True", run.Output.Trim());
    }

    private static DesktopProgram.Result RunCheck(string check, string argument)
    {
        using var display = new VirtualDisplay();
        var run = DesktopProgram.Run([check, argument], display.UseIn, assembly: typeof(WindowChecks).Assembly.Location);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Errors);
        return run;
    }
}
