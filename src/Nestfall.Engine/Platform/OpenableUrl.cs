using Nestfall.Engine.Logging;

namespace Nestfall.Engine.Platform;

/// <summary>
/// Which addresses a platform may hand to the system. Links come from data files and remote configuration, so
/// only absolute http and https addresses pass: anything else could start a program or open a local file.
/// </summary>
public static class OpenableUrl
{
    /// <summary>The address when it may be opened; otherwise false, with a warning in the log.</summary>
    public static bool TryParse(string? text, EngineLog log, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)
            || !Uri.TryCreate(text, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"'{text}' is not an http or https address; it is not opened.");
            return false;
        }
        address = parsed;
        return true;
    }
}
