using Nestfall.Engine.Logging;
using Nestfall.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Nestfall.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Uploads the engine's textures to the graphics card on first use and keeps them until they are released or the
/// window closes. A released texture is freed before the next frame is drawn, never in the middle of one, and is
/// not uploaded again. A picture that cannot be loaded is reported once and then drawn as nothing. Pictures are
/// uploaded only when first drawn, never ahead: under a software graphics driver every texture on the "card" lives
/// in main memory, and the pictures of all themes uploaded ahead doubled the program's resident set.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<UploadedTexture> uploaded = new(64);
    private readonly List<UploadedTexture> released = new(4);
    private readonly Dictionary<string, UploadedTexture> adopted = new(1);

    public TextureCache(EngineLog log)
    {
        Log = log;
    }

    /// <summary>Where pictures that cannot be loaded are reported.</summary>
    public EngineLog Log { get; set; }

    /// <summary>Textures on the graphics card now.</summary>
    public int LiveCount => uploaded.Count;

    /// <summary>The card's id of the texture, or 0 when it could not be loaded or was released.</summary>
    public uint IdOf(EngineTexture texture)
    {
        if (texture.HostHandle is UploadedTexture known)
            return known.Id;
        if (texture.IsReleased)
            return 0;
        if (texture.Pixels is null && texture.Path is not null && adopted.Remove(Path.GetFullPath(texture.Path), out var ahead))
        {
            texture.HostHandle = ahead;
            return ahead.Id;
        }
        return Keep(texture, Upload(texture));
    }

    /// <summary>
    /// Uploads a picture file decoded ahead (see <see cref="DecodeWithMipmaps"/>), before any engine texture asks for
    /// it (the window's cover); the engine's texture of the same file then draws this upload. The image is freed.
    /// </summary>
    public Texture2D AdoptDecoded(string path, Image image)
    {
        var gpu = RaylibApi.LoadTextureFromImage(image);
        RaylibApi.UnloadImage(image);
        var fresh = Prepare(gpu);
        uploaded.Add(fresh);
        if (gpu.Id != 0)
            adopted[Path.GetFullPath(path)] = fresh;
        return gpu;
    }

    /// <summary>
    /// A picture file decoded with its mipmaps in main memory, which needs no graphics context; null when the file
    /// is missing or does not decode.
    /// </summary>
    public static unsafe Image? DecodeWithMipmaps(string path)
    {
        if (!File.Exists(path))
            return null;
        var image = RaylibApi.LoadImage(path);
        if (image.Data is null)
            return null;
        RaylibApi.ImageMipmaps(&image);
        return image;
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
        adopted.Clear();
        foreach (var texture in uploaded)
        {
            if (texture.Id != 0)
                RaylibApi.UnloadTexture(texture.Gpu);
        }
        uploaded.Clear();
    }

    private uint Keep(EngineTexture texture, UploadedTexture fresh)
    {
        texture.HostHandle = fresh;
        uploaded.Add(fresh);
        return fresh.Id;
    }

    private UploadedTexture Upload(EngineTexture texture)
    {
        return Prepare(texture.Pixels is { } pixels ? FromPixels(texture, pixels) : FromFile(texture));
    }

    private UploadedTexture Prepare(Texture2D gpu)
    {
        if (gpu.Id == 0)
            return new UploadedTexture(this, gpu);
        RaylibApi.SetTextureFilter(gpu, TextureFilter.Trilinear);
        RaylibApi.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new UploadedTexture(this, gpu);
    }

    /// <summary>
    /// Uploads a picture with its mipmaps, which keep pieces drawn far smaller than their pictures smooth instead of
    /// shimmering. They are made from the picture in main memory: a software graphics driver, asked to make them
    /// itself, spends a whole frame on the first one. The image is freed.
    /// </summary>
    private static unsafe Texture2D UploadWithMipmaps(Image image)
    {
        RaylibApi.ImageMipmaps(&image);
        var gpu = RaylibApi.LoadTextureFromImage(image);
        RaylibApi.UnloadImage(image);
        return gpu;
    }

    private static unsafe Texture2D FromPixels(EngineTexture texture, byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var borrowed = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Mipmaps grow the image's memory, which must be the native library's, not these managed pixels.
            return UploadWithMipmaps(RaylibApi.ImageCopy(borrowed));
        }
    }

    private unsafe Texture2D FromFile(EngineTexture texture)
    {
        if (texture.Path is null || !File.Exists(texture.Path))
        {
            Log.Error($"Picture '{texture.Name}' has no file to load ({texture.Path ?? "no path"}); it is not drawn.");
            return default;
        }
        var image = RaylibApi.LoadImage(texture.Path);
        if (image.Data is null)
        {
            Log.Error($"Picture '{texture.Name}' could not be decoded from '{texture.Path}'; it is not drawn.");
            return default;
        }
        return UploadWithMipmaps(image);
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
