/*
 * Checks both outcomes of RaylibAudioBackend.CreateOrSilent, since the machine running the test
 * may or may not have a sound card. Which half runs depends on the type it returns.
 */
using Nestfall.Engine.Audio;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Raylib.Audio;

namespace Nestfall.Desktop.Tests;

public class AudioBackendTests
{
    [Fact]
    public void The_backend_plays_on_a_sound_card_or_falls_back_to_silence_with_one_warning()
    {
        var captured = new CapturingLogSink();
        var log = new EngineLog();
        log.AddSink(captured);

        var backend = RaylibAudioBackend.CreateOrSilent(log);

        if (backend is SilentAudioBackend)
        {
            // Silence has to be announced exactly once, so that a player without sound can find
            // out why.
            Assert.Equal(1, captured.Count(LogLevel.Warning));
            Assert.True(captured.Contains(LogLevel.Warning, "No audio device"));
            return;
        }
        using var device = (RaylibAudioBackend)backend;
        // The file does not exist: each play still gets its own handle, but two plays of the clip
        // log a single error.
        var missing = new AudioClip("missing", 0.5f, Path.Combine(Path.GetTempPath(), "nestfall-no-such-sound.wav"));
        var first = device.Play(missing, 1f, 1f, loop: false);
        var second = device.Play(missing, 1f, 1f, loop: false);
        device.Update();
        Assert.NotEqual(first, second);
        Assert.Equal(1, captured.Count(LogLevel.Error));
    }
}
