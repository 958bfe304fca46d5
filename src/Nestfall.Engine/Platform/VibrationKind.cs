namespace Nestfall.Engine.Platform;

/// <summary>What <see cref="IPlatformServices.Vibrate"/> does on this platform, so a setting can say what it switches.</summary>
public enum VibrationKind
{
    /// <summary>Nothing: the platform has no way to give a jolt, and the switch has no place.</summary>
    None = 0,

    /// <summary>The device's vibration motor.</summary>
    Motor = 1,

    /// <summary>No motor; the view gives a short shake instead.</summary>
    ScreenShake = 2,
}
