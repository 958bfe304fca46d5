/*
 * Starts the whole game on an asset folder with one damaged file and checks how it copes. The
 * constructor mirrors the shipped assets as links, Break swaps one link for bad content, and only
 * then is a host created, because files are read while the scene is registered and started. A
 * damaged optional file must cost one warning and leave the game playable, while a file the board
 * needs must stop registration. The capturing log is handed to each host through Options and holds
 * the warnings to be checked.
 */
using Nestfall.Engine.Assets;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Game.Ads;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Scenes;

public sealed class OptionalAssetTests : IDisposable
{
    private const string Garble = "\u0001garbled\u00ff not what its name says";

    private static readonly string ShippedAssets = AssetLibrary.FindDefaultRoot();

    private readonly CapturingLogSink log = new();
    private readonly TempFolder assets = new("nestfall-assets");
    private readonly TempFolder data = new("nestfall-data");

    public OptionalAssetTests()
    {
        // The test framework creates a new instance for each case, so each one damages its own
        // mirror.
        MirrorShippedAssets();
    }

    public void Dispose()
    {
        assets.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Media files are either empty or garbled. The JSON files come in two kinds: text that does
    /// not parse, and text that parses but holds nothing usable.
    /// </summary>
    public static TheoryData<string, string> OptionalFiles() => new()
    {
        { "sounds/merge_0.wav", "" },
        { "sounds/land.wav", Garble },
        { "music/game_1.wav", Garble },
        { "music/menu.wav", "" },
        { "pictures/effects/explosion_03.png", "" },
        { "pictures/ui/particle_soft.png", Garble },
        { "pictures/ui/panel.png", "" },
        { "pictures/board/background.png", Garble },
        { AdNetworkProfiles.FileName, "{ \"networks\": [ " },
        { AdNetworkProfiles.FileName, "{ \"networks\": [] }" },
        { SdkConfigFile.FileName, "" },
        { SdkConfigFile.FileName, "{ \"mainMediation\": \"NOBODY\" }" },
        { OnlineRewardLadder.FileName, "[1, 2" },
        { OnlineRewardLadder.FileName, "{ \"rungs\": [] }" },
    };

    [Theory]
    [MemberData(nameof(OptionalFiles))]
    public void A_broken_optional_file_is_replaced_with_one_warning_naming_it_and_the_game_plays(string file, string content)
    {
        Break(file, content);

        using var host = StartGame();
        AutomaticPlayer.Join(host.Engine, new AutomaticPlayerSettings { Seed = 5, SecondsBeforeDrop = 0.3f });
        // 900 frames are 15 seconds at 60 frames a second, enough at 0.3 seconds before each drop
        // to gather more than three pieces.
        host.StepFrames(900);

        // The filter takes in errors as well, so a second warning or any error fails the test.
        var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(file, warning.Message);
        Assert.Equal(GameState.Playing, GameController.Instance!.gameState);
        Assert.True(FruitController.Instance!.onscreenFruits.Count > 3);
        if (file == OnlineRewardLadder.FileName)
            Assert.Empty(GameData.Instance!.onlineRewards);
        // Only the two ad files switch ads off; damage to a sound, picture or reward ladder must
        // leave them on.
        Assert.Equal(file is AdNetworkProfiles.FileName or SdkConfigFile.FileName, AdManager.Instance!.showNoAd);
    }

    [Fact]
    public void A_silent_track_leaves_the_music_rotation_and_the_other_track_plays()
    {
        Break("music/game_1.wav", "");

        using var host = StartGame();

        var rotation = SoundManager.Instance!.backgroundMusics;
        // The empty track is removed from the list, not kept as a silent entry that would take its
        // turn.
        Assert.Equal("game_2", Assert.Single(rotation).Name);
    }

    [Theory]
    [InlineData(BoardData.CatalogueFile)]
    [InlineData(BoardData.DropRateFileName)]
    [InlineData(BoardData.ThemeFile)]
    public void A_broken_file_the_board_needs_stops_the_start_with_a_message_naming_it(string file)
    {
        Break(file, "{ \"fruits\": ");
        using var host = new HeadlessHost(Options());

        // Registration itself must throw, so the host is built here without StartGame, which would
        // go on to start the scene.
        var stop = Assert.Throws<DataFileException>(() => GameScene.Register(host.Engine, SceneOptions));

        Assert.Equal(file, stop.File);
        Assert.StartsWith(file, stop.Message);
    }

    private static GameSceneOptions SceneOptions => new() { LoadingPanel = false, Effects = true };

    private HeadlessHost StartGame()
    {
        var host = new HeadlessHost(Options());
        // The scene has to be registered before it can be started by name.
        GameScene.Register(host.Engine, SceneOptions);
        host.Start(GameScene.Name);
        return host;
    }

    private EngineOptions Options() => new()
    {
        Seed = 11,
        AssetRoot = assets.Path,
        App = new AppInfo { PersistentDataPath = data.Path },
        LogSinks = [log],
    };

    /// <summary>The shipped asset folder as links, so one file can be broken without copying the rest.</summary>
    private void MirrorShippedAssets()
    {
        // Folders come first, since a link cannot be created inside one that does not exist yet.
        foreach (var folder in Directory.EnumerateDirectories(ShippedAssets, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(assets.Path, Path.GetRelativePath(ShippedAssets, folder)));
        foreach (var file in Directory.EnumerateFiles(ShippedAssets, "*", SearchOption.AllDirectories))
            File.CreateSymbolicLink(Path.Combine(assets.Path, Path.GetRelativePath(ShippedAssets, file)), file);
    }

    private void Break(string file, string content)
    {
        var path = Path.Combine(assets.Path, file);
        // Catches a misspelt name. Without this check, the delete would do nothing and the write
        // would add a file the game never reads.
        Assert.True(File.Exists(path), $"the shipped assets have no '{file}'");
        // The link must go before the write: writing through it would overwrite the shipped file
        // itself.
        File.Delete(path);
        File.WriteAllText(path, content);
    }
}
