/*
 * Checks that releasing a captured frame twice frees its host handle once and drops its pixels,
 * and that the capture then replaces the released frame with a usable one.
 */
using Nestfall.Engine.Rendering;

namespace Nestfall.Engine.Tests;

public sealed class TextureTests
{
    private sealed class CountingHostTexture : IHostTexture
    {
        public int Releases;

        public void Release() => Releases++;
    }

    [Fact]
    public void Releasing_frees_the_host_copy_once_and_the_headless_capture_then_gives_a_fresh_picture()
    {
        using var world = new TestWorld();
        var capture = world.Engine.ScreenCapture;
        var frame = capture.CaptureFrame();
        Assert.Same(frame, capture.CaptureFrame());
        var host = new CountingHostTexture();
        frame.HostHandle = host;

        frame.Release();
        frame.Release();

        Assert.Equal(1, host.Releases);
        Assert.True(frame.IsReleased);
        Assert.Null(frame.Pixels);
        var next = capture.CaptureFrame();
        Assert.False(next.IsReleased);
        // Four elements per pixel, so the new picture covers the whole screen and is not an empty
        // shell.
        Assert.Equal(world.Engine.Screen.Width * world.Engine.Screen.Height * 4, next.Pixels!.Length);
    }
}
