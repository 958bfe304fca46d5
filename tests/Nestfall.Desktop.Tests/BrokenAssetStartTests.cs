/*
 * Runs the desktop program as a separate process on a temporary asset folder in which chosen files
 * are broken, and judges it by exit code, error output and crash reports. Each test links the
 * shipped assets, replaces files, then calls Run, in that order, since Replace needs the folders
 * the linking makes. xUnit creates an instance per test, so each has its own folder.
 */
namespace Nestfall.Desktop.Tests;

public sealed class BrokenAssetStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-assets-").FullName;

    private string Assets => Path.Combine(folder, "assets");

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void Broken_optional_assets_are_each_named_once_and_the_game_runs_without_a_crash_report()
    {
        // Emptied below: a file of no bytes is neither a valid picture, sound nor JSON document.
        string[] broken = ["pictures/ui/panel.png", "sounds/merge_0.wav", "data/ad_networks.json", "data/online_rewards.json"];
        LinkShippedAssets();
        foreach (var file in broken)
            Replace(file, "");

        var run = Run();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        // Assert.Single fails on two matching lines as well as on none, so a warning repeated for
        // the same file is caught.
        foreach (var file in broken)
            Assert.Single(run.Errors.Split('\n'), line => line.StartsWith("[warn]", StringComparison.Ordinal) && line.Contains(file, StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", run.Errors);
        Assert.Empty(CrashReports());
    }

    [XvfbFact]
    public void A_broken_piece_catalogue_stops_the_start_naming_the_file_without_a_crash_report()
    {
        LinkShippedAssets();
        // The JSON stops after the colon, so it cannot be parsed at all.
        Replace("data/fruit_list.json", "{ \"fruits\": ");

        var run = Run();

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("Nestfall cannot start: data/fruit_list.json", run.Errors);
        Assert.Empty(CrashReports());
    }

    private DesktopProgram.Result Run()
    {
        // The display is disposed only after DesktopProgram.Run has returned, when the program has
        // ended.
        using var display = new VirtualDisplay();
        return DesktopProgram.Run(["--frames", "30", "--assets", Assets, "--data", Data], display.UseIn);
    }

    private string[] CrashReports()
    {
        // A missing folder counts as no reports; GetFiles would throw on it.
        var reports = Path.Combine(Data, "reports");
        return Directory.Exists(reports) ? Directory.GetFiles(reports) : [];
    }

    /// <summary>The shipped assets as links, so that a file can be broken without copying the rest.</summary>
    private void LinkShippedAssets()
    {
        var shipped = Path.Combine(Path.GetDirectoryName(DesktopProgram.Assembly)!, "assets");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var link = Path.Combine(Assets, Path.GetRelativePath(shipped, file));
            // Folders are made for real and only files are links, so replacing a file touches
            // nothing shipped.
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            File.CreateSymbolicLink(link, file);
        }
    }

    private void Replace(string file, string content)
    {
        var path = Path.Combine(Assets, file);
        // The link has to go first: writing through it would overwrite the shipped asset.
        File.Delete(path);
        File.WriteAllText(path, content);
    }
}
