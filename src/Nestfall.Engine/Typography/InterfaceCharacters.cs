namespace Nestfall.Engine.Typography;

/// <summary>
/// The characters interface text is drawn with, and the look-alikes for those a font lacks. The set is what the
/// game writes itself (Latin letters, typographic punctuation) plus what number and time formatting emits in any
/// culture: grouping and decimal separators such as U+202F (French), U+00A0, U+2019 (Swiss), U+066B/U+066C
/// (Arabic), the minus sign U+2212, and the invisible direction marks around Arabic and Hebrew numbers.
/// </summary>
public static class InterfaceCharacters
{
    /// <summary>Drawn as nothing and taking no room: direction and joining marks.</summary>
    public const int Invisible = -1;

    /// <summary>Every character the font atlas holds, when the font has it.</summary>
    public static IReadOnlyList<int> Drawn { get; } = BuildDrawn();

    /// <summary>
    /// The character drawn in place of <paramref name="codepoint"/> when the font lacks it, <see cref="Invisible"/>
    /// for marks that draw nothing, or the character itself when it has no look-alike.
    /// </summary>
    public static int LookAlike(int codepoint) => codepoint switch
    {
        0x00A0 or 0x2007 or 0x2008 or 0x202F or 0x205F or 0x3000 or (>= 0x2000 and <= 0x200A) => ' ',
        0x061C or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x2069) or 0xFEFF => Invisible,
        0x2010 or 0x2011 or 0x2012 or 0x2212 or 0x2796 => '-',
        0x066B or 0x060C or 0x2E41 => ',',
        0x066C or 0x2018 or 0x2019 or 0x02BC => '\'',
        0x201C or 0x201D or 0x201E => '"',
        0x066A => '%',
        _ => codepoint,
    };

    private static int[] BuildDrawn()
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c < 0x7F; c++)
            set.Add(c);
        for (var c = 0xA0; c < 0x180; c++)
            set.Add(c);
        int[] punctuation =
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2212, 0x202F, 0x2009, 0x2007, 0x066B, 0x066C, 0x066A, 0x060C, 0x2E41,
        ];
        foreach (var c in punctuation)
            set.Add(c);
        return [.. set];
    }
}
