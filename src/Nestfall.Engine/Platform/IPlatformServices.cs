namespace Nestfall.Engine.Platform;

/// <summary>
/// What the operating system or the store provides to the game. The composition root (the desktop program, the
/// bot, a test) builds one and hands it to the engine; game code only ever asks the engine's.
/// Main thread only.
/// </summary>
public interface IPlatformServices
{
    /// <summary>Gets the vibration motor ready; called once before the first <see cref="Vibrate"/>.</summary>
    void PrepareVibration();

    /// <summary>One short vibration.</summary>
    void Vibrate();

    /// <summary>What a vibration is here; a device with a motor unless the platform says otherwise.</summary>
    VibrationKind Vibration => VibrationKind.Motor;

    /// <summary>The advertising id; empty when the device has none or the player has withdrawn it.</summary>
    string AdvertisingId { get; }

    /// <summary>The installed version of the app, as the store knows it.</summary>
    string AppVersion { get; }

    /// <summary>Where the app was installed from.</summary>
    AppStore Store { get; }

    /// <summary>The system's language as a culture name ("en-GB"); empty when the system does not say.</summary>
    string SystemLanguage { get; }

    /// <summary>How the device reaches the network right now.</summary>
    NetworkReachability Reachability { get; }

    /// <summary>Opens an http or https address with the system's handler; false when it is refused or fails.</summary>
    bool OpenUrl(string url);
}
