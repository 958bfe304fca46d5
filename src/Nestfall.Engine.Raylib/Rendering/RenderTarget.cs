using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// The off-screen picture the game's screen is drawn into, then copied into the window. It keeps the last drawn
/// frame until the next one is drawn, which is what a screen capture reads.
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    private RenderTexture2D target;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool HasFrame { get; private set; }

    public Texture2D Texture => target.Texture;

    public uint FramebufferId => target.Id;

    public void EnsureSize(int width, int height)
    {
        if (width == Width && height == Height && target.Id != 0)
            return;
        Release();
        target = RaylibApi.LoadRenderTexture(width, height);
        RaylibApi.SetTextureFilter(target.Texture, TextureFilter.Point);
        Width = width;
        Height = height;
        HasFrame = false;
    }

    public void Begin() => RaylibApi.BeginTextureMode(target);

    public void End()
    {
        RaylibApi.EndTextureMode();
        HasFrame = true;
    }

    /// <summary>The last drawn frame as RGBA bytes, rows from the top, fully opaque.</summary>
    public unsafe byte[] ReadPixels()
    {
        var pixels = new byte[Width * Height * 4];
        if (!HasFrame)
        {
            for (var i = 3; i < pixels.Length; i += 4)
                pixels[i] = 255;
            return pixels;
        }
        var image = RaylibApi.LoadImageFromTexture(target.Texture);
        try
        {
            var source = new ReadOnlySpan<byte>(image.Data, Width * Height * 4);
            var row = Width * 4;
            // The picture comes back bottom row first.
            for (var y = 0; y < Height; y++)
                source.Slice((Height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return pixels;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0)
            RaylibApi.UnloadRenderTexture(target);
        target = default;
    }
}
