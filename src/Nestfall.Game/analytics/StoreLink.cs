namespace Nestfall.Game.Analytics;

/// <summary>
/// Store links as the system can open them. A store's own scheme (<c>market://</c>, <c>itms-apps://</c>) needs the
/// store's app, which a desktop has not; the same page on the store's web site opens in any browser.
/// </summary>
public static class StoreLink
{
    /// <summary>The web page of the app on the Android store, to be followed by the package identifier.</summary>
    public const string AndroidStorePage = "https://play.google.com/store/apps/details?id=";

    private const string AndroidStoreScheme = "market";
    private const string AndroidStoreDetails = "details";

    /// <summary>
    /// The web address of <paramref name="link"/>: an Android store link becomes the store's page of the same app,
    /// an Apple store link the same address over https, and an http or https address stays as it is. Null for
    /// anything else (empty, not an address, or a scheme no browser opens).
    /// </summary>
    public static string? WebPage(string link)
    {
        if (!Uri.TryCreate(link.Trim(), UriKind.Absolute, out var address))
            return null;
        switch (address.Scheme)
        {
            case "http" or "https":
                return address.AbsoluteUri;
            case AndroidStoreScheme when address.Host == AndroidStoreDetails && address.Query.StartsWith("?id=", StringComparison.Ordinal) && address.Query.Length > 4:
                return AndroidStorePage + address.Query[4..];
            case "itms-apps" or "itms" when address.Host.Length > 0:
                return new UriBuilder(address) { Scheme = Uri.UriSchemeHttps, Port = -1 }.Uri.AbsoluteUri;
            default:
                return null;
        }
    }
}
