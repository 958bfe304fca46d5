/*
 * Sends leaderboard periods as a 200 JSON response, with ScoresJson writing into the body pipe
 * instead of building a string first.
 */
using Microsoft.AspNetCore.Http;
using Nestfall.Backend.Leaderboard;

namespace Nestfall.Backend.Endpoints;

/// <summary>A scores answer written straight into the response's pipe.</summary>
internal sealed class ScoresResult(PeriodAnswer[] periods) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        // Status and content type come before the body, because headers are fixed once the
        // response starts.
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        ScoresJson.Write(response.BodyWriter, periods);
        return response.BodyWriter.FlushAsync(httpContext.RequestAborted).AsTask();
    }
}
