/*
 * Pins down the score notation: note names, the beats and pitches of parsed bars, and the
 * FormatException for bad input.
 */
using Nestfall.AssetGen.Audio;

namespace Nestfall.AssetGen.Tests;

public sealed class ScoreTests
{
    /// <summary>
    /// Each octave adds 12 from C-1 at 0, so F#3 is 4 * 12 + 6 = 54.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, Score.Midi(name));
    }

    [Fact]
    public void Notes_rests_and_chords_get_their_beats()
    {
        var notes = Score.Parse("C4/1 r/1 E4+G4/2 | A4/4 |");

        // The rest takes beat 1 but yields no note, so the chord is at index 1.
        Assert.Equal([0.0, 2.0, 4.0], notes.Select(n => n.Beat));
        Assert.Equal([64, 67], notes[1].Pitches);
    }

    [Theory]
    [InlineData("C4/1 D4/1 E4/1 |")]
    [InlineData("C4/4 | D4/2 E4/3 |")]
    [InlineData("C4 D4/3 |")]
    [InlineData("H4/4 |")]
    public void A_bar_that_does_not_add_up_or_a_bad_token_is_refused(string score)
    {
        Assert.Throws<FormatException>(() => Score.Parse(score));
    }
}
