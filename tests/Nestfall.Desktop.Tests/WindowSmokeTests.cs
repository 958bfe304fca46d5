using Nestfall.Engine.Raylib.Hosting;

namespace Nestfall.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-smoke-").FullName;

    [XvfbTheory]
    [InlineData("--playground", "540x960", 540, 960)]
    [InlineData("--playground", "960x540", 960, 540)]
    [InlineData("", "540x960", 540, 960)]
    public void The_program_runs_120_frames_under_a_virtual_X_server_and_draws_a_full_picture(string scene, string windowSize, int width, int height)
    {
        var screenshot = Path.Combine(folder, "screen.png");
        // The ad networks always fill here: a simulated no-fill is logged as the networks' error, and this test is
        // about the program, not about the networks' luck (their failures are tested headless).
        string[] args = ["--frames", "120", "--screenshot", screenshot, "--size", windowSize, "--data", Path.Combine(folder, "data"),
            "--ad-fill", "1", "--ad-load-fail", "0", "--ad-timeout", "0", "--ad-show-fail", "0"];

        using var display = new VirtualDisplay();
        var run = DesktopProgram.Run(scene.Length == 0 ? args : [scene, .. args], display.UseIn);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = PngPicture.Read(screenshot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColors(0, 0, width, height) > 1000, "the picture is nearly blank");
        // Inside the box: between the walls, from below the counter down to the floor, in the portrait area the
        // box keeps to at the window's middle.
        var area = Nestfall.Game.Ui.Ads.GameAreaLayout.Fit(width, height, reserved: 0f).Area;
        var box = (Left: (int)(area.X + area.Width / 10f), Top: height / 4, Width: (int)(area.Width * 0.8f), Height: height / 2);
        Assert.True(picture.DistinctColors(box.Left, box.Top, box.Width, box.Height) > 300, "nothing is drawn in the box");
        Assert.DoesNotContain("[error]", run.Errors);
        Assert.DoesNotContain("ALSA lib", run.Errors);
        // The playground drops its first pieces at once; they are the only vivid colours over the pale background.
        if (scene.Length > 0)
            Assert.True(picture.VividShare(box.Left, box.Top, box.Width, box.Height, spread: 110) > 0.02, "no piece is in the box");
        else
            Assert.Equal(1, PlayersKnownToTheBackend(Path.Combine(folder, "data", "backend.db")));
    }

    /// <summary>The game's start-up asks the in-process backend for its A/B configuration, which records the player.</summary>
    private static long PlayersKnownToTheBackend(string database)
    {
        Assert.True(File.Exists(database), "the in-process backend kept no database");
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = database, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM players";
        return (long)command.ExecuteScalar()!;
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public void Without_a_display_the_program_refuses_with_one_line(string? display)
    {
        if (!OperatingSystem.IsLinux())
            return;

        var run = DesktopProgram.Run(["--frames", "1", "--data", Path.Combine(folder, "data")], start =>
        {
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null)
                start.Environment.Remove("DISPLAY");
            else
                start.Environment["DISPLAY"] = display;
        });

        Assert.NotEqual(0, run.ExitCode);
        Assert.Equal(DisplayProbe.NoDisplayMessage, run.Errors.Trim());
        Assert.Equal(string.Empty, run.Output);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
