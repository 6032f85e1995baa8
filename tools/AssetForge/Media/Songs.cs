/*
 * Renders three fixed arrangements to stereo arrays of exactly one loop each. A song method works
 * out its loop length from tempo and bar count, opens a Mix four seconds longer, renders its drum
 * hits once, then walks the bars and adds every part at times counted in beats. Finish adds
 * reverb, wraps the extra seconds onto the start and masters the result. Chords and melody are
 * looked up by the same bar number, so both tables must stay equally long.
 */
namespace AssetForge.Media;

/// <summary>The three music loops. Each renders a little past its end and folds the tail back, so it loops seamlessly.</summary>
public static class Songs
{
    /// <summary>
    /// About 1 dB below full scale. Master first drives the mix to 1.25 times this, 1.1125, soft
    /// clips it, then scales the loudest sample back to 0.89.
    /// </summary>
    private const float Peak = 0.89f;

    /// <summary>Main theme: a bouncy 120 bpm tune in C, 16 bars (32 s).</summary>
    public static (float[] L, float[] R) MainTheme()
    {
        const double bpm = 120;
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "Am", "F", "Dm", "G"];
        string[] melody =
        [
            "E5:1 G5:.5 E5:.5 C5:1 D5:1", "D5:1.5 B4:.5 G4:1 B4:1", "C5:1 E5:.5 C5:.5 A4:1 C5:.5 E5:.5", "F5:2 E5:1 D5:1",
            "E5:1 G5:.5 E5:.5 C6:1 B5:1", "G5:1 A5:.5 G5:.5 D5:2", "F5:1 A5:1 G5:1 F5:1", "E5:1 D5:1 B4:2",
            "A5:.5 C6:.5 A5:1 E5:1 G5:1", "F5:1 A5:.5 F5:.5 C5:2", "G5:1 E5:1 G5:1 C6:1", "B5:2 A5:1 G5:1",
            "A5:.5 C6:.5 A5:1 E6:1 D6:1", "C6:1 A5:1 F5:2", "F5:1 A5:1 F5:1 D5:1", "G5:1 D5:1 B4:1 D5:1",
        ];
        // 60 / 120 gives 0.5 s per beat, so a four-beat bar lasts 2 s. Positions below are in
        // beats and multiplied by spb, so they follow a change of tempo.
        var spb = 60 / bpm;
        var bars = chords.Length;
        var loop = (int)Math.Round(bars * 4 * spb * Osc.Rate);
        // loop is 1,411,200 frames here. The extra four seconds catch notes and reverb that ring
        // past the last bar; Mix drops whatever falls beyond them.
        var mix = new Mix(loop + 4 * Osc.Rate);
        // Each hit is rendered once and reused, which works because Add only reads the sound it is
        // given.
        var kick = Drums.Kick();
        var clap = Drums.Clap(11);
        var snare = Drums.Snare(12);
        var hat = Drums.Hat(13);
        var openHat = Drums.Hat(14, 0.12);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * spb;
            var chord = chords[bar];
            var secondHalf = bar >= 8;
            // Bass: root, root, fifth, octave in a skipping rhythm.
            var root = NoteText.BassNote(chord, 36);
            // Keeps the fifth within 36 to 47. C has root 36 and fifth 43, but G has root 43, and
            // 50 is over 47, so 38 is played instead.
            var fifth = root + 7 - (root + 7 > 47 ? 12 : 0);
            (double at, double len, int note)[] bassline = [(0, 1.4, root), (1.5, 0.45, root), (2, 0.9, fifth), (3, 0.45, root + 12), (3.5, 0.45, fifth)];
            foreach (var (at, len, note) in bassline)
            {
                mix.Add(Instruments.Bass(note, len * spb), t0 + at * spb, 0.3f);
            }
            // Chords: soft keys on the downbeat, plucks on the off-beats.
            var voicing = NoteText.Voicing(chord, 64);
            // Voicing keeps the tones near 64, so neighbouring chords move little: C gives 60, 64,
            // 67 and G gives 59, 62, 67.
            foreach (var n in voicing)
            {
                mix.Add(Instruments.Keys(n, 3.6 * spb), t0, 0.08f, -0.3f, 0.5f);
            }
            for (var k = 0; k < 4; k++)
            {
                foreach (var n in voicing)
                {
                    mix.Add(Instruments.Pluck(n + 12, 0.18 * spb, 0.7), t0 + (k + 0.5) * spb, 0.06f, 0.35f, 0.3f);
                }
            }
            // Lead.
            foreach (var (start, len, note) in NoteText.Bar(melody[bar]))
            {
                mix.Add(Instruments.Lead(note, len * spb * 0.88), t0 + start * spb, 0.2f, 0.05f, 0.35f);
            }
            // Sparkling bell arpeggio in the second half.
            if (secondHalf)
            {
                for (var k = 0; k < 8; k++)
                {
                    // Runs through the triad two octaves up as 0, 1, 2, 0, 1, 2, 0, 1, while the
                    // pan swaps sides on each note.
                    var n = voicing[k % voicing.Length] + 24;
                    mix.Add(Instruments.Bell(n, 0.25, 3.0, 1.2), t0 + k * 0.5 * spb, 0.035f, k % 2 == 0 ? -0.5f : 0.5f, 0.6f);
                }
            }
            // Drums.
            mix.Add(kick, t0, 0.45f);
            mix.Add(kick, t0 + 2 * spb, 0.45f);
            if (bar % 2 == 1)
            {
                mix.Add(kick, t0 + 2.5 * spb, 0.32f);
            }
            mix.Add(clap, t0 + spb, 0.3f, 0, 0.3f);
            mix.Add(clap, t0 + 3 * spb, 0.3f, 0, 0.3f);
            for (var k = 0; k < 8; k++)
            {
                mix.Add(hat, t0 + k * 0.5 * spb, k % 2 == 1 ? 0.09f : 0.05f, 0.25f);
            }
            if (bar % 4 == 3)
            {
                mix.Add(openHat, t0 + 3.5 * spb, 0.07f, 0.25f);
            }
            // Bars count from 0, so this is the 8th and 16th. Four sixteenths on the last beat,
            // rising from 0.12 to 0.24, lead into the second half and back into the loop's start.
            if (bar % 8 == 7)
            {
                for (var k = 0; k < 4; k++)
                {
                    mix.Add(snare, t0 + (3 + k * 0.25) * spb, 0.12f + 0.04f * k, 0, 0.2f);
                }
            }
        }
        return Finish(mix, loop, 0.22f);
    }

    /// <summary>Live stream loop 1: a four-on-the-floor dance groove at 128 bpm in E minor, 12 bars.</summary>
    public static (float[] L, float[] R) LiveDance()
    {
        const double bpm = 128;
        string[] chords = ["Em", "C", "G", "D", "Em", "C", "G", "D", "Em", "C", "G", "D"];
        string[] melody =
        [
            "", "", "", "",
            "B4:.5 E5:.5 G5:.5 E5:.5 B5:1 A5:.5 G5:.5", "G5:.5 E5:.5 C5:.5 E5:.5 G5:1 r:1",
            "D5:.5 G5:.5 B5:.5 G5:.5 D6:1 B5:.5 A5:.5", "A5:1 F#5:.5 D5:.5 A5:1 r:1",
            "B4:.5 E5:.5 G5:.5 E5:.5 B5:1 A5:.5 G5:.5", "G5:.5 E5:.5 C5:.5 E5:.5 G5:1 r:1",
            "D5:.5 G5:.5 B5:.5 G5:.5 D6:1 B5:.5 A5:.5", "A5:.5 B5:.5 A5:.5 F#5:.5 D5:1 r:1",
        ];
        var spb = 60 / bpm;
        var loop = (int)Math.Round(chords.Length * 4 * spb * Osc.Rate);
        var mix = new Mix(loop + 4 * Osc.Rate);
        var kick = Drums.Kick(1.2);
        var clap = Drums.Clap(21);
        var hat = Drums.Hat(22, 0.025);
        var openHat = Drums.Hat(23, 0.09);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * spb;
            var chord = chords[bar];
            var root = NoteText.BassNote(chord, 36);
            for (var k = 0; k < 4; k++)
            {
                mix.Add(kick, t0 + k * spb, 0.5f);
                mix.Add(openHat, t0 + (k + 0.5) * spb, 0.08f, 0.3f);
                // The bass sits halfway between kicks and is held for 0.4 of a beat, so it is let
                // go before the next kick.
                mix.Add(Instruments.Bass(root, 0.4 * spb), t0 + (k + 0.5) * spb, 0.3f);
                for (var s = 0; s < 4; s++)
                {
                    // At s = 2 the gain is 0, so of the two hats only the open one, placed at the
                    // same moment, is heard.
                    mix.Add(hat, t0 + (k + s * 0.25) * spb, s == 2 ? 0.0f : 0.04f, -0.3f);
                }
            }
            mix.Add(clap, t0 + spb, 0.32f, 0, 0.35f);
            mix.Add(clap, t0 + 3 * spb, 0.32f, 0, 0.35f);
            var voicing = NoteText.Voicing(chord, 67);
            // Stabs in a 3-3-2 rhythm.
            foreach (var at in new[] { 0.0, 0.75, 1.5, 2.5, 3.25 })
            {
                foreach (var n in voicing)
                {
                    mix.Add(Instruments.Pluck(n, 0.2 * spb, 1.0), t0 + at * spb, 0.065f, -0.25f, 0.35f);
                }
            }
            // Running sixteenth arpeggio.
            for (var s = 0; s < 16; s++)
            {
                // With the three-note chords used here, steps of two visit tones 0, 2, 1 in turn,
                // and every fourth note goes an octave higher than the rest. A four-note chord
                // would only ever reach tones 0 and 2.
                var n = voicing[(s * 2) % voicing.Length] + (s % 4 == 3 ? 24 : 12);
                mix.Add(Instruments.Pluck(n, 0.1 * spb, 0.5), t0 + s * 0.25 * spb, 0.03f, 0.45f, 0.4f);
            }
            // Voicing returns its tones sorted, so this is the lowest one, taken an octave down.
            mix.Add(Instruments.Pad(voicing[0] - 12, 3.8 * spb), t0, 0.05f, 0, 0.5f);
            foreach (var (start, len, note) in NoteText.Bar(melody[bar]))
            {
                mix.Add(Instruments.Lead(note, len * spb * 0.85, 0.5), t0 + start * spb, 0.17f, 0, 0.35f);
            }
        }
        return Finish(mix, loop, 0.2f);
    }

    /// <summary>Live stream loop 2: a funky 112 bpm groove in F with seventh chords and a bell hook, 12 bars.</summary>
    public static (float[] L, float[] R) LiveFunk()
    {
        const double bpm = 112;
        string[] chords = ["Fmaj7", "Am7", "Bbmaj7", "C7", "Fmaj7", "Am7", "Bbmaj7", "C7", "Fmaj7", "Am7", "Bbmaj7", "C7"];
        string[] melody =
        [
            "", "", "", "",
            "A5:.75 C6:.25 A5:.5 G5:.5 F5:1 r:1", "E5:.5 G5:.5 A5:.5 C6:.5 E6:1 r:1",
            "D6:.75 C6:.25 A5:.5 F5:.5 D5:1 r:1", "E5:.5 G5:.5 Bb5:.5 C6:.5 G5:1 r:1",
            "A5:.75 C6:.25 A5:.5 G5:.5 F5:1 r:1", "E5:.5 G5:.5 A5:.5 C6:.5 E6:1 r:1",
            "D6:.75 C6:.25 A5:.5 F5:.5 D5:1 r:1", "E5:.5 G5:.5 C6:.5 Bb5:.5 A5:1 r:1",
        ];
        var spb = 60 / bpm;
        // 60 / 112 has no exact binary value, so rounding matters: the length is 1,134,000 frames,
        // and a bare cast could lose one.
        var loop = (int)Math.Round(chords.Length * 4 * spb * Osc.Rate);
        var mix = new Mix(loop + 4 * Osc.Rate);
        var kick = Drums.Kick();
        var snare = Drums.Snare(31);
        var hat = Drums.Hat(32, 0.03);
        var shaker = Drums.Shaker(33);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 4 * spb;
            var chord = chords[bar];
            var root = NoteText.BassNote(chord, 36);
            // Syncopated octave bass, walking up through the chord's own seventh at the end of the bar.
            var seventh = root + NoteText.Chord(chord).Intervals[^1];
            (double at, double len, int note)[] line = [(0, 0.4, root), (0.75, 0.2, root + 12), (1.5, 0.4, root), (2, 0.2, root + 12), (2.5, 0.4, root + 7), (3.25, 0.2, root + 12), (3.5, 0.4, seventh)];
            // seventh comes from the chord's last interval: Fmaj7 gives 41 + 11 = 52 and C7 gives
            // 36 + 10 = 46. A triad in the table would put its fifth here.
            foreach (var (at, len, note) in line)
            {
                mix.Add(Instruments.Bass(note, len * spb), t0 + at * spb, 0.3f);
            }
            foreach (var at in new[] { 0.0, 1.5, 2.0 })
            {
                mix.Add(kick, t0 + at * spb, 0.45f);
            }
            mix.Add(snare, t0 + spb, 0.28f, 0, 0.3f);
            mix.Add(snare, t0 + 3 * spb, 0.28f, 0, 0.3f);
            for (var s = 0; s < 16; s++)
            {
                // A light swing on the off sixteenths.
                var at = s * 0.25 + (s % 2 == 1 ? 0.04 : 0);
                // The louder hats fall on s = 2, 6, 10 and 14, the middle of each beat. The odd
                // ones come 0.04 beats late, about 21 ms at this tempo.
                mix.Add(hat, t0 + at * spb, s % 4 == 2 ? 0.07f : 0.035f, 0.3f);
            }
            for (var k = 0; k < 4; k++)
            {
                mix.Add(shaker, t0 + (k + 0.5) * spb, 0.06f, -0.4f);
            }
            var voicing = NoteText.Voicing(chord, 65);
            foreach (var at in new[] { 0.5, 1.25, 2.5, 3.0 })
            {
                foreach (var n in voicing)
                {
                    mix.Add(Instruments.Keys(n, 0.3 * spb), t0 + at * spb, 0.06f, -0.35f, 0.4f);
                }
            }
            foreach (var (start, len, note) in NoteText.Bar(melody[bar]))
            {
                mix.Add(Instruments.Bell(note, 0.5, 2.0, 1.5), t0 + start * spb, 0.15f, 0.2f, 0.45f);
                // Doubles the bell softly an octave lower. The lead follows the written length,
                // while the bell gets fixed arguments and ignores len.
                mix.Add(Instruments.Lead(note - 12, len * spb * 0.8, 0.25), t0 + start * spb, 0.05f, 0.2f, 0.3f);
            }
        }
        return Finish(mix, loop, 0.2f);
    }

    private static (float[] L, float[] R) Finish(Mix mix, int loop, float wet)
    {
        // Reverb has to run while the extra seconds are still there, so that its tail is folded
        // too. Mastering comes last because folding adds samples together and can raise the peak.
        mix.ApplyReverb(wet);
        var (l, r) = mix.FoldLoop(loop);
        // Both channels go into one call and share one gain, which keeps the stereo balance.
        // Master changes l and r in place.
        Mix.Master(Peak, l, r);
        return (l, r);
    }
}
