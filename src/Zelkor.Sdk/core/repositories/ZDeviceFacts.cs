/*
 * Gathers a description of the app, the machine and the screen, either from the process alone or
 * from a running engine. FromEngine starts from FromProcess and replaces what the engine reports,
 * so facts it does not set, such as DeviceName and DeviceType, keep the process's value.
 * ZDeviceInfoRepo.Init takes the record, lower-cases most of its text and publishes it; its static
 * constructor does so with the process facts first.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Nestfall.Engine;

namespace Zelkor.Sdk.Core;

/// <summary>What the host knows about the app and the machine it runs on.</summary>
public sealed record ZDeviceFacts
{
    /// <summary>
    /// Dots per inch at a display scale of 1; a DpiScale of 1.5 gives 96 * 1.5 = 144.
    /// </summary>
    private const float StandardDpi = 96f;

    public string PackageName { get; init; } = string.Empty;
    public string GameName { get; init; } = string.Empty;
    public string AppVersion { get; init; } = string.Empty;
    public string DeviceName { get; init; } = string.Empty;
    public string DeviceOs { get; init; } = string.Empty;
    /// <summary>
    /// ZDeviceInfoRepo.CreateUniqueString hashes this together with DeviceType, DeviceGpu and
    /// GraphicsApi, so a different text in one of them yields a different fallback device id.
    /// </summary>
    public string DeviceModel { get; init; } = string.Empty;
    public string DeviceType { get; init; } = string.Empty;
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float ScreenDpi { get; init; }
    public string DeviceGpu { get; init; } = string.Empty;
    public string GraphicsApi { get; init; } = string.Empty;
    public string DeviceCpu { get; init; } = string.Empty;
    public string Language { get; init; } = string.Empty;

    /// <summary>The host's own device identifier, the last resort for the device id.</summary>
    public string DeviceUniqueIdentifier { get; init; } = string.Empty;

    /// <summary>Facts that the process can read by itself, without a window.</summary>
    public static ZDeviceFacts FromProcess()
    {
        // There is no entry assembly when unmanaged code hosts the process; the names and the
        // version then stay empty.
        var entry = Assembly.GetEntryAssembly()?.GetName();
        return new ZDeviceFacts
        {
            PackageName = entry?.Name ?? string.Empty,
            GameName = entry?.Name ?? string.Empty,
            AppVersion = entry?.Version?.ToString() ?? string.Empty,
            DeviceName = Environment.MachineName,
            DeviceOs = RuntimeInformation.OSDescription,
            DeviceModel = RuntimeInformation.OSArchitecture.ToString(),
            DeviceType = "Desktop",
            DeviceCpu = RuntimeInformation.ProcessArchitecture.ToString(),
            Language = LanguageName(CultureInfo.InstalledUICulture),
        };
    }

    /// <summary>The engine's facts about the app, the screen and this desktop.</summary>
    public static ZDeviceFacts FromEngine(GameEngine engine)
    {
        var app = engine.App;
        return FromProcess() with
        {
            PackageName = app.Identifier,
            GameName = app.ProductName,
            AppVersion = app.Version,
            DeviceOs = app.OperatingSystem,
            DeviceModel = app.DeviceModel,
            ScreenWidth = engine.Screen.Width,
            ScreenHeight = engine.Screen.Height,
            ScreenDpi = StandardDpi * engine.Screen.DpiScale,
            DeviceCpu = $"{RuntimeInformation.ProcessArchitecture} x{app.ProcessorCount}",
            Language = LanguageName(CultureFor(app.SystemLanguage)),
            DeviceUniqueIdentifier = app.DeviceUniqueIdentifier,
        };
    }

    /// <summary>The English name of a culture's language, for example "English"; "Unknown" when there is none.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var language = culture;
        // Climbs from a regional culture to its language: en-US is not neutral, its parent en is,
        // so the loop stops there and the result is "English". The invariant culture is its own
        // parent, so the second test stops the loop at once and the result is "Unknown".
        while (!language.IsNeutralCulture && !Equals(language.Parent, CultureInfo.InvariantCulture))
        {
            language = language.Parent;
        }
        return Equals(language, CultureInfo.InvariantCulture) ? "Unknown" : language.EnglishName;
    }

    private static CultureInfo CultureFor(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            // A language name the platform does not know must not stop the facts from being built;
            // LanguageName turns this culture into "Unknown".
            return CultureInfo.InvariantCulture;
        }
    }
}
