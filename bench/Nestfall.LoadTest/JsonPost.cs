/*
 * Builds a POST request with a JSON content type around bytes that are already encoded, adding a
 * bearer header only when a token is given; disposing the request also disposes its content.
 */
using System.Net.Http.Headers;

namespace Nestfall.LoadTest;

internal static class JsonPost
{
    public static HttpRequestMessage To(Uri target, byte[] body, string? bearerToken = null)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, target) { Content = content };
        if (bearerToken is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
        }
        return request;
    }
}
