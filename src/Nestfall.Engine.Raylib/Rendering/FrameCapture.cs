using Nestfall.Engine.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>Pictures of the last drawn frame of the game's screen, for the game and for screenshots.</summary>
internal sealed class FrameCapture : IScreenCapture
{
    private readonly RenderTarget target;

    public FrameCapture(RenderTarget target)
    {
        this.target = target;
    }

    public Texture CaptureFrame() => new("capture", target.Width, target.Height, rgbaPixels: target.ReadPixels());

    /// <summary>Writes the last drawn frame as a PNG file; false when the file could not be written.</summary>
    public unsafe bool SavePng(string path)
    {
        var pixels = target.ReadPixels();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = target.Width,
                Height = target.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RaylibApi.ExportImage(image, path);
        }
    }
}
