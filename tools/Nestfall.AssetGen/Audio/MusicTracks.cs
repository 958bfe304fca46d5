/*
 * Renders three songs from chord symbols and tune text into loop buffers. A track method sets up
 * an Arrangement, plays the parsed tune into a melody layer and echoes that layer alone, then
 * walks the bars to fill the accompaniment layers from the chord of each bar. Positions are
 * counted in beats and converted by song.Seconds just before an instrument is called. Master then
 * sums the layers and sets the final level, so it must come after the last note is written.
 */
namespace Nestfall.AssetGen.Audio;

/// <summary>
/// The three looping tracks. Each is a short progression with a hand-written tune; every layer is mixed into a
/// wrapping buffer so that tails and reverb cross the loop point, and the last chord leads back to the first.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// Calm track without kick or snap: bell tune over piano arpeggio, pad, bass and an off-beat
    /// shaker.
    /// </summary>
    public static SampleBuffer Menu()
    {
        var song = new Arrangement(76, 12);
        // One symbol per bar. The bar loop indexes this array, so it needs at least song.Bars
        // entries or the loop throws.
        var chords = Chords("F Dm Bb C F Am Bb C Dm Bb F C");
        // Keep the closing bar line: Score.Parse checks a bar's length only when it reaches one,
        // so a last bar without it would go unchecked. Rests advance the beat but produce no note.
        const string tune = """
            A5/1.5 G5/0.5 F5/1 C5/1 | D5/2 r/1 F5/1 | F5/1.5 E5/0.5 D5/1 Bb4/1 | C5/3 r/1 |
            A5/1.5 C6/0.5 A5/1 F5/1 | E5/2 r/1 C5/1 | D5/1 F5/1 Bb5/1 A5/1 | G5/3 r/1 |
            F5/1.5 E5/0.5 D5/1 A4/1 | Bb4/1 D5/1 F5/2 | A5/1 G5/1 F5/1 A5/1 | G5/2 E5/1 C5/1 |
            """;
        var melody = song.NewLayer();
        // Only the first pitch of a note is played, so a chord written with + in the tune would
        // lose its other notes.
        foreach (var note in Score.Parse(tune))
            Instruments.Bell(melody, song.Seconds(note.Beat), Score.Frequency(note.Pitches[0]), 0.5, decayScale: 0.8);
        Effects.Echo(melody, song.Seconds(0.75), 0.3, 0.3);

        var keys = song.NewLayer();
        var pad = song.NewLayer();
        var bass = song.NewLayer();
        var shaker = song.NewLayer();
        // Eight half-beat steps fill the four-beat bar. Values 0 to 2 pick a voicing note and 3
        // means the first one an octave higher, so the figure rises and falls back.
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var start = song.BarStart(bar);
            var voicing = chords[bar].Voicing(57);
            for (var step = 0; step < arpeggio.Length; step++)
            {
                var index = arpeggio[step];
                var pitch = index < 3 ? voicing[index] : voicing[0] + 12;
                Instruments.ElectricPiano(keys, song.Seconds(start + step * 0.5), Score.Frequency(pitch), song.Seconds(0.5), step == 0 ? 0.32 : 0.24);
            }
            // Held for the full four beats, so its release sounds under the start of the next
            // bar's chord and hides the change.
            foreach (var pitch in chords[bar].Voicing(53))
                Instruments.Pad(pad, song.Seconds(start), Score.Frequency(pitch), song.Seconds(4), 0.12);
            Instruments.Bass(bass, song.Seconds(start), Score.Frequency(chords[bar].BassRoot), song.Seconds(2.5), 0.5);
            // Seven semitones above the root is the fifth, played on the last beat to lead into
            // the next bar.
            Instruments.Bass(bass, song.Seconds(start + 3), Score.Frequency(chords[bar].BassRoot + 7), song.Seconds(0.9), 0.32);
            // Odd eighths are the off-beats, 0.5, 1.5, 2.5 and 3.5 beats into the bar.
            for (var eighth = 1; eighth < 8; eighth += 2)
                Instruments.Shaker(shaker, song.Seconds(start + eighth * 0.5), 0.09, Seed(bar, eighth));
        }
        return Master(song, [(melody, 0.55), (keys, 0.5), (pad, 0.5), (bass, 0.55), (shaker, 0.6)], reverb: 0.3);
    }

    /// <summary>
    /// Livelier track: marimba tune, two piano chords a bar, a syncopated bass and a full drum
    /// pattern.
    /// </summary>
    public static SampleBuffer Game1()
    {
        var song = new Arrangement(100, 16);
        var chords = Chords("C G Am F C G F G Am F C G F G C G");
        const string tune = """
            E5/1 G5/1 A5/0.5 G5/0.5 E5/1 | D5/1.5 E5/0.5 D5/1 B4/1 | C5/1 E5/1 A5/1 G5/1 | F5/2 A4/1 C5/1 |
            E5/1 G5/1 C6/1 B5/0.5 A5/0.5 | G5/2 r/1 D5/1 | F5/1 E5/1 D5/1 C5/1 | D5/3 r/1 |
            A5/1.5 G5/0.5 E5/1 C5/1 | F5/1 A5/1 G5/2 | E5/1 G5/1 C6/1.5 A5/0.5 | B5/2 G5/2 |
            A5/1 G5/1 F5/1 E5/1 | D5/1 E5/1 G5/2 | E5/1 D5/1 C5/2 | r/2 B4/1 D5/1 |
            """;
        var melody = song.NewLayer();
        foreach (var note in Score.Parse(tune))
        {
            var start = song.Seconds(note.Beat);
            var frequency = Score.Frequency(note.Pitches[0]);
            Instruments.Marimba(melody, start, frequency, 0.6);
            // The marimba cannot sustain, so long notes are struck again, more softly, one beat
            // later. F5/2 and D5/3 get this second stroke; D5/1.5 does not.
            if (note.Beats >= 2)
                Instruments.Marimba(melody, start + song.Seconds(1), frequency, 0.3);
        }
        Effects.Echo(melody, song.Seconds(0.75), 0.25, 0.22);

        var keys = song.NewLayer();
        var bass = song.NewLayer();
        var drums = song.NewLayer();
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var start = song.BarStart(bar);
            var chord = chords[bar];
            foreach (var pitch in chord.Voicing(55))
            {
                Instruments.ElectricPiano(keys, song.Seconds(start), Score.Frequency(pitch), song.Seconds(1.4), 0.2);
                Instruments.ElectricPiano(keys, song.Seconds(start + 2.5), Score.Frequency(pitch), song.Seconds(1.3), 0.16);
            }
            // Root, octave, fifth and root at beats 0, 1.5, 2 and 3.5. The 0.4 beat notes end just
            // before the next one is due, which keeps the line detached.
            Instruments.Bass(bass, song.Seconds(start), Score.Frequency(chord.BassRoot), song.Seconds(0.9), 0.55);
            Instruments.Bass(bass, song.Seconds(start + 1.5), Score.Frequency(chord.BassRoot + 12), song.Seconds(0.4), 0.3);
            Instruments.Bass(bass, song.Seconds(start + 2), Score.Frequency(chord.BassRoot + 7), song.Seconds(0.9), 0.45);
            Instruments.Bass(bass, song.Seconds(start + 3.5), Score.Frequency(chord.BassRoot), song.Seconds(0.4), 0.3);
            Instruments.Kick(drums, song.Seconds(start), 0.55);
            Instruments.Kick(drums, song.Seconds(start + 2), 0.45);
            // Steps 100 and 300 lie outside the shaker's 0 to 7, so snaps and shakers in a bar get
            // different noise seeds.
            Instruments.Snap(drums, song.Seconds(start + 1), 0.22, Seed(bar, 100));
            Instruments.Snap(drums, song.Seconds(start + 3), 0.22, Seed(bar, 300));
            for (var eighth = 0; eighth < 8; eighth++)
                Instruments.Shaker(drums, song.Seconds(start + eighth * 0.5), eighth % 2 == 1 ? 0.14 : 0.08, Seed(bar, eighth));
        }
        return Master(song, [(melody, 0.6), (keys, 0.5), (bass, 0.55), (drums, 0.6)], reverb: 0.2);
    }

    /// <summary>
    /// Music box tune over pad, marimba broken chords and sparse drums, with a single kick and snap
    /// in each bar.
    /// </summary>
    public static SampleBuffer Game2()
    {
        var song = new Arrangement(84, 16);
        var chords = Chords("G Em C D G Em Am D C D Bm Em C Am D D");
        const string tune = """
            B5/1 D6/1 B5/1 G5/1 | E5/1.5 G5/0.5 B5/2 | C6/1 B5/1 A5/1 G5/1 | F#5/3 r/1 |
            B5/1 D6/1 G6/1 F#6/0.5 E6/0.5 | E6/2 B5/2 | A5/1 C6/1 E6/1 C6/1 | D6/3 r/1 |
            E6/1 D6/1 C6/1 G5/1 | F#5/1 A5/1 D6/2 | D6/1 B5/1 F#5/1 D5/1 | E5/1.5 G5/0.5 B5/2 |
            C6/1 B5/1 A5/1 E5/1 | A5/1 C6/1 E6/2 | D6/1 C6/1 B5/1 A5/1 | F#5/2 A5/1 D5/1 |
            """;
        var melody = song.NewLayer();
        // Sounds an octave below the written text: B5, MIDI 83, is played as 71, or B4.
        foreach (var note in Score.Parse(tune))
            Instruments.MusicBox(melody, song.Seconds(note.Beat), Score.Frequency(note.Pitches[0] - 12), 0.55);
        Effects.Echo(melody, song.Seconds(1.5), 0.25, 0.2);

        var pad = song.NewLayer();
        var pluck = song.NewLayer();
        var bass = song.NewLayer();
        var drums = song.NewLayer();
        // Voicing indexes for four eighths; the modulo below plays the figure twice a bar.
        int[] pattern = [0, 1, 2, 1];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var start = song.BarStart(bar);
            var chord = chords[bar];
            foreach (var pitch in chord.Voicing(55))
                Instruments.Pad(pad, song.Seconds(start), Score.Frequency(pitch), song.Seconds(4), 0.11);
            var voicing = chord.Voicing(55);
            for (var eighth = 0; eighth < 8; eighth++)
                Instruments.Marimba(pluck, song.Seconds(start + eighth * 0.5), Score.Frequency(voicing[pattern[eighth % 4]]), eighth % 2 == 0 ? 0.2 : 0.14);
            Instruments.Bass(bass, song.Seconds(start), Score.Frequency(chord.BassRoot), song.Seconds(1.8), 0.5);
            Instruments.Bass(bass, song.Seconds(start + 2), Score.Frequency(chord.BassRoot + 7), song.Seconds(1.6), 0.38);
            Instruments.Kick(drums, song.Seconds(start), 0.38);
            Instruments.Snap(drums, song.Seconds(start + 2), 0.18, Seed(bar, 200));
            for (var eighth = 1; eighth < 8; eighth += 2)
                Instruments.Shaker(drums, song.Seconds(start + eighth * 0.5), 0.08, Seed(bar, eighth));
        }
        return Master(song, [(melody, 0.6), (pad, 0.5), (pluck, 0.45), (bass, 0.55), (drums, 0.55)], reverb: 0.24);
    }

    /// <summary>
    /// Splits on spaces and parses in order, so the position of a symbol is its bar number.
    /// </summary>
    private static Chord[] Chords(string symbols) =>
        symbols.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Chord.Parse).ToArray();

    /// <summary>
    /// Distinct for each bar and step while steps stay below 1000: bar 2, step 100 gives 2101.
    /// Being computed from position alone, it does not depend on the order in which notes are
    /// rendered.
    /// </summary>
    private static ulong Seed(int bar, int step) => (ulong)(bar * 1000 + step + 1);

    /// <summary>
    /// Sums the layers into a fresh buffer and finishes it there, leaving the layers unchanged. The
    /// order matters: the offset goes before the peak is measured, the first normalisation gives
    /// the clipper the same input peak whatever the layer gains add up to, and the second sets the
    /// final level because clipping alters the peak.
    /// </summary>
    private static SampleBuffer Master(Arrangement song, (SampleBuffer Layer, double Gain)[] layers, double reverb)
    {
        var mix = song.NewLayer();
        foreach (var (layer, gain) in layers)
            mix.MixFrom(layer, gain);
        Effects.Reverb(mix, reverb);
        Effects.RemoveDc(mix.Samples);
        Effects.NormalizePeak(mix.Samples, 0);
        Effects.SoftClip(mix.Samples, 1.4);
        Effects.NormalizePeak(mix.Samples, AudioCatalog.MusicPeakDb);
        return mix;
    }
}
