using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Nestfall.Engine.Assets;

namespace Nestfall.Game.Analytics;

/// <summary>The update popup's texts in each language, from <see cref="FilePath"/>.</summary>
public sealed class ZelkorPopupForceUpdateLanguage
{
    public const string FilePath = "data/force_update_language.json";

    [JsonPropertyName("localizeInfos")]
    public List<LocalizeInfo> localizeInfos { get; set; } = new();

    /// <summary>
    /// The record in the asset folder; a missing or broken file is logged and gives an empty record, so the popup
    /// keeps the texts it was designed with.
    /// </summary>
    public static ZelkorPopupForceUpdateLanguage Load(AssetLibrary assets, EngineLog log)
    {
        try
        {
            var record = JsonSerializer.Deserialize(assets.ReadText(FilePath), ForceUpdateJsonContext.Default.ZelkorPopupForceUpdateLanguage);
            if (record?.localizeInfos is { } infos && !infos.Contains(null!))
                return record;
            log.Error($"{FilePath}: localizeInfos: missing or holds an empty entry; the update popup keeps its own texts.");
        }
        catch (Exception e) when (e is AssetException or JsonException)
        {
            log.Error($"{FilePath}: {e.Message}; the update popup keeps its own texts.");
        }
        return new ZelkorPopupForceUpdateLanguage();
    }

    /// <summary>The first entry for <paramref name="language"/> (a name such as "French"), or null.</summary>
    public LocalizeInfo? Find(string language)
    {
        foreach (var info in localizeInfos)
        {
            if (info.Language == language)
                return info;
        }
        return null;
    }

    /// <summary>
    /// The language's name as the entries give it ("French") for a culture name such as the platform reports
    /// ("fr-CA"); empty when the culture is not known.
    /// </summary>
    public static string LanguageName(string cultureName)
    {
        if (string.IsNullOrEmpty(cultureName))
            return string.Empty;
        try
        {
            var culture = CultureInfo.GetCultureInfo(cultureName);
            while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture))
                culture = culture.Parent;
            return culture.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return string.Empty;
        }
    }
}

/// <summary>The update popup's texts in one language.</summary>
public sealed class LocalizeInfo
{
    public string Language { get; set; } = string.Empty;

    public string Cancel { get; set; } = string.Empty;

    public string Update { get; set; } = string.Empty;

    public string Title { get; set; } = string.Empty;
}

[JsonSerializable(typeof(ZelkorPopupForceUpdateLanguage))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
internal sealed partial class ForceUpdateJsonContext : JsonSerializerContext
{
}
