/*
 * Checks the scripted web transport, which answers requests without a network and so makes
 * delivery exact to the frame. Send writes a line for each response, beginning with the frame it
 * arrived in, and the tests compare those lines. The script goes into the engine's options before
 * the world is built, and xUnit creates the class anew for each test, so no answers or lines carry
 * over.
 */
using Nestfall.Engine.Web;

namespace Nestfall.Engine.Tests.Web;

public sealed class ScriptedWebTransportTests : IDisposable
{
    private static readonly Uri Backend = new("http://backend.test/");

    private readonly ScriptedWebTransport script = new();
    private readonly TestWorld world;
    private readonly List<string> delivered = [];

    public ScriptedWebTransportTests()
    {
        world = new TestWorld(options: new EngineOptions { WebTransport = script });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Scripted_answers_arrive_at_the_first_frame_and_held_ones_at_the_frame_after_their_release()
    {
        script.Answer(WebMethod.Get, "/config", 200, """{"revive":5}""")
            .AnswerWhenReleased(WebMethod.Post, "/scores", 201, "{}")
            .Answer(WebMethod.Get, "/huge", 200, new string('x', 100));

        Send(WebRequest.Get(new Uri(Backend, "config")));
        Send(WebRequest.PostJson(new Uri(Backend, "scores"), "{}"));
        Send(WebRequest.Get(new Uri(Backend, "huge")) with { MaxResponseBytes = 99 });
        Send(WebRequest.Get(new Uri(Backend, "unscripted")));
        var beforeAnyFrame = delivered.ToList();
        world.Step(5);
        var afterFiveFrames = delivered.ToList();
        script.ReleaseHeld();
        world.Step();

        Assert.Empty(beforeAnyFrame);
        // 100 characters exceed the limit of 99, so that answer keeps its status but loses its
        // text; a path with no script is refused with status 0.
        Assert.Equal(["1 /config Success 200 {\"revive\":5}", "1 /huge TooLarge 200 ", "1 /unscripted Refused 0 "], afterFiveFrames);
        Assert.Equal("6 /scores Success 201 {}", delivered[^1]);
        Assert.Equal(["/config", "/scores", "/huge", "/unscripted"], script.Sent.Select(request => request.Url.AbsolutePath));
    }

    [Fact]
    public void A_held_request_times_out_at_the_same_frame_every_run_and_a_late_release_changes_nothing()
    {
        script.AnswerWhenReleased(WebMethod.Get, "/slow", 200, "late");

        Send(WebRequest.Get(new Uri(Backend, "slow")) with { Timeout = TimeSpan.FromSeconds(1) });
        world.Step(70);
        var released = script.ReleaseHeld();
        world.Step();

        // One second is 60 frames here, so the request has ended ten frames before the release,
        // which finds nothing held and returns 0.
        Assert.Equal(["60 /slow TimedOut 0 "], delivered);
        Assert.Equal(0, released);
    }

    private void Send(WebRequest request)
    {
        world.Engine.Web.Send(request, response =>
            delivered.Add($"{world.Engine.Time.FrameCount} {request.Url.AbsolutePath} {response.Result} {response.StatusCode} {response.Text}"));
    }
}
