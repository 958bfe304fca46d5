/*
 * Checks how the backend serves values from a JSON file over HTTP, and how the text of that file
 * is parsed. The HTTP tests each start a backend on a given file, read it through GetAsync and, in
 * two of them, rewrite it through Edit while the server runs, so the next answer shows whether the
 * change was taken up. The entity tag of one answer goes into a later request, which is why the
 * steps of those tests cannot be reordered. The parsing tests call RemoteConfigValues.Parse
 * directly and need no server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Nestfall.Backend.RemoteConfig;

namespace Nestfall.Backend.Tests;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// The comment and the trailing comma are not strict JSON, so each test that starts from this
    /// text also proves that the parser accepts both.
    /// </summary>
    private const string Timers = """
        {
          // the operator's note
          "values": { "adbreak_timer": 180, "banner_ad_on_off": 1, "label": "spring", "fast": true, }
        }
        """;

    [Fact]
    public async Task Values_come_with_a_version_an_unchanged_set_is_not_sent_again_and_an_edit_is_served_at_the_next_request()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, remoteConfigJson: Timers);

        var (first, firstTag) = await GetAsync(backend.Client, ifNoneMatch: null);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var body = JsonNode.Parse(first.Text)!;
        var version = (string)body["version"]!;
        Assert.Equal($"\"{version}\"", firstTag);
        // The cast to string throws on a JSON number or boolean, so these lines also require that
        // 180 and true are sent as the texts "180" and "true".
        Assert.Equal("180", (string?)body["values"]!["adbreak_timer"]);
        Assert.Equal("true", (string?)body["values"]!["fast"]);
        Assert.Equal("spring", (string?)body["values"]!["label"]);

        var (unchanged, _) = await GetAsync(backend.Client, firstTag);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.Status);
        Assert.Empty(unchanged.Text);

        Edit(backend.RemoteConfigPath, """{ "values": { "adbreak_timer": 240, "banner_ad_on_off": 0 } }""");
        var (edited, editedTag) = await GetAsync(backend.Client, firstTag);
        Assert.Equal(HttpStatusCode.OK, edited.Status);
        Assert.NotEqual(firstTag, editedTag);
        Assert.Equal("240", (string?)JsonNode.Parse(edited.Text)!["values"]!["adbreak_timer"]);
        // An edit replaces the whole set: label was in the first file, is not in the second, and
        // must not linger.
        Assert.Null(JsonNode.Parse(edited.Text)!["values"]!["label"]);
    }

    [Fact]
    public async Task A_broken_edit_keeps_the_last_good_values_until_the_file_is_fixed()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, remoteConfigJson: Timers);
        var (_, goodTag) = await GetAsync(backend.Client, null);

        Edit(backend.RemoteConfigPath, """{ "values": { "adbreak_timer": 24""");
        // Asked without a tag, so the kept values come back as a full 200 answer; with goodTag the
        // unchanged set would give an empty 304.
        var (broken, brokenTag) = await GetAsync(backend.Client, null);
        Assert.Equal(HttpStatusCode.OK, broken.Status);
        Assert.Equal(goodTag, brokenTag);
        Assert.Equal("180", (string?)JsonNode.Parse(broken.Text)!["values"]!["adbreak_timer"]);

        Edit(backend.RemoteConfigPath, """{ "values": { "adbreak_timer": 200 } }""");
        // Sending the old tag makes a stale answer visible: were the old values still served, this
        // would be a 304 with no text to parse.
        var (fixedAnswer, _) = await GetAsync(backend.Client, goodTag);
        Assert.Equal("200", (string?)JsonNode.Parse(fixedAnswer.Text)!["values"]!["adbreak_timer"]);
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("""{ "values": [1, 2] }""", "is broken")]
    public async Task Without_a_good_file_ever_the_log_says_why_and_the_endpoint_says_it_has_no_values(string? file, string logged)
    {
        var log = new CollectedLog();
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, remoteConfigJson: file,
            adjust: options => options with { LogSink = log });

        var (answer, _) = await GetAsync(backend.Client, null);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
        Assert.Contains("no remote config values", answer.Text);
        // Exactly one error line may match, so the start and the request together must not report
        // the same cause twice.
        Assert.Single(log.Lines, line => line.StartsWith("Error:") && line.Contains($"{backend.RemoteConfigPath} {logged}"));
    }

    [Theory]
    [InlineData("""{ "values": { "a": { "b": 1 } } }""", "values.a must be a number, a text or true/false")]
    [InlineData("""{ "values": { "a": null } }""", "values.a must be")]
    [InlineData("""{ "value": {} }""", "\"values\" object")]
    [InlineData("""[]""", "\"values\" object")]
    [InlineData("""{ "values": { "a": 1 """, "not valid JSON")]
    [InlineData("""{ "values": { "": 1 } }""", "a key is empty")]
    public void A_file_of_the_wrong_shape_is_refused_with_the_field_named(string text, string expected)
    {
        // Assert.Throws takes the exact type, so text cut off in the middle must also surface as
        // InvalidDataException and not as the JSON reader's own exception.
        var error = Assert.Throws<InvalidDataException>(() => RemoteConfigValues.Parse(text));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void The_version_follows_the_values_not_the_layout_of_the_file()
    {
        var compact = RemoteConfigValues.Parse("""{"values":{"a":1,"b":"x"}}""");
        var reordered = RemoteConfigValues.Parse("""
            {
              "values": { "b": "x", "a": 1 }
            }
            """);
        var changed = RemoteConfigValues.Parse("""{"values":{"a":2,"b":"x"}}""");

        Assert.Equal(compact.Version, reordered.Version);
        Assert.NotEqual(compact.Version, changed.Version);
    }

    private static void Edit(string path, string text)
    {
        // Read before the write, which sets the stamp to the current time. Counting from the old
        // stamp puts each edit two seconds after the one before, however quickly they follow.
        var before = File.GetLastWriteTimeUtc(path);
        File.WriteAllText(path, text);
        // A second edit within the file system's time resolution would otherwise look unchanged to a stat.
        File.SetLastWriteTimeUtc(path, before.AddSeconds(2));
    }

    private static async Task<((HttpStatusCode Status, string Text) Answer, string? Tag)> GetAsync(HttpClient client, string? ifNoneMatch)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "remote-config");
        // The tag must keep its quotes, as EntityTagHeaderValue.Parse refuses a bare text; the tag
        // returned below has them, so it can be passed back as it is.
        if (ifNoneMatch is not null)
            request.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Parse(ifNoneMatch));
        using var response = await client.SendAsync(request);
        return ((response.StatusCode, await response.Content.ReadAsStringAsync()), response.Headers.ETag?.ToString());
    }
}
