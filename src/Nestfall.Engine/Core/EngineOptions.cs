using Nestfall.Engine.Audio;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Platform;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Storage;
using Nestfall.Engine.Timing;
using Nestfall.Engine.Typography;
using Nestfall.Engine.Web;

namespace Nestfall.Engine;

/// <summary>What a host chooses when it makes an engine; everything has a headless default.</summary>
public sealed class EngineOptions
{
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Makes the stored settings once the engine's log exists; an in-memory store by default.</summary>
    public Func<EngineLog, ISettingsStore>? CreateSettings { get; init; }

    public IWallClock? WallClock { get; init; }

    /// <summary>Makes the audio backend once the engine's log exists; silence by default.</summary>
    public Func<EngineLog, IAudioBackend>? CreateAudioBackend { get; init; }

    /// <summary>Makes the frame capture for a screen; a blank picture by default.</summary>
    public Func<Screen, IScreenCapture>? CreateScreenCapture { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    public AppInfo? App { get; init; }

    /// <summary>Makes the platform services once the engine exists; counting stand-ins by default.</summary>
    public Func<GameEngine, IPlatformServices>? CreatePlatform { get; init; }

    /// <summary>The asset folder; found next to the program when not given.</summary>
    public string? AssetRoot { get; init; }

    public const string DefaultFontFile = "fonts/Quicksand-Bold.ttf";

    /// <summary>The interface font, relative to the asset folder: texts are measured with it and drawn with it.</summary>
    public string FontFile { get; init; } = DefaultFontFile;

    /// <summary>The interface font's metrics already read (by a host that draws text before the engine exists); <see cref="FontFile"/> is then not read.</summary>
    public FontMetrics? Font { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>What carries web requests; real HTTP (one shared client) by default, a script in tests and the bot.</summary>
    public IWebTransport? WebTransport { get; init; }
}
