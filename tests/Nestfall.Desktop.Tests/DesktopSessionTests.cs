using System.Globalization;

namespace Nestfall.Desktop.Tests;

/// <summary>The desktop program as a new user meets it: its command line, its input, its stop signals and its data folder.</summary>
public sealed class DesktopSessionTests : IDisposable
{
    private const string FirstFrameLine = "[info] The window shows the game's first frame.";
    private const string TapToPlayLine = "[info] The loading panel shows TAP TO PLAY.";
    private const string PlayLine = "[info] The loading panel has gone; play is on.";
    private const string DataFolderWarning = "cannot be used";

    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-session-").FullName;

    private string DataFolder => Path.Combine(folder, "data");

    private string SettingsFile => Path.Combine(DataFolder, "settings.db");

    [Fact]
    public void Help_prints_the_usage_with_every_option_and_exits_0()
    {
        var run = DesktopProgram.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: Nestfall.Desktop", run.Output);
        Assert.Contains("--verbose", run.Output);
        Assert.Contains("--data DIR", run.Output);
        Assert.Equal(string.Empty, run.Errors);
    }

    [XvfbTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_zero_length_click_drops_a_piece_and_a_stop_signal_closes_the_game_as_the_window_does(string signal)
    {
        // A player back after the first run: no tutorial lies over the board.
        StoredSettings.WriteBeforeStart(SettingsFile, Nestfall.Game.Flow.GameData.PlayedTutorialKey, 1);
        // Without ads: a banner would shrink the board (moving where the click lands) and an ad break's ad would take the click.
        using var game = RunningDesktop.Start("--data", DataFolder, "--verbose", "--no-ads");
        game.WaitForLine(TapToPlayLine);
        game.RunTool("xdotool", "search", "--sync", "--name", "Nestfall", "mousemove", "--window", "%1", "270", "700", "click", "1");
        game.WaitForLine(PlayLine);
        // The play clock stores its online seconds as they pass; a few in, the board takes drops.
        game.WaitUntil(() => int.TryParse(StoredSettings.Read(SettingsFile, "today_online_time"), CultureInfo.InvariantCulture, out var seconds) && seconds >= 3, "three seconds of play");

        // Press and release with nothing between: both reach the window before it reads its input again.
        game.RunTool("xdotool", "search", "--sync", "--name", "Nestfall", "mousemove", "--window", "%1", "200", "500", "mousedown", "1", "mouseup", "1");

        // At 200 of 540 pixels the piece drops at x = -1.4; the fresh board's own first piece rests at 0.
        game.WaitUntil(() => ClickedPieceIsSaved(StoredSettings.Read(SettingsFile, "onscreen_fruits")), "the clicked piece in the saved board");
        var stopNoticeFile = Path.Combine(DataFolder, "data", "Sdk", "Data.txt");
        var writtenBeforeSignal = File.Exists(stopNoticeFile) ? File.GetLastWriteTimeUtc(stopNoticeFile) : DateTime.MinValue;
        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        // The game-stop notice writes the SDK's data pool; a closed settings file leaves no journal behind.
        Assert.True(File.GetLastWriteTimeUtc(stopNoticeFile) > writtenBeforeSignal, "the SDK's data pool was not written at game stop");
        Assert.False(File.Exists(SettingsFile + "-wal"), "the settings file was not closed");
        Assert.True(ClickedPieceIsSaved(StoredSettings.Read(SettingsFile, "onscreen_fruits")));
        Assert.DoesNotContain("[error]", game.Errors);
    }

    [XvfbFact]
    public void An_interrupt_closes_the_game_even_when_it_was_started_with_interrupts_ignored()
    {
        using var game = RunningDesktop.StartIgnoringInterrupt("--data", DataFolder, "--verbose", "--no-ads");
        game.WaitForLine(FirstFrameLine);

        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("[error]", game.Errors);
    }

    [XvfbFact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_and_the_folder_is_free_once_the_first_has_closed()
    {
        using (var first = RunningDesktop.Start("--data", DataFolder, "--verbose"))
        {
            first.WaitForLine(FirstFrameLine);

            var second = DesktopProgram.Run(["--frames", "1", "--data", DataFolder]);

            Assert.Equal(4, second.ExitCode);
            Assert.Contains("already running", second.Errors);
            Assert.Contains(DataFolder, second.Errors);
            first.Signal("TERM");
            Assert.Equal(0, first.WaitForExit());
        }

        using var display = new VirtualDisplay();
        var after = DesktopProgram.Run(["--frames", "5", "--data", DataFolder], display.UseIn);
        Assert.True(after.ExitCode == 0, $"exit code {after.ExitCode}\n{after.Errors}");
    }

    public static TheoryData<string> UnusableDataFolders()
    {
        var kinds = new TheoryData<string> { "under a file" };
        if (ReadOnlyFolder.CanBeTried)
            kinds.Add("read-only");
        return kinds;
    }

    [XvfbTheory]
    [MemberData(nameof(UnusableDataFolders))]
    public void A_data_folder_that_cannot_be_written_plays_in_memory_with_one_warning_and_exits_0(string kind)
    {
        string wanted;
        string? wrapper = DesktopProgram.FindOnPath("xvfb-run") ?? "xvfb-run";
        string[] wrapperArgs = ["-a", "-s", "-screen 0 1280x1280x24"];
        if (kind == "under a file")
        {
            var blocker = Path.Combine(folder, "blocker");
            File.WriteAllText(blocker, "a file where a folder should be");
            wanted = Path.Combine(blocker, "data");
        }
        else
        {
            wanted = ReadOnlyFolder.Make(folder);
            (wrapper, wrapperArgs) = ReadOnlyFolder.Wrap(folder, wrapper, wrapperArgs);
        }

        var run = DesktopProgram.Run(wrapper, wrapperArgs, ["--frames", "60", "--data", wanted]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var warnings = run.Errors.Split('\n').Where(line => line.Contains(DataFolderWarning, StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.StartsWith("[warn] The data folder '" + wanted + "'", warnings[0]);
        Assert.DoesNotContain("moved aside", run.Errors);
        Assert.DoesNotContain("[error]", run.Errors);
        // Without --verbose only warnings and errors reach the console.
        Assert.DoesNotContain("[info]", run.Errors);
        Assert.DoesNotContain("info:", run.Output);
        Assert.False(Directory.Exists(wanted) && Directory.EnumerateFileSystemEntries(wanted).Any(), "something was written into the folder");
    }

    public void Dispose()
    {
        ReadOnlyFolder.MakeWritable(folder);
        Directory.Delete(folder, recursive: true);
    }

    private static bool ClickedPieceIsSaved(string? pieces) => pieces?.Contains("[1,-1.4", StringComparison.Ordinal) == true;
}
