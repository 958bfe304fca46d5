/*
 * Deletes the data folder under a running game and checks that the settings file comes back with
 * its earlier values. The test seeds the file, starts the game, polls the stored seconds from
 * outside and deletes the folder. Once the game has stopped, it reads the file and the log.
 */
using System.Globalization;
using Nestfall.Game.Flow;

namespace Nestfall.Desktop.Tests;

public sealed class RemovedDataFolderTests : IDisposable
{
    private const string OnlineTimeKey = "today_online_time";
    private const string RemovedWarning = "was removed while the game ran";

    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-removed-").FullName;

    private string DataFolder => Path.Combine(folder, "data");

    private string SettingsFile => Path.Combine(DataFolder, "settings.db");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_data_folder_removed_while_playing_is_made_again_with_every_setting_and_one_warning()
    {
        // A player back after the first run, so the automatic player meets no tutorial.
        StoredSettings.WriteBeforeStart(SettingsFile, GameData.PlayedTutorialKey, 1);
        using var game = RunningDesktop.Start("--data", DataFolder, "--no-ads", "--skip-loading", "--autoplay", "3");
        // Only the running game writes this key here, so two seconds show that it has already
        // stored to the file about to vanish.
        game.WaitUntil(() => OnlineSeconds() >= 2, "two seconds of play stored");

        Directory.Delete(DataFolder, recursive: true);

        // The play clock stores its seconds as they pass: the next one finds the file gone and makes it again.
        game.WaitForLine(RemovedWarning);
        game.WaitUntil(() => OnlineSeconds() >= 3, "the play clock's seconds stored in the file made again");
        game.Signal("TERM");
        // Waiting for the exit also drains standard error, so the warning count below covers the
        // whole log.
        Assert.Equal(0, game.WaitForExit());
        Assert.Equal("1", StoredSettings.Read(SettingsFile, GameData.PlayedTutorialKey));
        Assert.Single(game.Errors.Split('\n'), line => line.Contains(RemovedWarning, StringComparison.Ordinal));
        Assert.Contains(SettingsFile, game.Errors);
    }

    /// <summary>
    /// A missing file, table or key reads as null, which fails to parse and gives -1, so the waits
    /// keep polling.
    /// </summary>
    private int OnlineSeconds()
        => int.TryParse(StoredSettings.Read(SettingsFile, OnlineTimeKey), CultureInfo.InvariantCulture, out var seconds) ? seconds : -1;
}
