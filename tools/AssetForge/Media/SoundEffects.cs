/*
 * Builds each sound as an array of float samples, computed sample by sample from oscillators,
 * envelopes and filtered noise, or layered from instrument and drum notes with AddAt. The
 * interface sounds end in Done, which fades the edges and masters the result. Whoosh, DrumRoll,
 * Cheer and Blip return their samples unmastered, so that Soundtrack can place them on one
 * timeline with a gain each and master the sum once. Phases, filters and noise generators are
 * local to each call, and noise seeds are either constants or passed in.
 */
namespace AssetForge.Media;

/// <summary>The short interface sounds and the pieces of the finish video soundtracks (mono, 44.1 kHz).</summary>
public static class SoundEffects
{
    /// <summary>
    /// Default level that Done hands to Mix.Master; Tap (0.8) and Coin (0.75) pass a lower one.
    /// </summary>
    private const float Peak = 0.85f;

    /// <summary>
    /// Length in samples is truncated to a whole number, so 0.5 s gives 22050 zeroed samples at
    /// 44.1 kHz.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[(int)(seconds * Osc.Rate)];

    /// <summary>
    /// Works in place and returns the same array for chaining. The fades, 1 ms in and 12 ms out,
    /// keep a sound from starting or stopping on a step that would click, and they come before
    /// mastering so that it sees the final shape.
    /// </summary>
    private static float[] Done(float[] x, float peak = Peak)
    {
        Osc.FadeEdges(x, 0.001, 0.012);
        Mix.Master(peak, x);
        return x;
    }

    /// <summary>
    /// Adds to what the target already holds, so overlapping sounds sum. The target never grows: a
    /// tail running past its end is cut, and with a negative time the samples before index 0 are
    /// skipped. The sound itself is only read.
    /// </summary>
    private static void AddAt(float[] target, float[] sound, double at, float gain)
    {
        var start = (int)(at * Osc.Rate);
        for (var i = 0; i < sound.Length && start + i < target.Length; i++)
        {
            if (start + i >= 0)
            {
                target[start + i] += sound[i] * gain;
            }
        }
    }

    /// <summary>A soft, round "pop" for ordinary buttons.</summary>
    public static float[] Tap()
    {
        var x = Buffer(0.12);
        var rng = new Rng(1);
        var bp = new Biquad(Biquad.Kind.BandPass, 3000, 1.0);
        double p = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            // The phase is counted in cycles and summed step by step because the pitch moves: it
            // drops from 1220 Hz towards 520 Hz with a 12 ms time constant. Computing frequency
            // times t here would bend the glide.
            p += (520 + 700 * Math.Exp(-t / 0.012)) / Osc.Rate;
            // The filtered noise has a far shorter decay than the tone (0.004 against 0.03), so it
            // colours just the attack.
            x[i] = Osc.Sine(p) * Osc.Perc(t, 0.0015, 0.03) + bp.Process(rng.Signed()) * Osc.Perc(t, 0.0005, 0.004) * 0.6f;
        }
        return Done(x, 0.8f);
    }

    /// <summary>Item taps: a bubbly bloop, a wooden marimba tick and a two-note sparkle.</summary>
    public static float[] Item(int variant)
    {
        // Variants 1 and 2 have their own sound; any other number, including 0 and negatives, gets
        // the two-bell default.
        switch (variant)
        {
            case 1:
                {
                    var x = Buffer(0.2);
                    double p = 0;
                    for (var i = 0; i < x.Length; i++)
                    {
                        var t = i / (double)Osc.Rate;
                        // Rises from 380 Hz towards 1000 Hz; after 30 ms it has covered about 63 %
                        // of the way, near 772 Hz.
                        var f = 380 + 620 * (1 - Math.Exp(-t / 0.03));
                        p += f / Osc.Rate;
                        x[i] = (Osc.Sine(p) + 0.25f * Osc.Sine(2 * p)) * Osc.Perc(t, 0.003, 0.06);
                    }
                    return Done(x);
                }
            case 2:
                {
                    var x = Buffer(0.35);
                    var f = Osc.Hz(NoteText.Midi("A5"));
                    for (var i = 0; i < x.Length; i++)
                    {
                        var t = i / (double)Osc.Rate;
                        // The pitch is constant, so phase is simply frequency times time. The
                        // partial at 3.98 times the note is slightly off a whole multiple and dies
                        // fastest, giving the knock; the one at 0.5 adds body an octave below.
                        x[i] = Osc.Sine(f * t) * Osc.Perc(t, 0.001, 0.09) + 0.35f * Osc.Sine(3.98 * f * t) * Osc.Perc(t, 0.001, 0.02)
                            + 0.2f * Osc.Sine(0.5 * f * t) * Osc.Perc(t, 0.001, 0.05);
                    }
                    return Done(x);
                }
            default:
                {
                    var x = Buffer(0.45);
                    AddAt(x, Instruments.Bell(NoteText.Midi("E6"), 0.1, 2.0, 1.0), 0, 0.8f);
                    AddAt(x, Instruments.Bell(NoteText.Midi("B6"), 0.14, 2.0, 1.0), 0.06, 0.7f);
                    return Done(x);
                }
        }
    }

    /// <summary>The chime for leaving step <paramref name="step"/> (1–5): a bright arpeggio, higher for each step.</summary>
    public static float[] Step(int step)
    {
        string[] roots = ["C5", "D5", "E5", "G5", "A5"];
        // Clamping keeps the index inside the table: step 0 or less uses C5, and a step above 5
        // uses A5.
        var root = NoteText.Midi(roots[Math.Clamp(step - 1, 0, 4)]);
        var x = Buffer(step == 5 ? 1.2 : 0.8);
        // Semitones above the root: a major chord topped by its octave, with the third above that
        // added for step 5.
        int[] arp = step == 5 ? [0, 4, 7, 12, 16] : [0, 4, 7, 12];
        for (var k = 0; k < arp.Length; k++)
        {
            // Notes start 55 ms apart while earlier ones still ring, so the fifth note of step 5
            // enters at 0.22 s. The quieter keys double each bell an octave lower.
            AddAt(x, Instruments.Bell(root + arp[k], 0.22, 3.0, 1.3), k * 0.055, 0.6f);
            AddAt(x, Instruments.Keys(root + arp[k] - 12, 0.06), k * 0.055, 0.25f);
        }
        if (step == 5)
        {
            AddAt(x, Instruments.Bell(root + 12, 0.35, 2.0, 1.0), 0.3, 0.35f);
        }
        return Done(x);
    }

    /// <summary>A camera shutter: the mirror's click, a short whir, and the snap back.</summary>
    public static float[] Capture()
    {
        var x = Buffer(0.34);
        var rng = new Rng(7);
        var bp = new Biquad(Biquad.Kind.BandPass, 2600, 1.4);
        var bp2 = new Biquad(Biquad.Kind.BandPass, 4200, 1.8);
        double p = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            var n = rng.Signed();
            var click1 = bp.Process(n) * Osc.Perc(t, 0.0005, 0.008) * 1.4f;
            // The whir lives between 20 and 80 ms under half a sine, so it starts and ends at zero
            // and peaks at 0.15 at 50 ms.
            var whir = bp2.Process(n) * (float)(t > 0.02 && t < 0.08 ? 0.15 * Math.Sin(Math.PI * (t - 0.02) / 0.06) : 0);
            var click2 = bp2.Process(n) * Osc.Perc(t - 0.09, 0.0005, 0.012) * 2.0f;
            // Math.Max holds the pitch at 240 Hz until the snap back at 90 ms; from there it falls
            // towards 160 Hz.
            p += (160 + 80 * Math.Exp(-Math.Max(0, t - 0.09) / 0.01)) / Osc.Rate;
            var thunk = Osc.Sine(p) * (Osc.Perc(t, 0.001, 0.015) + Osc.Perc(t - 0.09, 0.001, 0.025)) * 0.5f;
            x[i] = click1 + whir + click2 + thunk;
        }
        return Done(x);
    }

    /// <summary>The coin pick-up: two quick bright notes, a fourth apart.</summary>
    public static float[] Coin()
    {
        var x = Buffer(0.5);
        var f1 = Osc.Hz(NoteText.Midi("B5"));
        var f2 = Osc.Hz(NoteText.Midi("E6"));
        var lp = new Biquad(Biquad.Kind.LowPass, 6000, 0.7);
        double p = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            var second = t >= 0.07;
            var f = second ? f2 : f1;
            // One running phase serves both notes, so the wave carries on without a jump when the
            // frequency changes at 70 ms.
            p += f / Osc.Rate;
            // The first note is ramped down over its last 4 ms, reaching zero just as the second
            // begins; at 68 ms the factor is 0.5.
            var env = second ? Osc.Perc(t - 0.07, 0.001, 0.14) : Osc.Perc(t, 0.001, 0.2) * (float)Math.Clamp((0.07 - t) / 0.004, 0, 1);
            x[i] = lp.Process(Osc.Pulse(p, f / Osc.Rate, 0.5) * 0.5f + Osc.Sine(p) * 0.5f) * env;
        }
        AddAt(x, Instruments.Bell(NoteText.Midi("E7"), 0.1, 2.0, 0.6), 0.07, 0.2f);
        return Done(x, 0.75f);
    }

    // ----- pieces of the finish video soundtracks -----

    /// <summary>A breathy swoosh: noise through a band-pass that sweeps up and back.</summary>
    public static float[] Whoosh(double seconds, ulong seed, double low = 300, double high = 3200)
    {
        var x = Buffer(seconds);
        var rng = new Rng(seed);
        var bp = new Biquad(Biquad.Kind.BandPass, low, 1.2);
        for (var i = 0; i < x.Length; i++)
        {
            var u = i / (double)x.Length;
            if (i % 16 == 0)
            {
                // The filter is retuned once per 16 samples to save work. The 0.8 power moves the
                // top of the sweep forward: the sine peaks where u to the 0.8 equals 0.5, at about
                // 42 % of the length.
                bp.Set(low + (high - low) * Math.Sin(Math.PI * Math.Pow(u, 0.8)), 1.2);
            }
            x[i] = bp.Process(rng.Signed()) * (float)Math.Pow(Math.Sin(Math.PI * u), 1.5) * 2.5f;
        }
        return x;
    }

    /// <summary>A snare roll that speeds up and swells.</summary>
    public static float[] DrumRoll(double seconds, ulong seed)
    {
        // The extra 0.3 s leaves room for the last strokes to ring out after the roll ends.
        var x = Buffer(seconds + 0.3);
        var t = 0.0;
        var k = 0;
        while (t < seconds)
        {
            var u = t / seconds;
            // Five seeds take turns so that neighbouring strokes differ. Gain swells from 0.25
            // towards 1 with the square of progress, and each second stroke is a fifth softer,
            // like alternating hands.
            AddAt(x, Drums.Snare(seed + (ulong)(k % 5)), t, (float)(0.25 + 0.75 * u * u) * (k % 2 == 0 ? 1f : 0.8f));
            // The stroke rate climbs from 9 to nearly 26 per second. The step stays positive, so
            // the loop ends.
            t += 1.0 / (9 + 17 * u);
            k++;
        }
        return x;
    }

    /// <summary>A crowd cheering: formant-filtered noise voices, a few whoops, and applause.</summary>
    public static float[] Cheer(double seconds, ulong seed)
    {
        var x = Buffer(seconds);
        var rng = new Rng(seed);
        // Voices: noise through vowel-like band-passes with slow swells.
        for (var v = 0; v < 14; v++)
        {
            var f1 = new Biquad(Biquad.Kind.BandPass, rng.Range(500, 900), 4);
            var f2 = new Biquad(Biquad.Kind.BandPass, rng.Range(1100, 2000), 5);
            var start = rng.Range(0, 0.15f);
            var rate = rng.Range(0.6f, 1.6f);
            var phase = rng.Range(0, 6.28f);
            // Each voice has its own noise generator, so the number of samples drawn here does not
            // shift the random choices made from rng. Adding or reordering draws on rng itself
            // changes whatever follows.
            var noise = new Rng(seed * 31 + (ulong)v);
            for (var i = (int)(start * Osc.Rate); i < x.Length; i++)
            {
                var t = i / (double)Osc.Rate;
                // Swings between 0.2 and 1, so a voice dips but does not fall silent.
                var swell = 0.6 + 0.4 * Math.Sin(phase + 2 * Math.PI * rate * t);
                var n = noise.Signed();
                x[i] += (f1.Process(n) + f2.Process(n) * 0.6f) * (float)(swell * 0.9);
            }
        }
        // Whoops: gliding whistles.
        for (var w = 0; w < 3; w++)
        {
            var at = rng.Range(0.05f, (float)seconds * 0.5f);
            var len = rng.Range(0.35f, 0.6f);
            var baseF = rng.Range(900, 1300);
            double p = 0;
            for (var i = 0; i < (int)(len * Osc.Rate); i++)
            {
                var j = (int)(at * Osc.Rate) + i;
                if (j >= x.Length)
                {
                    break;
                }
                var u = i / (len * Osc.Rate);
                // The first factor glides up to 1.5 times the base at u = 0.625 and then partly
                // back; the second is a 7 Hz vibrato of 1 %, with u * len being the time in
                // seconds.
                var f = baseF * (1 + 0.5 * Math.Sin(Math.PI * u * 0.8)) * (1 + 0.01 * Math.Sin(2 * Math.PI * 7 * u * len));
                p += f / Osc.Rate;
                x[j] += Osc.Sine(p) * (float)Math.Sin(Math.PI * u) * 0.08f;
            }
        }
        // Applause: many short claps at random moments.
        var clapCount = (int)(seconds * 45);
        for (var k = 0; k < clapCount; k++)
        {
            // Claps reuse 23 seeds, and times stop 0.1 s before the end so that late claps are
            // still heard.
            AddAt(x, Drums.Clap(seed + 1000 + (ulong)(k % 23)), rng.Range(0, (float)seconds - 0.1f), rng.Range(0.05f, 0.14f));
        }
        return x;
    }

    /// <summary>A countdown blip; the final one is higher and rings longer.</summary>
    public static float[] Blip(bool final)
    {
        var note = NoteText.Midi(final ? "A6" : "A5");
        var x = Instruments.Bell(note, final ? 0.4 : 0.16, 1.0, 0.6);
        var tone = Buffer(final ? 0.5 : 0.2);
        var f = Osc.Hz(note);
        for (var i = 0; i < tone.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            tone[i] = Osc.Sine(f * t) * Osc.Perc(t, 0.002, final ? 0.25 : 0.08);
        }
        // The bell's array is the one returned, so it sets the length; tone samples beyond it are
        // dropped.
        AddAt(x, tone, 0, 0.6f);
        return x;
    }

    /// <summary>Mixes the pieces of a soundtrack and masters it.</summary>
    public static float[] Soundtrack(double seconds, params (float[] Sound, double At, float Gain)[] parts)
    {
        var x = Buffer(seconds);
        foreach (var (sound, at, gain) in parts)
        {
            AddAt(x, sound, at, gain);
        }
        // The 0.25 s fade out covers parts that are still sounding when the track length cuts them
        // off.
        Osc.FadeEdges(x, 0.01, 0.25);
        Mix.Master(0.85f, x);
        return x;
    }
}
