/*
 * Turns the raw bytes of a font file into one FontTables record in font units, which
 * FontMetrics.Parse then divides by the line height. Read locates each table through the file's
 * directory, checks the header fields, spreads the advances over all glyphs, and has CharacterMap
 * pick one character map subtable and decode it by its format. Numbers are read through U16 and
 * U32, whose check in Need turns a read past the end into InvalidDataException. Offsets too large
 * for an int raise OverflowException instead, which FontMetrics.Load also catches. Nothing is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace Nestfall.Engine.Typography;

/// <summary>
/// Reads the few tables of a TrueType or OpenType font that text layout needs: the character map, the horizontal
/// advances, the vertical extent and the capitals' height. Every offset is checked against the file, so a damaged font is refused with a
/// <see cref="InvalidDataException"/> instead of reading past its end.
/// </summary>
internal static class TrueTypeReader
{
    private const ushort PlatformUnicode = 0;
    private const ushort PlatformWindows = 3;
    private const ushort WindowsUnicodeBmp = 1;
    private const ushort WindowsUnicodeFull = 10;

    // Beyond this many mapped characters a file is not a font this game would ship.
    private const int MaxMappedCharacters = 200_000;

    /// <summary>The metrics of the font in <paramref name="data"/>, in font units.</summary>
    public static FontTables Read(ReadOnlySpan<byte> data)
    {
        var tableCount = U16(data, 4);
        // Each minimum length covers the furthest fixed field read from that table, such as the
        // metric count at bytes 34 and 35 of hhea. The length hmtx needs depends on that count, so
        // it is checked further down.
        var head = Table(data, tableCount, "head", 54);
        var hhea = Table(data, tableCount, "hhea", 36);
        var maxp = Table(data, tableCount, "maxp", 6);
        var hmtx = Table(data, tableCount, "hmtx", 0);
        var cmap = Table(data, tableCount, "cmap", 4);

        var unitsPerEm = U16(head, 18);
        if (unitsPerEm == 0)
            throw new InvalidDataException("The font's units per em are 0.");
        // Both extents are signed and the descender is usually negative: the bytes FE 0C mean
        // -500, not 65036.
        var ascender = (short)U16(hhea, 4);
        var descender = (short)U16(hhea, 6);
        // FontMetrics.Parse divides by this difference, so it has to be positive.
        if (ascender - descender <= 0)
            throw new InvalidDataException($"The font's ascender ({ascender}) is not above its descender ({descender}).");
        var glyphCount = U16(maxp, 4);
        var metricCount = U16(hhea, 34);
        // An hmtx entry takes four bytes, the advance in the first two. A metric count of 0 would
        // make the index below -1.
        if (metricCount == 0 || metricCount > glyphCount || hmtx.Length < metricCount * 4)
            throw new InvalidDataException($"The font's advance table holds {hmtx.Length} bytes for {metricCount} advances of {glyphCount} glyphs.");
        var advances = new ushort[glyphCount];
        // Glyphs past the last entry share its advance: with 3 metrics and 5 glyphs, glyphs 3 and
        // 4 both read the entry at byte 8.
        for (var glyph = 0; glyph < glyphCount; glyph++)
            advances[glyph] = U16(hmtx, Math.Min(glyph, metricCount - 1) * 4);

        var map = CharacterMap(cmap, glyphCount);
        return new FontTables(unitsPerEm, ascender, descender, advances, map, CapHeight(data, tableCount, unitsPerEm));
    }

    // Fonts whose OS/2 table is too old to say draw their capitals about this high.
    private const float TypicalCapHeightOfEm = 0.7f;

    /// <summary>The capitals' height in font units: OS/2 version 2 and later say it; older fonts get a typical one.</summary>
    private static int CapHeight(ReadOnlySpan<byte> data, int tableCount, int unitsPerEm)
    {
        // Table throws when a tag is absent, so the directory is searched first: a font without
        // OS/2 gets the typical height. One whose OS/2 entry does not fit the file is still
        // refused.
        for (var i = 0; i < tableCount; i++)
        {
            if (!TagIs(data, 12 + i * 16, "OS/2"))
                continue;
            var os2 = Table(data, tableCount, "OS/2", 2);
            // The height occupies bytes 88 and 89, hence the 90. A zero or negative value falls
            // through to the typical height, for example 1433 at 2048 units per em.
            if (U16(os2, 0) >= 2 && os2.Length >= 90 && (short)U16(os2, 88) is > 0 and var capHeight)
                return capHeight;
            break;
        }
        return (int)(unitsPerEm * TypicalCapHeightOfEm);
    }

    private static Dictionary<int, int> CharacterMap(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        var subtableCount = U16(cmap, 2);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < subtableCount; i++)
        {
            var record = 4 + i * 8;
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            var offset = checked((int)U32(cmap, record + 4));
            if (offset >= cmap.Length)
                throw new InvalidDataException($"Character map subtable {i} starts beyond the table.");
            var format = U16(cmap, offset);
            // Format 12 reaches beyond the basic plane, so it outranks format 4; within a format
            // the Windows platform wins. Rank 0 is never chosen, and of equal ranks the first
            // stays.
            var rank = (platform, encoding, format) switch
            {
                (PlatformWindows, WindowsUnicodeFull, 12) => 4,
                (PlatformUnicode, _, 12) => 3,
                (PlatformWindows, WindowsUnicodeBmp, 4) => 2,
                (PlatformUnicode, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
            throw new InvalidDataException("The font has no Unicode character map.");
        var map = new Dictionary<int, int>(512);
        if (U16(cmap, best) == 12)
            ReadSegmentedCoverage(cmap[best..], glyphCount, map);
        else
            ReadSegmentMapping(cmap[best..], glyphCount, map);
        return map;
    }

    /// <summary>Format 4: segments of the basic plane, each with a delta or a run of glyph ids.</summary>
    private static void ReadSegmentMapping(ReadOnlySpan<byte> table, int glyphCount, Dictionary<int, int> map)
    {
        // The table stores twice the segment count. The four arrays lie one after another, with
        // two padding bytes after the ends: for 3 segments they begin at 14, 22, 28 and 34.
        var segmentCount = U16(table, 6) / 2;
        var ends = 14;
        var starts = ends + segmentCount * 2 + 2;
        var deltas = starts + segmentCount * 2;
        var rangeOffsets = deltas + segmentCount * 2;
        for (var s = 0; s < segmentCount; s++)
        {
            int end = U16(table, ends + s * 2);
            int start = U16(table, starts + s * 2);
            var delta = (short)U16(table, deltas + s * 2);
            int rangeOffset = U16(table, rangeOffsets + s * 2);
            // The character 0xFFFF only closes the segment list and is never mapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536, so character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own position in the array, not from
                    // the start of the table. A glyph of 0 read here means missing, so no delta is
                    // added to it.
                    glyph = U16(table, rangeOffsets + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 is the missing glyph; leaving it out lets FontMetrics turn to a
                // look-alike. The upper bound keeps every mapped glyph a valid index into the
                // advances.
                if (glyph != 0 && glyph < glyphCount)
                    map[c] = glyph;
            }
        }
    }

    /// <summary>Format 12: groups of consecutive characters over all planes.</summary>
    private static void ReadSegmentedCoverage(ReadOnlySpan<byte> table, int glyphCount, Dictionary<int, int> map)
    {
        var groupCount = U32(table, 12);
        for (var g = 0L; g < groupCount; g++)
        {
            var group = checked((int)(16 + g * 12));
            var start = U32(table, group);
            var end = U32(table, group + 4);
            var firstGlyph = U32(table, group + 8);
            // Testing the order first keeps the unsigned subtraction from wrapping, and testing
            // the size before the loop stops a huge range from filling the map.
            if (end < start || end > 0x10FFFF || map.Count + (end - start) > MaxMappedCharacters)
                throw new InvalidDataException($"Character group {g} ({start}..{end}) is not a valid range.");
            for (var c = start; c <= end; c++)
            {
                var glyph = firstGlyph + (c - start);
                if (glyph != 0 && glyph < glyphCount)
                    map[(int)c] = (int)glyph;
            }
        }
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, int tableCount, string tag, int minimumLength)
    {
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            if (!TagIs(data, record, tag))
                continue;
            var offset = U32(data, record + 8);
            var length = U32(data, record + 12);
            // The sum is made as a long because two large unsigned values could wrap and seem to
            // fit. Once it passes, both casts to int below are lossless.
            if ((long)offset + length > data.Length || length < minimumLength)
                throw new InvalidDataException($"The font's '{tag}' table ({length} bytes at {offset}) does not fit the file.");
            return data.Slice((int)offset, (int)length);
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    /// <summary>
    /// The tag must have four characters, compared byte by byte.
    /// </summary>
    private static bool TagIs(ReadOnlySpan<byte> data, int at, string tag)
    {
        Need(data, at, 4);
        for (var i = 0; i < 4; i++)
        {
            if (data[at + i] != tag[i])
                return false;
        }
        return true;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at)
    {
        Need(data, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    }

    private static uint U32(ReadOnlySpan<byte> data, int at)
    {
        Need(data, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
    }

    private static void Need(ReadOnlySpan<byte> data, int at, int count)
    {
        // Subtracting from the length avoids overflow in at + count. With 10 bytes and a count of
        // 4, position 6 passes and 7 throws; data shorter than the count fails even at 0.
        if (at < 0 || at > data.Length - count)
            throw new InvalidDataException($"The font ends before byte {at + count}.");
    }
}

/// <summary>What <see cref="TrueTypeReader"/> found: extent and advances in font units, and character to glyph.</summary>
internal sealed record FontTables(int UnitsPerEm, int Ascender, int Descender, ushort[] Advances, Dictionary<int, int> CharacterToGlyph, int CapHeight);
