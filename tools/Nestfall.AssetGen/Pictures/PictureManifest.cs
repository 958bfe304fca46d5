/*
 * Turns picture entries into the bytes of a JSON manifest and back. PictureSink passes its
 * rendered entries to Serialize, which writes the shared piece geometry and hands one entry at a
 * time to WriteEntry. Parse looks up the same key names, so a renamed key must change on both
 * sides.
 */
using System.Text.Json;

namespace Nestfall.AssetGen.Pictures;

/// <summary>Writes manifest.json: every picture with its size and drawing hints, sorted by path.</summary>
internal static class PictureManifest
{
    public const string FileName = "manifest.json";

    public static byte[] Serialize(IEnumerable<PictureEntry> entries)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read, because disposal flushes
        // what the writer still holds. The fixed newline keeps line ends the same on every
        // platform.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteNumber("pieceCanvas", PieceCanvas.SizePx);
            json.WriteNumber("pieceBodyDiameter", PieceCanvas.BodyDiameterPx);
            json.WriteStartArray("pictures");
            // Ordinal order depends neither on culture nor on the order of queueing, so the same
            // pictures give the same file.
            foreach (var entry in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
                WriteEntry(json, entry);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter json, PictureEntry entry)
    {
        json.WriteStartObject();
        json.WriteString("path", entry.Path);
        json.WriteNumber("width", entry.Width);
        json.WriteNumber("height", entry.Height);
        // Optional hints are left out when unset, not written as null, and Parse tests for the
        // key. Rounding to two decimals keeps float noise out: 256 × 0.88 is written as 225.28.
        if (entry.BodyDiameter is { } diameter)
            json.WriteNumber("bodyDiameter", MathF.Round(diameter, 2));
        if (entry.Border is { } border)
        {
            json.WriteStartObject("border");
            json.WriteNumber("left", border.Left);
            json.WriteNumber("top", border.Top);
            json.WriteNumber("right", border.Right);
            json.WriteNumber("bottom", border.Bottom);
            json.WriteEndObject();
        }
        if (entry.Tile != TileAxis.None)
            json.WriteString("tile", entry.Tile == TileAxis.Horizontal ? "horizontal" : "vertical");
        json.WriteEndObject();
    }

    /// <summary>Reads the paths back, for checks that compare the manifest with the files on disk.</summary>
    public static IReadOnlyList<PictureEntry> Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var entries = new List<PictureEntry>();
        foreach (var item in document.RootElement.GetProperty("pictures").EnumerateArray())
        {
            // A missing path, width or height throws, while a null path becomes an empty string.
            // Tile is not read and keeps its default, None.
            var entry = new PictureEntry(item.GetProperty("path").GetString() ?? "", item.GetProperty("width").GetInt32(), item.GetProperty("height").GetInt32());
            if (item.TryGetProperty("bodyDiameter", out var diameter))
                entry = entry with { BodyDiameter = diameter.GetSingle() };
            if (item.TryGetProperty("border", out var border))
                entry = entry with
                {
                    Border = new NineSlice(border.GetProperty("left").GetInt32(), border.GetProperty("top").GetInt32(),
                        border.GetProperty("right").GetInt32(), border.GetProperty("bottom").GetInt32()),
                };
            entries.Add(entry);
        }
        return entries;
    }
}
