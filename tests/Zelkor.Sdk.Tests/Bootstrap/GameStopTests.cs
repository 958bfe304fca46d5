/*
 * Checks what happens when the host pauses, loses focus, quits or resumes: the stop and continue
 * events, the writing of the pool and the recorded main thread. StartedEngine brings up an engine
 * on the sandbox, the test drives its Host, and two handlers note the events in a list. The events
 * are static, so the handlers are detached in Dispose before the sandbox goes.
 */
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Bootstrap;

public sealed class GameStopTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();
    private readonly List<string> events = [];

    public GameStopTests()
    {
        ZGameObj.OnGameStop += RecordStop;
        ZGameObj.OnGameContinue += RecordContinue;
    }

    public void Dispose()
    {
        ZGameObj.OnGameStop -= RecordStop;
        ZGameObj.OnGameContinue -= RecordContinue;
        sandbox.Dispose();
    }

    [Fact]
    public void Pause_and_focus_loss_stop_the_game_once_and_resuming_continues_it_once()
    {
        using var engine = StartedEngine();

        // Focus is lost while the game is already paused, so that signal must add no second stop,
        // and the two resuming signals together give one continue.
        engine.Host.SetFocus(true);
        engine.Host.SetPaused(true);
        engine.Host.SetFocus(false);
        engine.Host.SetPaused(false);
        engine.Host.SetFocus(true);

        Assert.Equal(["stop", "continue"], events);
    }

    [Fact]
    public void A_failing_subscriber_does_not_keep_the_pool_from_being_written()
    {
        using var engine = StartedEngine();
        EventHandler faulty = (_, _) => throw new InvalidOperationException("subscriber");
        ZGameObj.OnGameStop += faulty;
        try
        {
            sandbox.Pool.Save("marker", 1);
            engine.Host.SetPaused(true);
        }
        finally
        {
            ZGameObj.OnGameStop -= faulty;
        }

        Assert.Equal(["stop"], events);
        // The pool is written although a subscriber threw during the same stop, and the exception
        // ends up in the error log.
        Assert.Contains("marker", File.ReadAllText(sandbox.Pool.FilePath));
        Assert.Contains(sandbox.Log.Errors, line => line.Contains("subscriber"));
    }

    [Fact]
    public void The_pool_written_at_quit_is_read_back_at_the_next_start()
    {
        int firstSession;
        using (var first = StartedEngine())
        {
            firstSession = ZPlayerInfoRepo.SessionId;
            ZPlayerInfoRepo.MaxPassedLevel = 8;
            first.Host.Quit();
            Assert.False(ZGameObj.ApplicationRunning);
        }
        sandbox.StartNewRun();
        using var second = StartedEngine();

        Assert.Equal(firstSession + 1, ZPlayerInfoRepo.SessionId);
        Assert.Equal(8, ZPlayerInfoRepo.MaxPassedLevel);
        // The one stop comes from the first run; disposing its engine after Quit and starting the
        // second add no event.
        Assert.Equal(["stop"], events);
    }

    [Fact]
    public void Continuing_records_the_calling_thread_as_the_main_thread_again()
    {
        using var engine = StartedEngine();
        engine.Host.SetPaused(true);
        // Cleared so that the value asserted below has to come from the resume and not from
        // start-up.
        ZThreadService.MainThreadId = null;

        engine.Host.SetPaused(false);

        Assert.Equal(Environment.CurrentManagedThreadId, ZThreadService.MainThreadId);
    }

    private SdkEngine StartedEngine()
    {
        var engine = new SdkEngine(sandbox, new ZelkorSettings());
        engine.Start();
        engine.Host.Step();
        return engine;
    }

    private void RecordStop(object? sender, EventArgs args) => events.Add("stop");

    private void RecordContinue(object? sender, EventArgs args) => events.Add("continue");
}
