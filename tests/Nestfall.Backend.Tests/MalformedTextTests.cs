/*
 * Posts JSON bodies whose text cannot be decoded to a running backend and expects each to be
 * refused with status 400 and a JSON error starting with "malformed". Some bodies break a JSON
 * escape, the others hold raw bytes that are not UTF-8.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Nestfall.Backend.Tests;

public sealed class MalformedTextTests
{
    /// <summary>
    /// 0xC3 must be followed by a continuation byte, which 0x28 is not, and 0xFF occurs nowhere in
    /// UTF-8.
    /// </summary>
    private static readonly byte[] InvalidUtf8 = [0xC3, 0x28, 0xFF];

    public static TheoryData<string, byte[]> Bodies => new()
    {
        { "unpaired surrogate in the device id", Utf8("""{"properties": {"deviceId": "ab\uD800cd"}}""") },
        { "unpaired low surrogate in a property", Utf8("""{"properties": {"deviceId": "d", "name": "\uDC00"}}""") },
        { "unpaired surrogate in a property name", Utf8("""{"properties": {"deviceId": "d", "\uD83D": 1}}""") },
        { "invalid UTF-8 in the device id", Spliced("{\"properties\": {\"deviceId\": \"d", "\"}}") },
        { "invalid UTF-8 in a property", Spliced("{\"properties\": {\"deviceId\": \"d\", \"name\": \"x", "\"}}") },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Malformed_text_gets_400_with_the_error_body(string what, byte[] body)
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");

        using var response = await backend.Client.PostAsync(ConfigRequests.Path, content);

        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: {response.StatusCode}");
        var error = await response.Content.ReadFromJsonAsync<JsonObject>();
        Assert.StartsWith("malformed", (string?)error!["error"]);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Joined as bytes, because encoding a string could not produce the invalid sequence.
    /// </summary>
    private static byte[] Spliced(string before, string after) => [.. Utf8(before), .. InvalidUtf8, .. Utf8(after)];
}
