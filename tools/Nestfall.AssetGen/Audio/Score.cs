using System.Globalization;

namespace Nestfall.AssetGen.Audio;

/// <summary>A note of a score: start and length in beats, pitch as a MIDI number (several for a chord).</summary>
internal readonly record struct ScoreNote(double Beat, double Beats, int[] Pitches);

/// <summary>
/// Parses a compact melody text: "E5/1 G5/0.5 r/0.5 C4+E4+G4/2 |". A token is pitch(es)/beats, r is a rest and
/// | is a bar line; every bar must add up to the metre, which catches a mistyped length at generation time.
/// </summary>
internal static class Score
{
    private static readonly Dictionary<char, int> NoteOffsets = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    public static IReadOnlyList<ScoreNote> Parse(string text, int beatsPerBar = 4)
    {
        var notes = new List<ScoreNote>();
        var beat = 0.0;
        var barStart = 0.0;
        var bar = 1;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (Math.Abs(beat - barStart - beatsPerBar) > 1e-9)
                    throw new FormatException($"bar {bar} lasts {beat - barStart} beats, not {beatsPerBar}");
                barStart = beat;
                bar++;
                continue;
            }
            var slash = token.IndexOf('/');
            if (slash <= 0)
                throw new FormatException($"note '{token}' has no length");
            var beats = double.Parse(token[(slash + 1)..], CultureInfo.InvariantCulture);
            var pitch = token[..slash];
            if (pitch != "r")
                notes.Add(new ScoreNote(beat, beats, pitch.Split('+').Select(Midi).ToArray()));
            beat += beats;
        }
        return notes;
    }

    /// <summary>MIDI number of a name such as C4 (60), F#3 or Bb2.</summary>
    public static int Midi(string name)
    {
        if (name.Length < 2 || !NoteOffsets.TryGetValue(name[0], out var offset))
            throw new FormatException($"'{name}' is not a note name");
        var rest = name[1..];
        if (rest[0] == '#')
        {
            offset++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b')
        {
            offset--;
            rest = rest[1..];
        }
        var octave = int.Parse(rest, CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + offset;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
