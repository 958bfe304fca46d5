using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nestfall.Backend.Tests;

/// <summary>Bodies as the SDK sends them to the log collector, and the collector's query.</summary>
internal static class LogMessages
{
    public const string SinglePath = "/event-log-v2";
    public const string BatchPath = "/batch/event-log-v2";

    /// <summary>One single-message body: the wrapper object, its message as a JSON string.</summary>
    public static string Wrapper(string uuid, string deviceId = "device-1", string eventName = "z_sdk_level_data")
    {
        var message = new JsonObject { ["currentLevel$"] = 5, ["uuid"] = uuid, ["deviceId"] = deviceId };
        return new JsonObject
        {
            ["clientSendTime"] = 1_700_000_000_000,
            ["event"] = eventName,
            ["packageName"] = "com.nestfall.game",
            ["platform"] = "android",
            ["data"] = message.ToJsonString(),
            ["URL"] = "http://127.0.0.1/event-log-v2",
        }.ToJsonString();
    }

    /// <summary>A batch body: a JSON array whose elements are the given JSON texts, as strings.</summary>
    public static string Batch(params string[] elements) => JsonSerializer.Serialize(elements);

    public static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    public static async Task<JsonObject> PostBatchAsync(HttpClient client, string body)
    {
        using var response = await client.PostAsync(BatchPath, Json(body));
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        return (await response.Content.ReadFromJsonAsync<JsonObject>())!;
    }

    public static async Task<Dictionary<string, long>> CountsAsync(HttpClient client)
    {
        var answer = await client.GetFromJsonAsync<JsonObject>("/event-log-v2/counts");
        return answer!["counts"]!.AsObject().ToDictionary(entry => entry.Key, entry => (long)entry.Value!);
    }
}
