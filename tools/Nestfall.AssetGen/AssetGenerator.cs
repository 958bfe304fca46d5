using Nestfall.AssetGen.Common;
using Nestfall.AssetGen.Pictures;
using SkiaSharp;

namespace Nestfall.AssetGen;

/// <summary>Regenerates every picture and sound under an assets folder, plus the contact sheet.</summary>
internal static class AssetGenerator
{
    public static GenerationResult Run(GeneratorOptions options)
    {
        using var fonts = FontLibrary.TryLoad(options.AssetsRoot)
            ?? throw new GenerationException($"The font {FontLibrary.RelativePath} is missing or unreadable under {options.AssetsRoot}; it is committed with the assets, restore it first.");
        var sink = new PictureSink(Path.Combine(options.AssetsRoot, "pictures"));
        PictureCatalog.QueueAll(sink, fonts);
        sink.RenderQueued();
        sink.WriteManifest();
        var sheetSize = ContactSheet.Size();
        using var sheet = PictureSink.Render((int)sheetSize.Width, (int)sheetSize.Height, c => ContactSheet.Paint(c, sink, fonts));
        FileOutput.Write(options.ContactSheetPath, PictureSink.Encode(sheet));
        var audio = Audio.AudioCatalog.WriteAll(options.AssetsRoot);
        return new GenerationResult(sink.Entries.Count, sink.BytesWritten, audio);
    }
}

/// <summary>What a run produced, for the summary printed at the end.</summary>
internal sealed record GenerationResult(int PictureCount, long PictureBytes, IReadOnlyList<Audio.SoundReport> Sounds);

/// <summary>A failure that the command reports in one plain line instead of a stack trace.</summary>
internal sealed class GenerationException(string message) : Exception(message);
