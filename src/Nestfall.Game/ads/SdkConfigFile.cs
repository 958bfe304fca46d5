/*
 * Turns the shipped JSON text into the ad configuration the game runs on. Load reads the asset and
 * passes its text to Parse, which deserializes it into nullable entry classes, checks the
 * networks, formats, active unit ids and test devices, and copies the values into an SDKConfig.
 * The first problem found ends the work with a DataFileException, so a caller gets a whole
 * configuration or none. The generated JSON context at the end supplies the type information and
 * the reading options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Nestfall.Engine.Assets;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Ads;

/// <summary>The shipped ad configuration: which network is main, the ad unit table and the service keys.</summary>
public sealed record SdkConfiguration(MediationType MainMediation, SDKConfig Config);

/// <summary>Reads and checks <c>sdk_config.json</c>; a broken file stops with a message naming the file and field.</summary>
public static class SdkConfigFile
{
    /// <summary>
    /// Serves both as the asset path and as the file name in each error message.
    /// </summary>
    public const string FileName = "data/sdk_config.json";

    public static SdkConfiguration Load(AssetLibrary assets)
    {
        string text;
        try
        {
            text = assets.ReadText(FileName);
        }
        catch (AssetException e)
        {
            // No field can be blamed when the asset itself cannot be read, so "(file)" stands in
            // its place.
            throw new DataFileException(FileName, "(file)", "cannot be read: " + e.Message, e);
        }
        return Parse(text);
    }

    public static SdkConfiguration Parse(string text)
    {
        SdkConfigEntry? file;
        try
        {
            file = JsonSerializer.Deserialize(text, SdkConfigJsonContext.Default.SdkConfigEntry);
        }
        catch (JsonException e)
        {
            // The exception's path points at the failing element; when it has none, "$", the
            // document root, is named instead. Empty text ends here too, as it is not valid JSON.
            throw new DataFileException(FileName, e.Path ?? "$", "is not valid: " + e.Message, e);
        }
        // Reached when the text is the JSON literal null, which deserializes without an exception.
        if (file is null)
            throw new DataFileException(FileName, "$", "is empty");
        // Required: a missing key gives null, which ParseNetwork rejects. The optional texts below
        // become empty strings instead.
        var main = ParseNetwork(file.mainMediation, "mainMediation");
        var config = new SDKConfig
        {
            adjustAppToken = file.adjustAppToken ?? string.Empty,
            appsflyerDevKey = file.appsflyerDevKey ?? string.Empty,
            appsflyerItuneKey = file.appsflyerItuneKey ?? string.Empty,
            isAppKeyAndroid = file.isAppKeyAndroid ?? string.Empty,
            isAppKeyiOS = file.isAppKeyiOS ?? string.Empty,
            _amazonAppId = file.amazonAppId ?? string.Empty,
            _amazonBannerUUID = file.amazonBannerUUID ?? string.Empty,
            enableTestDevice = file.enableTestDevice,
        };
        var rows = file.adUnitIDs ?? [];
        // Rows keep the file's order, which matters because GetAdUnitID returns the first active
        // match: of two active rows for one format and network, the earlier wins.
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var field = $"adUnitIDs[{i}]";
            var network = ParseNetwork(row.mediationType, field + ".mediationType");
            // Enum.TryParse also accepts digits, so "1" would pass as InterstitialAd; the int test
            // turns such text away and only names remain. Names are matched with their exact case.
            if (!Enum.TryParse<MediationAdType>(row.adType, out var format) || !Enum.IsDefined(format) || int.TryParse(row.adType, out _))
                throw new DataFileException(FileName, field + ".adType", $"'{row.adType}' is not an ad format");
            // An inactive row may leave its unit id out, since the lookup skips it; it is stored
            // as an empty string.
            if (row.active && string.IsNullOrWhiteSpace(row.adUnitID_Android))
                throw new DataFileException(FileName, field + ".adUnitID_Android", "an active row needs its unit id");
            config.adUnitIDs.Add(new AdUnitID(network, format, row.active, row.adUnitID_Android ?? string.Empty, row.adUnitID_iOS ?? string.Empty));
        }
        var devices = file.testDevices ?? [];
        for (var i = 0; i < devices.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(devices[i]))
                throw new DataFileException(FileName, $"testDevices[{i}]", "must be an advertising id");
            config.testDevices.Add(devices[i]);
        }
        return new SdkConfiguration(main, config);
    }

    /// <summary>
    /// Accepts a network by name, not by number, and reports the field it was given, such as
    /// adUnitIDs[2].mediationType, so the faulty row can be found.
    /// </summary>
    private static MediationType ParseNetwork(string? text, string field)
    {
        if (text is null || int.TryParse(text, out _) || !Enum.TryParse<MediationType>(text, out var network) || !Enum.IsDefined(network))
            throw new DataFileException(FileName, field, $"'{text}' is not a network (APPLOVIN_MAX, IRONSOURCE or ADMOB)");
        return network;
    }

    /// <summary>
    /// Property names are the JSON keys, matched with exact case, so renaming one changes the file
    /// format. Unknown keys are skipped: a misspelt optional key raises no error and leaves its
    /// default.
    /// </summary>
    internal sealed class SdkConfigEntry
    {
        public string? mainMediation { get; set; }

        public string? adjustAppToken { get; set; }

        public string? appsflyerDevKey { get; set; }

        public string? appsflyerItuneKey { get; set; }

        public List<AdUnitEntry>? adUnitIDs { get; set; }

        public string? isAppKeyAndroid { get; set; }

        public string? isAppKeyiOS { get; set; }

        public string? amazonAppId { get; set; }

        public string? amazonBannerUUID { get; set; }

        public bool enableTestDevice { get; set; }

        public List<string>? testDevices { get; set; }
    }

    internal sealed class AdUnitEntry
    {
        public string? mediationType { get; set; }

        public string? adType { get; set; }

        /// <summary>
        /// A row that omits this key counts as active and so must carry an Android unit id.
        /// </summary>
        public bool active { get; set; } = true;

        public string? adUnitID_Android { get; set; }

        public string? adUnitID_iOS { get; set; }
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(SdkConfigFile.SdkConfigEntry))]
internal sealed partial class SdkConfigJsonContext : JsonSerializerContext
{
}
