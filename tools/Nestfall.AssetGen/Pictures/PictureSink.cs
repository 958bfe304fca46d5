using Nestfall.AssetGen.Common;
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>Renders pictures, writes them as PNG under the pictures folder and remembers them for the manifest.</summary>
internal sealed class PictureSink
{
    private readonly string root;
    private readonly List<PictureEntry> entries = [];
    private readonly Dictionary<string, SKImage> images = new(StringComparer.Ordinal);

    public PictureSink(string picturesRoot)
    {
        root = picturesRoot;
    }

    public IReadOnlyList<PictureEntry> Entries => entries;

    public long BytesWritten { get; private set; }

    /// <summary>A picture rendered earlier in this run, for the contact sheet.</summary>
    public SKImage Image(string path) => images[path];

    private readonly List<(PictureEntry Entry, Action<SKCanvas> Paint)> queued = [];

    /// <summary>Queues a picture; <see cref="RenderQueued"/> paints and writes it.</summary>
    public void Save(PictureEntry entry, Action<SKCanvas> paint) => queued.Add((entry, paint));

    /// <summary>Paints the queued pictures in parallel (each on its own surface), then writes them in order.</summary>
    public void RenderQueued()
    {
        var rendered = queued
            .AsParallel()
            .AsOrdered()
            .Select(job =>
            {
                var image = Render(job.Entry.Width, job.Entry.Height, job.Paint);
                return (job.Entry, Image: image, Png: Encode(image));
            })
            .ToList();
        queued.Clear();
        foreach (var (entry, image, png) in rendered)
        {
            FileOutput.Write(Path.Combine(root, entry.Path), png);
            BytesWritten += png.Length;
            entries.Add(entry);
            images[entry.Path] = image;
        }
    }

    public void WriteManifest()
    {
        var manifest = PictureManifest.Serialize(entries);
        FileOutput.Write(Path.Combine(root, PictureManifest.FileName), manifest);
        BytesWritten += manifest.Length;
    }

    public static SKImage Render(int width, int height, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Cannot create a {width}x{height} drawing surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        return surface.Snapshot();
    }

    public static byte[] Encode(SKImage image)
    {
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("Rendered picture has no pixels.");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }
}
