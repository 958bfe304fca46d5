namespace Nestfall.Engine.Rendering;

/// <summary>Takes a picture of the last drawn frame. Call it after the frame is drawn (an end-of-frame wait).</summary>
public interface IScreenCapture
{
    /// <summary>The frame as a texture with pixels, the size of the screen; release it when it is no longer shown.</summary>
    Texture CaptureFrame();
}

/// <summary>
/// Headless capture: a blank picture of the screen's size, so flows that capture still run in tests. Nothing is
/// drawn headless, so one blank picture per screen size serves every capture until the game releases it.
/// </summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    private readonly Screen screen;
    private Texture? blank;

    public BlankScreenCapture(Screen screen)
    {
        this.screen = screen;
    }

    public Texture CaptureFrame()
    {
        if (blank is null || blank.IsReleased || blank.Width != screen.Width || blank.Height != screen.Height)
            blank = new Texture("capture", screen.Width, screen.Height, rgbaPixels: new byte[screen.Width * screen.Height * 4]);
        return blank;
    }
}
