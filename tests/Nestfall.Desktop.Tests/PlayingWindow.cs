using System.Globalization;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Storage;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Scenes;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// The game in play in a real window of a given size ("540x960"), ads on and every request filling, the tutorial
/// already had, for the window checks that watch it: a driver made once the scene is up runs until it cancels.
/// </summary>
internal static class PlayingWindow
{
    /// <summary>Runs the game (for at most two minutes); returns the engine's screen size as it ended.</summary>
    public static (int Width, int Height) Run(string size, Action<WindowHost, CancellationTokenSource> addDriver, Action<ISettingsStore>? settings = null)
    {
        var parts = size.Split('x');
        var (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        // Frames run free here, so the run is bounded by time: the driver ends it, or two minutes do.
        using var host = WindowHost.Open(new WindowHostOptions { Width = width, Height = height, VSync = false })
            ?? throw new InvalidOperationException("no window could be opened");
        var data = Directory.CreateTempSubdirectory("nestfall-playing-");
        try
        {
            using var engine = new GameEngine(new EngineOptions
            {
                ScreenWidth = host.ScreenWidth,
                ScreenHeight = host.ScreenHeight,
                App = new AppInfo { PersistentDataPath = data.FullName },
                CreateScreenCapture = host.CreateScreenCapture,
            });
            engine.Settings.SetInt(GameData.PlayedTutorialKey, 1);
            settings?.Invoke(engine.Settings);
            using var done = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, () => addDriver(host, done));
            GameScene.Register(engine, new GameSceneOptions
            {
                LoadingPanel = false,
                AdNetworks = new AdNetworkOverrides(FillRate: 1f, LoadFailureRate: 0f, TimeoutRate: 0f, ShowFailureRate: 0f),
            });

            host.Run(engine, GameScene.Name, done.Token);
            return (engine.Screen.Width, engine.Screen.Height);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
