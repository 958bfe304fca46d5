using Nestfall.Engine.Logging;
using Nestfall.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Nestfall.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Uploads the engine's textures to the graphics card on first use and keeps them until they are released or the
/// window closes. A released texture is freed before the next frame is drawn, never in the middle of one, and is
/// not uploaded again. A picture that cannot be loaded is reported once and then drawn as nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<UploadedTexture> uploaded = new(64);
    private readonly List<UploadedTexture> released = new(4);
    private readonly EngineLog log;

    public TextureCache(EngineLog log)
    {
        this.log = log;
    }

    /// <summary>Textures on the graphics card now.</summary>
    public int LiveCount => uploaded.Count;

    /// <summary>The card's id of the texture, or 0 when it could not be loaded or was released.</summary>
    public uint IdOf(EngineTexture texture)
    {
        if (texture.HostHandle is UploadedTexture known)
            return known.Id;
        if (texture.IsReleased)
            return 0;
        var fresh = Upload(texture);
        texture.HostHandle = fresh;
        uploaded.Add(fresh);
        return fresh.Id;
    }

    /// <summary>Frees the textures released since the last frame.</summary>
    public void FreeReleased()
    {
        foreach (var texture in released)
        {
            uploaded.Remove(texture);
            if (texture.Id != 0)
                RaylibApi.UnloadTexture(texture.Gpu);
        }
        released.Clear();
    }

    public void Dispose()
    {
        released.Clear();
        foreach (var texture in uploaded)
        {
            if (texture.Id != 0)
                RaylibApi.UnloadTexture(texture.Gpu);
        }
        uploaded.Clear();
    }

    private UploadedTexture Upload(EngineTexture texture)
    {
        var gpu = texture.Pixels is { } pixels ? FromPixels(texture, pixels) : FromFile(texture);
        if (gpu.Id == 0)
            return new UploadedTexture(this, gpu);
        // Pieces are drawn far smaller than their pictures; mipmaps keep them smooth instead of shimmering.
        RaylibApi.GenTextureMipmaps(ref gpu);
        RaylibApi.SetTextureFilter(gpu, TextureFilter.Trilinear);
        RaylibApi.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new UploadedTexture(this, gpu);
    }

    private static unsafe Texture2D FromPixels(EngineTexture texture, byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RaylibApi.LoadTextureFromImage(image);
        }
    }

    private Texture2D FromFile(EngineTexture texture)
    {
        if (texture.Path is null || !File.Exists(texture.Path))
        {
            log.Error($"Picture '{texture.Name}' has no file to load ({texture.Path ?? "no path"}); it is not drawn.");
            return default;
        }
        var gpu = RaylibApi.LoadTexture(texture.Path);
        if (gpu.Id == 0)
            log.Error($"Picture '{texture.Name}' could not be decoded from '{texture.Path}'; it is not drawn.");
        return gpu;
    }

    private sealed class UploadedTexture : IHostTexture
    {
        private readonly TextureCache owner;

        public UploadedTexture(TextureCache owner, Texture2D gpu)
        {
            this.owner = owner;
            Gpu = gpu;
        }

        public Texture2D Gpu { get; }

        public uint Id => Gpu.Id;

        public void Release() => owner.released.Add(this);
    }
}
