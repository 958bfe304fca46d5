using System.Diagnostics;
using System.Net.NetworkInformation;
using Nestfall.Engine;
using Nestfall.Engine.Platform;
using Nestfall.Engine.Tweens;

namespace Nestfall.Desktop;

/// <summary>
/// The platform of the desktop: no vibration motor, so a vibration gives the main camera a tiny shake; links open
/// in the system's own handler; no store and no advertising id; reachability from the network interfaces.
/// </summary>
internal sealed class DesktopPlatformServices : IPlatformServices
{
    private const float ShakeDistance = 0.06f;
    private const float ShakeSeconds = 0.05f;

    private readonly GameEngine engine;

    public DesktopPlatformServices(GameEngine engine)
    {
        this.engine = engine;
    }

    public string AdvertisingId => string.Empty;

    public string AppVersion => engine.App.Version;

    public AppStore Store => AppStore.None;

    public string SystemLanguage => engine.App.SystemLanguage;

    public NetworkReachability Reachability
        => NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ViaLocalNetwork : NetworkReachability.NotReachable;

    public void PrepareVibration()
    {
    }

    /// <summary>A desktop has no motor: a vibration shakes the camera.</summary>
    public VibrationKind Vibration => VibrationKind.ScreenShake;

    public void Vibrate()
    {
        engine.Log.Info("vibrate");
        if (engine.MainCamera is not { } camera)
            return;
        var node = camera.Transform;
        var rest = node.LocalPosition with { X = 0f };
        engine.Tweens.Kill(node, complete: true);
        node.LocalPosition = rest with { X = ShakeDistance };
        engine.Tweens.MoveLocal(node, rest, ShakeSeconds).SetEase(Ease.OutQuad).SetRealTime();
    }

    public bool OpenUrl(string url)
    {
        if (!OpenableUrl.TryParse(url, engine.Log, out var address))
            return false;
        try
        {
            using var opener = Process.Start(OpenerFor(address.AbsoluteUri));
            return opener is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            engine.Log.Warning($"The link '{address.AbsoluteUri}' could not be opened ({e.Message}).");
            return false;
        }
    }

    /// <summary>The system's handler for links; the address is one argument, never read by a shell.</summary>
    private static ProcessStartInfo OpenerFor(string address)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var opener = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        opener.ArgumentList.Add(address);
        return opener;
    }
}
