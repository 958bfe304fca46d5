/*
 * Serves the console's page, script and style from resources in the assembly. Map reads each
 * resource once, while the endpoints are being registered, so a missing one fails there and not at
 * a request. The handlers then answer from those bytes in memory, each with the same set of
 * security headers.
 */
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Nestfall.Backend.OperatorConsole.Page;

/// <summary>
/// The console's page, script and style, built into the backend's assembly: nothing is fetched from another host,
/// and the page allows no script, style or picture from anywhere but here.
/// </summary>
internal static class ConsolePage
{
    /// <summary>
    /// Inline scripts, inline styles and event handler attributes are blocked as well, so behaviour
    /// has to be attached in console.js and looks set in console.css.
    /// </summary>
    private const string ContentSecurityPolicy =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    private static readonly (string Path, string Resource, string ContentType)[] Files =
    [
        (ConsoleEndpoints.PagePath, "console.html", "text/html; charset=utf-8"),
        (ConsoleEndpoints.PagePath + "console.js", "console.js", "text/javascript; charset=utf-8"),
        (ConsoleEndpoints.PagePath + "console.css", "console.css", "text/css; charset=utf-8"),
    ];

    public static void Map(IEndpointRouteBuilder endpoints)
    {
        foreach (var (path, resource, contentType) in Files)
        {
            var bytes = Read(resource);
            endpoints.MapGet(path, (HttpContext context) =>
            {
                var headers = context.Response.Headers;
                headers.ContentSecurityPolicy = ContentSecurityPolicy;
                headers.XContentTypeOptions = "nosniff";
                headers.XFrameOptions = "DENY";
                headers["Referrer-Policy"] = "no-referrer";
                // The browser may keep a copy but must ask again before using it, so a newer
                // backend's script is not passed over for an old one.
                headers.CacheControl = "no-cache";
                return TypedResults.Bytes(bytes, contentType);
            });
        }
    }

    private static byte[] Read(string resource)
    {
        var assembly = Assembly.GetExecutingAssembly();
        // The name is this class's namespace plus the file name, so moving the class to another
        // namespace changes the name looked up.
        using var stream = assembly.GetManifestResourceStream($"{typeof(ConsolePage).Namespace}.{resource}")
            ?? throw new InvalidOperationException($"The console's {resource} is not built into the backend.");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
