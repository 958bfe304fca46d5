namespace Nestfall.AssetGen.Audio;

/// <summary>A triad named like "C", "Am" or "Bb": root pitch class and quality, with voicings for comping.</summary>
internal readonly record struct Chord(int RootClass, bool Minor)
{
    public static Chord Parse(string symbol)
    {
        var minor = symbol.EndsWith('m');
        var root = minor ? symbol[..^1] : symbol;
        return new Chord(((Score.Midi(root + "0") % 12) + 12) % 12, minor);
    }

    /// <summary>The root in the bass octave (E2 to D#3), low enough to anchor, high enough for small speakers.</summary>
    public int BassRoot => 40 + ((RootClass - 4 + 12) % 12);

    /// <summary>Root, third and fifth placed closest above a floor pitch, so comping moves by small steps.</summary>
    public int[] Voicing(int floor)
    {
        var root = RootClass;
        int[] intervals = [0, Minor ? 3 : 4, 7];
        return intervals
            .Select(i => root + i)
            .Select(p => p + 12 * (int)Math.Ceiling((floor - p) / 12.0))
            .OrderBy(p => p)
            .ToArray();
    }
}
