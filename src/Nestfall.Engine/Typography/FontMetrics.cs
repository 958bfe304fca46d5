using Nestfall.Engine.Logging;

namespace Nestfall.Engine.Typography;

/// <summary>
/// How wide each character of interface text is, as a fraction of the font size (the line height), for exactly
/// the characters the window's font atlas draws. Headless layout and the window both measure with it, so a text
/// wraps and cuts the same way in a test as on the screen. A character the font lacks is measured as its
/// look-alike (<see cref="InterfaceCharacters.LookAlike"/>), else as '?'.
/// </summary>
public sealed class FontMetrics
{
    private const int DirectRange = 0x180;
    private const int Missing = int.MinValue;

    // The stand-in's glyphs are as wide as half their height, about the width of a digit in a rounded font.
    private const float StandInAdvance = 0.5f;
    private const float StandInSpaceAdvance = 0.3f;

    private readonly float[] directAdvance = new float[DirectRange];
    private readonly int[] directDrawn = new int[DirectRange];
    private readonly HashSet<int> otherDrawn = new();
    private readonly Dictionary<int, float> otherAdvance = new();
    private readonly int[] drawnCodePoints;

    private FontMetrics(string? sourcePath, float ascent, float capHeight, Func<int, float?> advanceOf)
    {
        SourcePath = sourcePath;
        Ascent = ascent;
        CapHeight = capHeight;
        Array.Fill(directDrawn, Missing);
        var drawn = new List<int>(InterfaceCharacters.Drawn.Count);
        foreach (var codepoint in InterfaceCharacters.Drawn)
        {
            if (advanceOf(codepoint) is not { } advance)
                continue;
            drawn.Add(codepoint);
            Store(codepoint, advance);
        }
        drawnCodePoints = [.. drawn];
        var fallback = Stored('?');
        FallbackCodePoint = fallback == Missing ? ' ' : fallback;
    }

    /// <summary>The font file the metrics were read from; null for the stand-in.</summary>
    public string? SourcePath { get; }

    /// <summary>Height of the baseline below the top of a line, as a fraction of the font size.</summary>
    public float Ascent { get; }

    /// <summary>Height of a capital letter, as a fraction of the font size: how tall text looks.</summary>
    public float CapHeight { get; }

    /// <summary>The characters the font atlas rasterises: those of the interface set the font has.</summary>
    public ReadOnlySpan<int> DrawnCodePoints => drawnCodePoints;

    /// <summary>What a character with neither its own glyph nor a look-alike is drawn as ('?').</summary>
    public int FallbackCodePoint { get; }

    /// <summary>Metrics for fonts the game cannot read: every character half as wide as it is tall.</summary>
    public static FontMetrics StandIn { get; } = new(null, 0.8f, 0.56f,
        codepoint => InterfaceCharacters.LookAlike(codepoint) == ' ' ? StandInSpaceAdvance : StandInAdvance);

    /// <summary>The metrics of the font file bytes; a damaged font throws <see cref="InvalidDataException"/>.</summary>
    public static FontMetrics Parse(ReadOnlySpan<byte> fontFile, string? sourcePath = null)
    {
        var tables = TrueTypeReader.Read(fontFile);
        var height = (float)(tables.Ascender - tables.Descender);
        return new FontMetrics(sourcePath, tables.Ascender / height, tables.CapHeight / height, codepoint =>
            tables.CharacterToGlyph.TryGetValue(codepoint, out var glyph) ? tables.Advances[glyph] / height : null);
    }

    /// <summary>The font at <paramref name="path"/>, or the stand-in with a logged warning when it is missing or damaged.</summary>
    public static FontMetrics Load(string path, EngineLog log)
    {
        try
        {
            return Parse(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
        {
            log.Warning($"Font '{path}' could not be read ({e.Message}); texts are measured with stand-in metrics.");
            return StandIn;
        }
    }

    /// <summary>
    /// The character drawn for <paramref name="codepoint"/>: itself, its look-alike, <see cref="FallbackCodePoint"/>,
    /// or <see cref="InterfaceCharacters.Invisible"/>.
    /// </summary>
    public int Drawn(int codepoint)
    {
        var drawn = DrawnOrMissing(codepoint);
        return drawn == Missing ? FallbackCodePoint : drawn;
    }

    /// <summary>True when the character is drawn as itself, a look-alike or nothing, not as the fallback.</summary>
    public bool Covers(int codepoint) => DrawnOrMissing(codepoint) != Missing;

    /// <summary>Advance of the character as a fraction of the font size.</summary>
    public float Advance(int codepoint)
    {
        var drawn = Drawn(codepoint);
        if (drawn == InterfaceCharacters.Invisible)
            return 0f;
        return drawn < DirectRange ? directAdvance[drawn] : otherAdvance.GetValueOrDefault(drawn);
    }

    private int DrawnOrMissing(int codepoint)
    {
        var own = Stored(codepoint);
        if (own != Missing)
            return own;
        var lookAlike = InterfaceCharacters.LookAlike(codepoint);
        if (lookAlike == InterfaceCharacters.Invisible)
            return lookAlike;
        return lookAlike != codepoint ? Stored(lookAlike) : Missing;
    }

    private int Stored(int codepoint)
    {
        if (codepoint is >= 0 and < DirectRange)
            return directDrawn[codepoint];
        return otherDrawn.Contains(codepoint) ? codepoint : Missing;
    }

    private void Store(int codepoint, float advance)
    {
        if (codepoint is >= 0 and < DirectRange)
        {
            directDrawn[codepoint] = codepoint;
            directAdvance[codepoint] = advance;
            return;
        }
        otherDrawn.Add(codepoint);
        otherAdvance[codepoint] = advance;
    }
}
