using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;

namespace Nestfall.Engine.Platform;

/// <summary>
/// The platform of a run without a device (the bot, tests): vibrations are counted, opened addresses are kept
/// instead of opened, and every fact can be set. The version and language start from the app's facts.
/// </summary>
public sealed class HeadlessPlatformServices : IPlatformServices
{
    private readonly EngineLog log;
    private readonly List<Uri> openedUrls = new();

    public HeadlessPlatformServices(EngineLog log, AppInfo app)
    {
        this.log = log;
        AppVersion = app.Version;
        SystemLanguage = app.SystemLanguage;
    }

    public string AdvertisingId { get; set; } = string.Empty;

    public string AppVersion { get; set; }

    public AppStore Store { get; set; } = AppStore.None;

    public string SystemLanguage { get; set; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalNetwork;

    /// <summary>False plays a system with no handler for links: every open fails.</summary>
    public bool OpensLinks { get; set; } = true;

    public bool VibrationPrepared { get; private set; }

    public VibrationKind Vibration { get; set; } = VibrationKind.Motor;

    /// <summary>Vibrations asked for so far.</summary>
    public int Vibrations { get; private set; }

    /// <summary>The addresses the game asked to open, in order.</summary>
    public IReadOnlyList<Uri> OpenedUrls => openedUrls;

    public void PrepareVibration() => VibrationPrepared = true;

    public void Vibrate() => Vibrations++;

    public bool OpenUrl(string url)
    {
        if (!OpenableUrl.TryParse(url, log, out var address) || !OpensLinks)
            return false;
        openedUrls.Add(address);
        return true;
    }
}
