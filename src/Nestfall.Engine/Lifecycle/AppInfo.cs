using System.Globalization;
using System.Runtime.InteropServices;

namespace Nestfall.Engine.Lifecycle;

/// <summary>Facts about the application and the device it runs on.</summary>
public sealed class AppInfo
{
    public string Identifier { get; init; } = "com.nestfall.game";

    public string ProductName { get; init; } = "Nestfall";

    public string Version { get; init; } = "1.0.0";

    /// <summary>Folder for files the app keeps between runs (the user's data folder).</summary>
    public string PersistentDataPath { get; init; } = DefaultDataPath("Nestfall");

    /// <summary>True from start-up until quit.</summary>
    public bool IsPlaying { get; internal set; }

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    public string DeviceModel { get; init; } = "Desktop " + RuntimeInformation.OSArchitecture;

    public string SystemLanguage { get; init; } = CultureInfo.CurrentUICulture.Name;

    /// <summary>
    /// The culture numbers and dates are written in: the device's at start, changed when the player picks a
    /// language. Game formatting reads it here rather than from the thread, so tests and the bot choose it.
    /// </summary>
    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public int ProcessorCount { get; init; } = Environment.ProcessorCount;

    private string? deviceUniqueIdentifier;

    /// <summary>The device's identifier: made once per installation and kept in the persistent data folder.</summary>
    public string DeviceUniqueIdentifier => deviceUniqueIdentifier ??= DeviceIdentity.Read(PersistentDataPath);

    /// <summary>The per-user data folder for an application of this name.</summary>
    public static string DefaultDataPath(string productName)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, productName);
    }
}
