using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;

namespace Nestfall.Backend.Hosting;

/// <summary>Reads a JSON request body; anything that is not a T becomes a 4xx answer, never a 500.</summary>
internal static class JsonBody
{
    public static async Task<(T? Body, IResult? Rejection)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> typeInfo) where T : class
    {
        if (!request.HasJsonContentType())
        {
            return (null, Reject(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json"));
        }
        try
        {
            var body = await JsonSerializer.DeserializeAsync(request.Body, typeInfo, request.HttpContext.RequestAborted).ConfigureAwait(false);
            return body is null ? (null, Reject(StatusCodes.Status400BadRequest, "the body is empty")) : (body, null);
        }
        catch (JsonException e)
        {
            return (null, Reject(StatusCodes.Status400BadRequest, $"malformed JSON at {e.Path ?? "$"}"));
        }
    }

    public static IResult Reject(int statusCode, string message)
    {
        return TypedResults.Json(new ErrorResponse(message), BackendJsonContext.Default.ErrorResponse, statusCode: statusCode);
    }
}
