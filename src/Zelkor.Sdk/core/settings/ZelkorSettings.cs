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

    /// <summary>How long a request waits for a gateway that is still starting before it goes without one.</summary>
    public static readonly TimeSpan StartingGatewayPatience = TimeSpan.FromSeconds(30);

    // A gateway the app starts beside its first frame; its address is known once it listens (null: it did not start).
    private Task<string?>? startingGateway;

    /// <summary>These settings with another gateway, for example a backend started on a free port.</summary>
    public ZelkorSettings WithGatewayBaseAddress(string baseAddress)
    {
        return new ZelkorSettings { GatewayBaseAddress = baseAddress, ReachabilityProbe = ReachabilityProbe };
    }

    /// <summary>
    /// These settings with a gateway that is still starting: the SDK starts at once, and its requests (all made
    /// off the main thread) wait for the address instead of the app's first frame waiting for the gateway.
    /// </summary>
    public ZelkorSettings WithStartingGateway(Task<string?> baseAddress)
    {
        return new ZelkorSettings { ReachabilityProbe = ReachabilityProbe, startingGateway = baseAddress };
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
        if (!Uri.TryCreate(Gateway(), UriKind.Absolute, out var gateway))
        {
            return false;
        }
        return Uri.TryCreate(gateway, addressOrPath, out address);
    }

    private string Gateway()
    {
        if (startingGateway is not { } starting)
        {
            return GatewayBaseAddress;
        }
        try
        {
            return starting.Wait(StartingGatewayPatience) ? starting.Result ?? string.Empty : string.Empty;
        }
        catch (AggregateException)
        {
            return string.Empty;
        }
    }
}
