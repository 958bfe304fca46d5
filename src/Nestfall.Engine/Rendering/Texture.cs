namespace Nestfall.Engine.Rendering;

/// <summary>
/// A picture's pixels or, for pictures loaded from files, its path and size. The window host uploads it to the
/// graphics card on first use and keeps its handle in <see cref="HostHandle"/>; headless, only the size matters.
/// Textures made at run time (captures) hold a full picture on the card: <see cref="Release"/> frees it once the
/// game is done with it.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, string? path = null, byte[]? rgbaPixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size.");
        if (rgbaPixels is not null && rgbaPixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes of pixels.", nameof(rgbaPixels));
        Name = name;
        Width = width;
        Height = height;
        Path = path;
        Pixels = rgbaPixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>File the pixels come from, if any.</summary>
    public string? Path { get; }

    /// <summary>RGBA bytes, rows from the top, when the texture was made in memory (captures, generated pictures).</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The window host's own object for this texture.</summary>
    public IHostTexture? HostHandle { get; set; }

    /// <summary>True once released: the texture draws as nothing from then on.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Frees the texture's copy on the graphics card and its pixels; a released texture is never uploaded again.</summary>
    public void Release()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        Pixels = null;
        HostHandle?.Release();
        HostHandle = null;
    }
}
