using System.Text.Json;
using System.Text.Json.Serialization;
using Nestfall.Engine.Assets;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Platform.Ads;

/// <summary>How one simulated network serves one format: its odds, its delays, its pay and its creative.</summary>
public sealed class AdFormatProfile
{
    public string? format { get; set; }

    /// <summary>Share of answered requests that bring an ad (the rest find none to serve).</summary>
    public float fillRate { get; set; }

    /// <summary>Share of requests that fail with a network error before any fill is tried.</summary>
    public float loadFailureRate { get; set; }

    /// <summary>Share of requests that never answer and fail after <see cref="timeoutSeconds"/>.</summary>
    public float timeoutRate { get; set; }

    public float timeoutSeconds { get; set; } = 10f;

    /// <summary>Real seconds a request takes to answer, drawn evenly between the two.</summary>
    public float latencyMinSeconds { get; set; }

    public float latencyMaxSeconds { get; set; }

    /// <summary>Share of shows of a loaded ad that fail to open.</summary>
    public float showFailureRate { get; set; }

    /// <summary>What one impression pays, in millionths of a US dollar.</summary>
    public long revenueMicros { get; set; }

    /// <summary>Real seconds of a full-screen creative's countdown; a rewarded ad pays only at its end.</summary>
    public float creativeSeconds { get; set; }

    /// <summary>Real seconds before the close button appears.</summary>
    public float closeDelaySeconds { get; set; }

    [JsonIgnore]
    internal AdFormat Format { get; set; }
}

/// <summary>One simulated network: its start-up delay, the sources it mediates and its formats.</summary>
public sealed class AdNetworkProfile
{
    public string? name { get; set; }

    public float initSeconds { get; set; }

    /// <summary>The networks inside the mediation that are said to serve its ads, drawn per fill.</summary>
    public List<string>? adSources { get; set; }

    /// <summary>How exact its reported revenue is, in its own words.</summary>
    public string? precision { get; set; }

    public List<AdFormatProfile>? formats { get; set; }

    /// <summary>The profile of <paramref name="format"/>, or null when the network does not serve it.</summary>
    public AdFormatProfile? Find(AdFormat format)
    {
        foreach (var entry in formats!)
        {
            if (entry.Format == format)
                return entry;
        }
        return null;
    }
}

/// <summary>Rates a host sets over the data file for a run (null leaves the file's value).</summary>
public sealed record AdNetworkOverrides(float? FillRate = null, float? LoadFailureRate = null, float? TimeoutRate = null, float? ShowFailureRate = null)
{
    public static readonly AdNetworkOverrides None = new();

    /// <summary>The command-line options that set the rates, as the desktop and the bot both take them.</summary>
    public const string OptionsUsage = "[--ad-fill R] [--ad-load-fail R] [--ad-timeout R] [--ad-show-fail R]";

    public static bool IsOption(string name) => name is "--ad-fill" or "--ad-load-fail" or "--ad-timeout" or "--ad-show-fail";

    /// <summary>These overrides with the rate of option <paramref name="name"/> set; null with <paramref name="error"/> for a value that is not a share.</summary>
    public AdNetworkOverrides? WithOption(string name, string text, out string? error)
    {
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var rate) || float.IsNaN(rate) || rate is < 0f or > 1f)
        {
            error = $"{name} wants a share from 0 to 1, not '{text}'";
            return null;
        }
        error = null;
        return name switch
        {
            "--ad-fill" => this with { FillRate = rate },
            "--ad-load-fail" => this with { LoadFailureRate = rate },
            "--ad-timeout" => this with { TimeoutRate = rate },
            _ => this with { ShowFailureRate = rate },
        };
    }

    internal void Apply(AdFormatProfile profile)
    {
        profile.fillRate = FillRate ?? profile.fillRate;
        profile.loadFailureRate = LoadFailureRate ?? profile.loadFailureRate;
        profile.timeoutRate = TimeoutRate ?? profile.timeoutRate;
        profile.showFailureRate = ShowFailureRate ?? profile.showFailureRate;
    }
}

/// <summary>Reads and checks <c>ad_networks.json</c>; a broken file stops with a message naming the file and field.</summary>
public static class AdNetworkProfiles
{
    public const string FileName = "data/ad_networks.json";

    public static IReadOnlyList<AdNetworkProfile> Load(AssetLibrary assets, AdNetworkOverrides? overrides = null)
    {
        string text;
        try
        {
            text = assets.ReadText(FileName);
        }
        catch (AssetException e)
        {
            throw new DataFileException(FileName, "(file)", "cannot be read: " + e.Message, e);
        }
        return Parse(text, overrides ?? AdNetworkOverrides.None);
    }

    public static IReadOnlyList<AdNetworkProfile> Parse(string text, AdNetworkOverrides overrides)
    {
        AdNetworksFile? file;
        try
        {
            file = JsonSerializer.Deserialize(text, AdNetworksJsonContext.Default.AdNetworksFile);
        }
        catch (JsonException e)
        {
            throw new DataFileException(FileName, e.Path ?? "$", "is not valid: " + e.Message, e);
        }
        var networks = file?.networks;
        if (networks is null || networks.Count == 0)
            throw new DataFileException(FileName, "networks", "must list at least one network");
        for (var i = 0; i < networks.Count; i++)
            Check(networks[i], $"networks[{i}]", overrides);
        return networks;
    }

    /// <summary>The profile named <paramref name="name"/>; the data file must have it.</summary>
    public static AdNetworkProfile Named(IReadOnlyList<AdNetworkProfile> profiles, string name)
    {
        foreach (var profile in profiles)
        {
            if (profile.name == name)
                return profile;
        }
        throw new DataFileException(FileName, "networks", $"has no network named '{name}'");
    }

    private static void Check(AdNetworkProfile network, string field, AdNetworkOverrides overrides)
    {
        if (string.IsNullOrWhiteSpace(network.name))
            throw new DataFileException(FileName, field + ".name", "must name the network");
        if (network.initSeconds < 0f)
            throw new DataFileException(FileName, field + ".initSeconds", "must not be negative");
        if (network.adSources is not { Count: > 0 } || network.adSources.Exists(string.IsNullOrWhiteSpace))
            throw new DataFileException(FileName, field + ".adSources", "must list the names of the networks it mediates");
        network.precision ??= "estimated";
        if (network.formats is not { Count: > 0 })
            throw new DataFileException(FileName, field + ".formats", "must list at least one format");
        for (var i = 0; i < network.formats.Count; i++)
        {
            var entry = network.formats[i];
            var at = $"{field}.formats[{i}]";
            if (!Enum.TryParse<AdFormat>(entry.format, out var format) || int.TryParse(entry.format, out _) || !Enum.IsDefined(format))
                throw new DataFileException(FileName, at + ".format", $"'{entry.format}' is not an ad format");
            entry.Format = format;
            overrides.Apply(entry);
            CheckRate(entry.fillRate, at + ".fillRate");
            CheckRate(entry.loadFailureRate, at + ".loadFailureRate");
            CheckRate(entry.timeoutRate, at + ".timeoutRate");
            CheckRate(entry.showFailureRate, at + ".showFailureRate");
            if (entry.loadFailureRate + entry.timeoutRate > 1f)
                throw new DataFileException(FileName, at, "loadFailureRate and timeoutRate must not add up to more than 1");
            if (entry.latencyMinSeconds < 0f || entry.latencyMaxSeconds < entry.latencyMinSeconds)
                throw new DataFileException(FileName, at + ".latencyMaxSeconds", "latencies must be 0 or more, the maximum no less than the minimum");
            if (entry.timeoutSeconds <= 0f)
                throw new DataFileException(FileName, at + ".timeoutSeconds", "must be positive");
            if (entry.revenueMicros < 0)
                throw new DataFileException(FileName, at + ".revenueMicros", "must not be negative");
            if (entry.creativeSeconds < 0f || entry.closeDelaySeconds < 0f)
                throw new DataFileException(FileName, at + ".creativeSeconds", "creative length and close delay must not be negative");
        }
    }

    private static void CheckRate(float rate, string field)
    {
        if (float.IsNaN(rate) || rate is < 0f or > 1f)
            throw new DataFileException(FileName, field, "must be a share from 0 to 1");
    }

    internal sealed class AdNetworksFile
    {
        public List<AdNetworkProfile>? networks { get; set; }
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(AdNetworkProfiles.AdNetworksFile))]
internal sealed partial class AdNetworksJsonContext : JsonSerializerContext
{
}
