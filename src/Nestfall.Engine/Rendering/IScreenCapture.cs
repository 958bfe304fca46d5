namespace Nestfall.Engine.Rendering;

/// <summary>Takes a picture of the last drawn frame. Call it after the frame is drawn (an end-of-frame wait).</summary>
public interface IScreenCapture
{
    /// <summary>The frame as a texture with pixels, the size of the screen.</summary>
    Texture CaptureFrame();
}

/// <summary>Headless capture: a blank picture of the screen's size, so flows that capture still run in tests.</summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    private readonly Screen screen;

    public BlankScreenCapture(Screen screen)
    {
        this.screen = screen;
    }

    public Texture CaptureFrame() => new("capture", screen.Width, screen.Height, rgbaPixels: new byte[screen.Width * screen.Height * 4]);
}
