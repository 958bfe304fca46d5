using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Core;

/// <summary>The SDK's addresses, read from its settings file; nothing here is built in.</summary>
public sealed class ZelkorSettings
{
    private static volatile ZelkorSettings current = new();

    /// <summary>Base address of the publisher's gateway, for example the backend the app started.</summary>
    [JsonPropertyName("gatewayBaseAddress")]
    public string GatewayBaseAddress { get; set; } = string.Empty;

    /// <summary>The sites that the reachability probe asks; a relative one is resolved against the gateway.</summary>
    [JsonPropertyName("reachabilityProbe")]
    public ReachabilityProbeSettings ReachabilityProbe { get; set; } = new();

    /// <summary>The settings in force; the host sets them at start-up.</summary>
    public static ZelkorSettings Current
    {
        get => current;
        set => current = value ?? new ZelkorSettings();
    }

    /// <summary>Reads a settings file; a missing or broken one gives empty settings and a logged error.</summary>
    public static ZelkorSettings Load(string path)
    {
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllText(path), ZJsonContext.Default.ZelkorSettings);
            if (settings is null)
            {
                ZEngineLog.Error($"Zelkor settings file {path} is empty; the SDK has no addresses.");
                return new ZelkorSettings();
            }
            settings.ReachabilityProbe ??= new ReachabilityProbeSettings();
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            ZEngineLog.Error($"Zelkor settings file {path} could not be read ({e.Message}); the SDK has no addresses.");
            return new ZelkorSettings();
        }
    }

    /// <summary>These settings with another gateway, for example a backend started on a free port.</summary>
    public ZelkorSettings WithGatewayBaseAddress(string baseAddress)
    {
        return new ZelkorSettings { GatewayBaseAddress = baseAddress, ReachabilityProbe = ReachabilityProbe };
    }

    /// <summary>Turns an absolute address, or a path under the gateway, into an absolute address.</summary>
    public bool TryResolve(string addressOrPath, out Uri? address)
    {
        address = null;
        if (Uri.TryCreate(addressOrPath, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https")
        {
            address = absolute;
            return true;
        }
        if (!Uri.TryCreate(GatewayBaseAddress, UriKind.Absolute, out var gateway))
        {
            return false;
        }
        return Uri.TryCreate(gateway, addressOrPath, out address);
    }
}
