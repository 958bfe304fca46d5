/*
 * Checks web requests end to end, from the engine's Send to a real server on loopback and back to
 * a completion on the main thread. xUnit shares one server among the class's tests but creates the
 * world and the completion list for each test. The network runs in real time on other threads
 * while the engine's clock moves only with Step, so the helpers wait for a posted answer before
 * stepping. Tests that use the hanging route end by waiting until the server holds no request.
 */
using Nestfall.Engine.Logging;
using Nestfall.Engine.Web;

namespace Nestfall.Engine.Tests.Web;

public sealed class WebRequestTests : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// A quarter of the server's 64 KiB body, so the big answers go over it and the short ones fit.
    /// </summary>
    private const int SmallLimit = 16 * 1024;

    private readonly LoopbackServer server;
    private readonly TestWorld world = new();
    private readonly List<(WebResponse Response, int Thread, int Frame)> completions = [];

    public WebRequestTests(LoopbackServer server)
    {
        this.server = server;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// TooLarge still carries 200 because the status line arrives before the body; a refused
    /// connection has no answer, hence 0.
    /// </summary>
    public static TheoryData<string, WebResult, int> Endings => new()
    {
        { "text", WebResult.Success, 200 },
        { "status/404", WebResult.HttpError, 404 },
        { "status/503", WebResult.HttpError, 503 },
        { "big", WebResult.TooLarge, 200 },
        { "big-unsized", WebResult.TooLarge, 200 },
        { "refused", WebResult.Refused, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_ending_arrives_as_a_response_on_the_main_thread_at_a_drain_point(string path, WebResult expected, int status)
    {
        var url = path == "refused" ? server.RefusingAddress : new Uri(server.BaseAddress, path);

        var handle = world.Engine.Web.Send(WebRequest.Get(url) with { MaxResponseBytes = SmallLimit }, Record);
        // Holds even if the server answers at once, because delivery waits for a frame and none
        // has been stepped.
        Assert.False(handle.IsDone);
        StepUntilDelivered(handle);

        var (response, thread, frame) = Assert.Single(completions);
        Assert.Equal((expected, status), (response.Result, response.StatusCode));
        Assert.Equal(world.Engine.MainThread.Id, thread);
        // Stepping stops after the frame that delivers, so the frame recorded in the callback is
        // still the current one.
        Assert.Equal(world.Engine.Time.FrameCount, frame);
        Assert.Equal(expected == WebResult.Success, response.Error.Length == 0);
        if (expected == WebResult.HttpError)
            Assert.Equal($"answer {status}", response.Text);
        if (expected == WebResult.TooLarge)
            Assert.Empty(response.Text);
        Assert.Equal(0, world.Engine.Web.InFlightCount);
    }

    [Fact]
    public void A_json_post_carries_its_body_and_headers()
    {
        var request = WebRequest.PostJson(new Uri(server.BaseAddress, "echo"), """{"eggs":3}""").WithHeader("X-Player", "p-7");

        StepUntilDelivered(world.Engine.Web.Send(request, Record));

        var response = Assert.Single(completions).Response;
        Assert.True(response.IsSuccess, response.ToString());
        Assert.Equal("application/json; charset=utf-8|p-7|{\"eggs\":3}", response.Text);
        Assert.Equal("text/plain", response.ContentType);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_at_the_frame_the_engine_clock_passes_the_timeout()
    {
        var handle = world.Engine.Web.Send(WebRequest.Get(new Uri(server.BaseAddress, "hang")) with { Timeout = TimeSpan.FromSeconds(0.5) }, Record);

        // At 60 frames a second, 29 frames are about 0.483 s and 31 about 0.517 s, on either side
        // of the 0.5 s timeout.
        world.Step(29);
        var doneBeforeTimeout = handle.IsDone;
        world.Step(2);

        Assert.False(doneBeforeTimeout);
        var (response, thread, _) = Assert.Single(completions);
        Assert.Equal(WebResult.TimedOut, response.Result);
        Assert.Equal(world.Engine.MainThread.Id, thread);
        AbandonedByTheClient();
    }

    [Fact]
    public void A_cancelled_request_ends_cancelled_at_the_next_frame_and_stops_the_exchange()
    {
        // With the timeout infinite and the server silent, the cancel is what ends this request.
        var handle = world.Engine.Web.Send(WebRequest.Get(new Uri(server.BaseAddress, "hang")) with { Timeout = Timeout.InfiniteTimeSpan }, Record);
        world.Step();

        handle.Cancel();
        // A second cancel must not produce a second completion, which Assert.Single below would
        // catch.
        handle.Cancel();
        var doneAtCancel = handle.IsDone;
        world.Step();

        Assert.False(doneAtCancel);
        var (response, thread, _) = Assert.Single(completions);
        Assert.Equal(WebResult.Cancelled, response.Result);
        Assert.Equal(world.Engine.MainThread.Id, thread);
        AbandonedByTheClient();
    }

    [Fact]
    public void A_request_that_cannot_be_sent_and_a_failing_completion_never_throw_into_the_caller()
    {
        var relative = world.Engine.Web.Send(new WebRequest { Url = new Uri("leaderboard", UriKind.Relative) }, Record);
        world.Engine.Web.Send(WebRequest.Get(new Uri(server.BaseAddress, "text")), _ => throw new InvalidOperationException("completion broke"));

        // The handle of the second request isn't kept, so this waits on the in-flight count
        // instead.
        StepUntilAllDelivered();

        Assert.True(relative.IsDone);
        // Only the relative URL's completion is recorded; the other throws, and is counted as an
        // engine exception.
        Assert.Equal(WebResult.Invalid, Assert.Single(completions).Response.Result);
        Assert.Equal(1, world.Engine.ExceptionCount);
        Assert.True(world.Log.Contains(LogLevel.Error, "completion broke"));
    }

    [Fact]
    public void Quitting_with_a_request_in_flight_runs_no_completion_and_later_sends_are_refused_quietly()
    {
        world.Engine.Web.Send(WebRequest.Get(new Uri(server.BaseAddress, "hang")), Record);
        world.Step();

        world.Host.Quit();
        var late = world.Engine.Web.Send(WebRequest.Get(new Uri(server.BaseAddress, "text")), Record);

        Assert.Empty(completions);
        // After quit a send is over at once: the result is on the handle, and Record is not
        // called.
        Assert.True(late.IsDone);
        Assert.Equal(WebResult.Cancelled, late.Response!.Result);
        AbandonedByTheClient();
    }

    private void Record(WebResponse response) => completions.Add((response, Environment.CurrentManagedThreadId, world.Engine.Time.FrameCount));

    /// <summary>Steps a frame each time an answer has been handed to the main thread, until it is delivered.</summary>
    private void StepUntilDelivered(WebRequestHandle handle)
    {
        while (!handle.IsDone)
        {
            // Stepping freely here would run the engine's clock ahead of the real server and could
            // time the request out.
            WaitForPostedWork();
            world.Step();
        }
    }

    private void StepUntilAllDelivered()
    {
        while (world.Engine.Web.InFlightCount > 0)
        {
            WaitForPostedWork();
            world.Step();
        }
    }

    /// <summary>Waits for a worker to post; the bound only turns a hang into a failure, it paces nothing.</summary>
    private void WaitForPostedWork()
    {
        Assert.True(SpinWait.SpinUntil(() => world.Engine.MainThread.PendingCount > 0, TimeSpan.FromMinutes(1)), "no answer was handed to the main thread");
    }

    /// <summary>The client has let go of every held request, so the server sees it go away.</summary>
    private void AbandonedByTheClient()
    {
        // Polled, because the server notices the closed connection on its own threads, some time
        // after the client let go.
        Assert.True(SpinWait.SpinUntil(() => server.OpenHangs == 0, TimeSpan.FromMinutes(1)), "the server still holds a request");
    }
}
