/*
 * Builds get-config requests, posts them and returns the parsed answer; a non-success status fails
 * the calling test with the response body as its message.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestfall.Backend.Tests;

internal static class ConfigRequests
{
    public const string Path = "/kapigateway/abtestingservice/sdk-request/get-config";

    /// <summary>
    /// The device id is serialized, so quotes in it stay inside its JSON string, but
    /// campaignMetaJson is pasted in raw and must already be valid JSON.
    /// </summary>
    public static string Body(string deviceId, string campaignMetaJson = "{}") => $$"""
        {
          "runningAbTesting": null,
          "packageName": "com.nestfall.game",
          "abTestingConfigs": {},
          "campaignMeta": {{campaignMetaJson}},
          "properties": { "platform": "android", "deviceId": {{JsonSerializer.Serialize(deviceId)}}, "level": 4 }
        }
        """;

    public static async Task<JsonObject> PostAsync(HttpClient client, string body)
    {
        using var response = await client.PostAsync(Path, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        return (await response.Content.ReadFromJsonAsync<JsonObject>())!;
    }

    /// <summary>
    /// Returns the raw JSON text, so a speed written 1.0 comes back as "1.0" and not "1".
    /// </summary>
    public static async Task<string> VariantSpeedAsync(HttpClient client, string deviceId)
    {
        var answer = await PostAsync(client, Body(deviceId));
        return answer["configs"]!["speed"]!.ToJsonString();
    }
}
