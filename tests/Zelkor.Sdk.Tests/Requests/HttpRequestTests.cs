/*
 * Checks the HTTP layer against a real local backend, a closed port and a server that stays
 * silent. Requests run through Invoke or InvokeAndGet and report failure in Done and Exception, so
 * the tests inspect these after the call and expect no throw. HttpSequence is instead stepped by
 * DriveToBody, and FileGetRequest is polled through Progress. The probe test swaps the static
 * ZelkorSettings.Current and has to put it back itself, as there is no sandbox here.
 */
using System.Net;
using System.Text.Json.Nodes;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Requests;

public sealed class HttpRequestTests : IClassFixture<BackendFixture>
{
    private const string GetConfigPath = "kapigateway/abtestingservice/sdk-request/get-config";
    private readonly BackendFixture backend;

    public HttpRequestTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public void A_successful_exchange_keeps_the_body_as_the_result()
    {
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = new Uri(backend.BaseAddress, GetConfigPath),
            JsonBody = """{"properties": {"deviceId": "http-test"}, "campaignMeta": {"c": true}}""",
        };

        var body = request.InvokeAndGet();

        Assert.True(request.Done);
        Assert.Null(request.Exception);
        var answer = JsonNode.Parse(body!)!;
        Assert.Equal("speed_test", (string?)answer["runningAbTesting"]);
        // The entry c sent in campaignMeta is expected back in the answer with its value
        // unchanged.
        Assert.True((bool)answer["campaignMeta"]!["c"]!);
    }

    [Fact]
    public void A_404_gives_the_status_name_followed_directly_by_the_body()
    {
        var request = new HttpRequest { URL = new Uri(backend.BaseAddress, "no/such/page") };

        var body = request.InvokeAndGet();

        Assert.False(request.Done);
        Assert.Null(body);
        // The message is the status name and the raw body with no separator, so code that needs
        // the status should read StatusCode from HttpStatusException.
        Assert.Equal("""NotFound{"error":"no such endpoint"}""", request.Exception?.Message);
        Assert.Equal(HttpStatusCode.NotFound, Assert.IsType<HttpStatusException>(request.Exception).StatusCode);
    }

    [Fact]
    public void A_malformed_body_is_refused_with_the_servers_reason()
    {
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = new Uri(backend.BaseAddress, GetConfigPath),
            JsonBody = "{\"properties\": ",
        };

        request.Invoke();

        Assert.False(request.Done);
        Assert.StartsWith("BadRequest{\"error\":\"malformed JSON", request.Exception?.Message);
    }

    [Fact]
    public void A_body_of_only_spaces_sends_no_body_and_no_content_type()
    {
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = new Uri(backend.BaseAddress, GetConfigPath),
            JsonBody = "   ",
        };

        request.Invoke();

        // Status 415 instead of the BadRequest for malformed JSON shows that the spaces were never
        // sent as a JSON body.
        Assert.StartsWith("UnsupportedMediaType", request.Exception?.Message);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_time_out()
    {
        using var silent = new SilentServer();
        // The short timeout bounds the test, because the server would otherwise leave the call
        // waiting.
        var request = new HttpRequest { URL = silent.Address, Timeout = TimeSpan.FromMilliseconds(300) };

        request.Invoke();

        Assert.False(request.Done);
        // IsAssignableFrom also accepts derived types such as TaskCanceledException, which IsType
        // would reject.
        Assert.IsAssignableFrom<OperationCanceledException>(request.Exception);
    }

    [Fact]
    public void A_request_without_an_address_fails_instead_of_throwing()
    {
        var request = new HttpRequest();

        request.Invoke();

        // The missing URL is recorded as a ZSdkException on the request, like other failures, and
        // Invoke returns normally.
        Assert.IsType<ZSdkException>(request.Exception);
    }

    [Fact]
    public void The_http_sequence_yields_the_body_and_fails_on_an_error_status()
    {
        var ok = new HttpSequence(HttpMethod.Get, new Uri(backend.BaseAddress, "health"));
        var missing = new HttpSequence(HttpMethod.Get, new Uri(backend.BaseAddress, "nowhere"));

        var body = DriveToBody(ok);
        DriveToBody(missing);

        Assert.Equal("""{"status":"ok"}""", body);
        Assert.StartsWith("NotFound", missing.Exception?.Message);
    }

    [Fact]
    public void The_reachability_probe_answers_true_for_the_backend_and_false_for_a_closed_port()
    {
        ZelkorSettings.Current = backend.Settings;
        try
        {
            var reachable = new NetCheckRequest().InvokeAndGet();
            using var closedPort = new ClosedPort();
            // The settings are replaced between the two probes, so each probe must take the
            // address that is current when it runs.
            ZelkorSettings.Current = backend.Settings.WithGatewayBaseAddress(closedPort.Address);
            var closed = new NetCheckRequest();
            var unreachable = closed.InvokeAndGet();

            Assert.True(reachable);
            Assert.False(unreachable);
            // For the probe, "unreachable" is an answer: Done is true and the result false, with
            // the cause kept in Exception. A failed HttpRequest, in contrast, leaves Done false.
            Assert.True(closed.Done);
            Assert.NotNull(closed.Exception);
        }
        finally
        {
            ZelkorSettings.Current = new ZelkorSettings();
        }
    }

    [Fact]
    public void A_file_download_completes_into_its_destination_and_a_failed_one_is_not_done()
    {
        var folder = Directory.CreateTempSubdirectory("zelkor-download-").FullName;
        try
        {
            var destination = Path.Combine(folder, "health.json");
            var download = new FileGetRequest(new Uri(backend.BaseAddress, "health"), destination);
            var failed = new FileGetRequest(new Uri(backend.BaseAddress, "missing"), Path.Combine(folder, "missing.json"));

            download.Invoke();
            failed.Invoke();
            // Progress reaches 100 for the failed download too, so it marks the end of the work
            // and not its success; Done tells the two apart.
            Assert.True(SpinWait.SpinUntil(() => download.Progress == 100 && failed.Progress == 100, Patience.Bound));

            Assert.True(download.Done);
            Assert.Equal("""{"status":"ok"}""", File.ReadAllText(destination));
            Assert.False(failed.Done);
            Assert.NotNull(failed.Exception);
            // The failed download must leave nothing in the folder, neither its destination nor a
            // partial file.
            Assert.Equal(["health.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Steps the sequence to its end and returns the last non-null value seen while it had not
    /// failed, or null if there was none, as for the missing page.
    /// </summary>
    private static string? DriveToBody(HttpSequence sequence)
    {
        string? body = null;
        // The deadline turns a sequence that hangs into a failed assertion.
        var deadline = DateTime.UtcNow + Patience.Bound;
        while (sequence.MoveNext())
        {
            Assert.True(DateTime.UtcNow < deadline, "the sequence did not end");
            if (!sequence.Failed && sequence.Current is not null)
            {
                body = sequence.Current;
            }
            // The short sleep gives the exchange time to progress and keeps the loop from
            // spinning.
            Thread.Sleep(1);
        }
        return body;
    }
}
