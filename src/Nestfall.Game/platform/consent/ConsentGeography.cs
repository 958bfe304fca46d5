namespace Nestfall.Game.Platform.Consent;

/// <summary>Which regions ask for consent before personalised ads: the European Economic Area, the United Kingdom and Switzerland.</summary>
public static class ConsentGeography
{
    private static readonly HashSet<string> AskingCountries = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    /// <summary>
    /// The region a setting stands for; <see cref="ConsentRegion.Auto"/> reads the country of the system's language
    /// ("de-AT" is Austria), and a language without a country counts as outside.
    /// </summary>
    public static ConsentRegion Resolve(ConsentRegion setting, string systemLanguage)
    {
        if (setting != ConsentRegion.Auto)
            return setting;
        var country = systemLanguage[(systemLanguage.LastIndexOf('-') + 1)..];
        return country.Length == 2 && systemLanguage.Length > 2 && AskingCountries.Contains(country) ? ConsentRegion.Eea : ConsentRegion.Other;
    }

    /// <summary>Reads a command line's region: "eea", "other" or "auto".</summary>
    public static bool TryParseSetting(string? text, out ConsentRegion region)
    {
        region = text switch
        {
            "eea" => ConsentRegion.Eea,
            "auto" => ConsentRegion.Auto,
            _ => ConsentRegion.Other,
        };
        return text is "eea" or "other" or "auto";
    }
}
