/*
 * Parses a library image held in memory to find where a named function sits, without asking the
 * system loader. Read checks the header, walks the section headers to the first symbol table,
 * follows its link to the section of names, and keeps only positions and lengths into the byte
 * array. Find then scans the symbols in order, comparing each name in place. The array is not
 * copied, so it must stay unchanged while the table is in use.
 */
using System.Buffers.Binary;
using System.Text;

namespace Nestfall.Engine.Raylib.Input;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the offsets of functions
/// the library uses inside but does not export. Null when the file is no such library or carries no table.
/// </summary>
internal sealed class ElfSymbolTable
{
    private const int SymbolTableSection = 2;
    private const int SymbolSize = 24;

    private readonly byte[] image;
    private readonly int symbolsStart;
    private readonly int symbolCount;
    private readonly int namesStart;
    private readonly int namesLength;

    private ElfSymbolTable(byte[] image, int symbolsStart, int symbolCount, int namesStart, int namesLength)
    {
        this.image = image;
        this.symbolsStart = symbolsStart;
        this.symbolCount = symbolCount;
        this.namesStart = namesStart;
        this.namesLength = namesLength;
    }

    public static ElfSymbolTable? Read(byte[] image)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (image.Length < 64 || image[0] != 0x7f || image[1] != (byte)'E' || image[2] != (byte)'L' || image[3] != (byte)'F' || image[4] != 2 || image[5] != 1)
            return null;
        var sections = ReadOffset(image, 0x28);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(0x3C));
        // The whole section header table must lie inside the image, so the header reads in the
        // loop stay in bounds. The product is taken as a long so it cannot wrap.
        if (sections < 0 || sectionSize < 64 || sections + (long)sectionSize * sectionCount > image.Length)
            return null;
        for (var i = 0; i < sectionCount; i++)
        {
            var header = (int)sections + i * sectionSize;
            if (BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(header + 4)) != SymbolTableSection)
                continue;
            var start = ReadOffset(image, header + 0x18);
            var size = ReadOffset(image, header + 0x20);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(header + 0x28));
            if (link >= sectionCount || start < 0 || size < 0 || start + size > image.Length)
                return null;
            // A symbol table's link field is the index of the section that holds its names.
            var names = (int)sections + (int)link * sectionSize;
            var namesStart = ReadOffset(image, names + 0x18);
            var namesLength = ReadOffset(image, names + 0x20);
            if (namesStart < 0 || namesLength < 0 || namesStart + namesLength > image.Length)
                return null;
            // Whole entries only: a size of 250 gives 10 symbols, and the last 10 bytes are
            // ignored.
            return new ElfSymbolTable(image, (int)start, (int)(size / SymbolSize), (int)namesStart, (int)namesLength);
        }
        return null;
    }

    /// <summary>The symbol's value (its offset from the library's load address), or null when it is not in the table.</summary>
    public ulong? Find(string name)
    {
        // The extra zero byte makes the match cover the whole name: "InitWindow" does not match a
        // symbol that merely begins with it.
        Span<byte> wanted = stackalloc byte[Encoding.ASCII.GetByteCount(name) + 1];
        Encoding.ASCII.GetBytes(name, wanted);
        wanted[^1] = 0;
        for (var i = 0; i < symbolCount; i++)
        {
            var symbol = image.AsSpan(symbolsStart + i * SymbolSize, SymbolSize);
            var nameOffset = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameOffset + wanted.Length > namesLength)
                continue;
            if (image.AsSpan(namesStart + nameOffset, wanted.Length).SequenceEqual(wanted))
                return BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
        return null;
    }

    /// <summary>
    /// Values above int.MaxValue become -1, which callers reject, so accepted ones can be cast to
    /// int and two can be added as longs without overflow.
    /// </summary>
    private static long ReadOffset(byte[] image, int at)
    {
        var value = BinaryPrimitives.ReadUInt64LittleEndian(image.AsSpan(at));
        return value > int.MaxValue ? -1 : (long)value;
    }
}
