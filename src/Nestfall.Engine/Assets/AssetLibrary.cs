using System.Buffers.Binary;
using System.Numerics;
using Nestfall.Engine.Audio;
using Nestfall.Engine.Rendering;

namespace Nestfall.Engine.Assets;

/// <summary>
/// Reads the game's files under one asset folder by relative path: pictures (size read from the PNG header; the
/// window host loads the pixels), sounds (length read from the WAV header) and text. Paths may not leave the
/// folder. Loaded assets are cached, so asking twice gives the same object.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, float PixelsPerUnit, Vector4 Border), Sprite> sprites = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public AssetLibrary(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The asset folder next to the running program (the build copies it there), or <paramref name="fallback"/>.</summary>
    public static string FindDefaultRoot(string? fallback = null)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Nestfall.sln")))
                return candidate;
        }
        return fallback ?? beside;
    }

    /// <summary>The full path of an asset; rejects paths that would leave the asset folder.</summary>
    public string FullPath(string relativePath)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new AssetException($"Asset path '{relativePath}' leaves the asset folder.");
        return full;
    }

    public bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    /// <summary>
    /// The files of one asset folder matching <paramref name="pattern"/>, as asset paths in ordinal order (the same
    /// order on every machine); none when the folder is missing.
    /// </summary>
    public IReadOnlyList<string> FilesIn(string relativeFolder, string pattern)
    {
        var folder = FullPath(relativeFolder);
        if (!Directory.Exists(folder))
            return Array.Empty<string>();
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, pattern))
            names.Add(relativeFolder.TrimEnd('/') + "/" + Path.GetFileName(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public string ReadText(string relativePath)
    {
        var full = FullPath(relativePath);
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException($"Cannot read '{relativePath}': {e.Message}", e);
        }
    }

    /// <summary>Every picture handed out so far: what a host may prepare ahead of its first use.</summary>
    public IReadOnlyCollection<Texture> LoadedTextures => textures.Values;

    public Texture LoadTexture(string relativePath)
    {
        if (textures.TryGetValue(relativePath, out var cached))
            return cached;
        var full = FullPath(relativePath);
        var (width, height) = ReadPngSize(full, relativePath);
        var texture = new Texture(Path.GetFileNameWithoutExtension(relativePath), width, height, full);
        textures[relativePath] = texture;
        return texture;
    }

    /// <summary>A whole picture as a sprite with its pivot in the centre.</summary>
    public Sprite LoadSprite(string relativePath, float pixelsPerUnit, Vector4 border = default)
    {
        var key = (relativePath, pixelsPerUnit, border);
        if (sprites.TryGetValue(key, out var cached))
            return cached;
        var sprite = Sprite.FromTexture(LoadTexture(relativePath), pixelsPerUnit, border);
        sprites[key] = sprite;
        return sprite;
    }

    public AudioClip LoadClip(string relativePath)
    {
        if (clips.TryGetValue(relativePath, out var cached))
            return cached;
        var full = FullPath(relativePath);
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(relativePath), ReadWavLength(full, relativePath), full);
        clips[relativePath] = clip;
        return clip;
    }

    private static (int Width, int Height) ReadPngSize(string fullPath, string relativePath)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(fullPath);
            if (stream.Read(header) < header.Length)
                throw new AssetException($"Picture '{relativePath}' is too short to be a PNG.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException($"Cannot read picture '{relativePath}': {e.Message}", e);
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R')
            throw new AssetException($"Picture '{relativePath}' is not a PNG file.");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (width <= 0 || height <= 0)
            throw new AssetException($"Picture '{relativePath}' has an invalid size {width}x{height}.");
        return (width, height);
    }

    private static float ReadWavLength(string fullPath, string relativePath)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(fullPath));
            if (new string(reader.ReadChars(4)) != "RIFF")
                throw new AssetException($"Sound '{relativePath}' is not a WAV file.");
            reader.ReadInt32();
            if (new string(reader.ReadChars(4)) != "WAVE")
                throw new AssetException($"Sound '{relativePath}' is not a WAV file.");
            var byteRate = 0;
            while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
            {
                var id = new string(reader.ReadChars(4));
                var size = reader.ReadInt32();
                if (id == "fmt ")
                {
                    var fmt = reader.ReadBytes(size);
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(8, 4));
                }
                else if (id == "data")
                {
                    if (byteRate <= 0)
                        throw new AssetException($"Sound '{relativePath}' has no format before its data.");
                    return (float)size / byteRate;
                }
                else
                {
                    reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            throw new AssetException($"Sound '{relativePath}' has no data.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new AssetException($"Cannot read sound '{relativePath}': {e.Message}", e);
        }
    }
}
