/*
 * Synthesises single notes sample by sample. Each voice sizes a buffer, advances oscillator phases
 * in cycles by frequency / Osc.Rate, shapes the tone and multiplies it by an envelope. Phases and
 * filters are local to the call, so notes share no state and can be rendered in any order.
 */
namespace AssetForge.Media;

/// <summary>Note voices: each renders one note (with its release) into a new mono buffer.</summary>
public static class Instruments
{
    /// <summary>
    /// Truncates to whole samples but returns at least one. Held voices ask for slightly more than
    /// hold plus the envelope's release (Bass: 0.08 against 0.06); keep that margin when changing a
    /// release.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[Math.Max(1, (int)(seconds * Osc.Rate))];

    /// <summary>Round bass: sine plus a softened saw an octave up for definition.</summary>
    public static float[] Bass(double midi, double hold)
    {
        var f = Osc.Hz(midi);
        var x = Buffer(hold + 0.08);
        var lp = new Biquad(Biquad.Kind.LowPass, 900, 0.8);
        double p = 0, p2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            p += f / Osc.Rate;
            p2 += 2 * f / Osc.Rate;
            var tone = Osc.Sine(p) * 0.8f + lp.Process(Osc.Saw(p2, 2 * f / Osc.Rate)) * 0.25f;
            x[i] = tone * Osc.Adsr(t, hold, 0.005, 0.12, 0.7, 0.06);
        }
        return x;
    }

    /// <summary>A bright pluck (two detuned saws through a closing low-pass), for chords and arpeggios.</summary>
    public static float[] Pluck(double midi, double hold, double brightness = 1.0)
    {
        var f = Osc.Hz(midi);
        var x = Buffer(hold + 0.35);
        var lp = new Biquad(Biquad.Kind.LowPass, 3000, 1.1);
        double p1 = 0, p2 = 0.3;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            if (i % 32 == 0)
            {
                // Runs at i = 0 too, so the constructor's 3000 never shapes a sample. At
                // brightness 1 the cutoff falls from 4600 to about 1945 after 0.09 s; updating
                // every 32 samples saves work.
                lp.Set(400 + 4200 * brightness * Math.Exp(-t / 0.09), 1.1);
            }
            p1 += f * 1.003 / Osc.Rate;
            // The saws sit 0.3% above and below the note: 441.3 and 438.7 for 440 Hz, a beat of
            // about 2.6 per second.
            p2 += f * 0.997 / Osc.Rate;
            var s = (Osc.Saw(p1, f / Osc.Rate) + Osc.Saw(p2, f / Osc.Rate)) * 0.5f;
            x[i] = lp.Process(s) * Osc.Adsr(t, hold, 0.003, 0.25, 0.35, 0.25);
        }
        return x;
    }

    /// <summary>Soft electric piano: a sine with a decaying bell partial.</summary>
    public static float[] Keys(double midi, double hold)
    {
        var f = Osc.Hz(midi);
        var x = Buffer(hold + 0.5);
        double p = 0, pm = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            p += f / Osc.Rate;
            pm += f * 2 / Osc.Rate;
            var index = 1.2 * Math.Exp(-t / 0.25);
            // The index is in radians and p in cycles, hence the division by 2π. As the index
            // decays, the tone settles to a plain sine.
            var s = Osc.Sine(p + index * Osc.Sine(pm) / (2 * Math.PI));
            x[i] = s * Osc.Adsr(t, hold, 0.004, 0.6, 0.45, 0.45);
        }
        return x;
    }

    /// <summary>The lead: a mellow square with delayed vibrato.</summary>
    public static float[] Lead(double midi, double hold, double duty = 0.35)
    {
        var f = Osc.Hz(midi);
        var x = Buffer(hold + 0.15);
        var lp = new Biquad(Biquad.Kind.LowPass, 2600, 0.9);
        double p = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            // No vibrato until 0.15 s, then a ramp to the full 0.6% at 0.35 s. It scales the phase
            // step, so the waveform stays continuous.
            var vib = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Clamp((t - 0.15) / 0.2, 0, 1);
            var ff = f * vib;
            p += ff / Osc.Rate;
            var s = Osc.Pulse(p, ff / Osc.Rate, duty) * 0.6f + Osc.Triangle(p) * 0.4f;
            x[i] = lp.Process(s) * Osc.Adsr(t, hold, 0.01, 0.1, 0.75, 0.12);
        }
        return x;
    }

    /// <summary>A struck bell (two-operator FM), for chimes and sparkles.</summary>
    public static float[] Bell(double midi, double decay, double ratio = 3.5, double depth = 2.0)
    {
        var f = Osc.Hz(midi);
        var x = Buffer(decay * 4);
        double p = 0, pm = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            p += f / Osc.Rate;
            pm += f * ratio / Osc.Rate;
            // Keep decay above zero, as it divides time here. The index fades with half the decay
            // time, so overtones die before the note does.
            var index = depth * Math.Exp(-t / (decay * 0.5));
            x[i] = Osc.Sine(p + index * Osc.Sine(pm) / (2 * Math.PI)) * Osc.Perc(t, 0.002, decay);
        }
        Osc.FadeEdges(x, 0, 0.02);
        return x;
    }

    /// <summary>A wide, slow pad of detuned saws.</summary>
    public static float[] Pad(double midi, double hold)
    {
        var f = Osc.Hz(midi);
        var x = Buffer(hold + 0.6);
        var lp = new Biquad(Biquad.Kind.LowPass, 1400, 0.7);
        // Spread starting phases keep the three saws from peaking together on the first sample.
        var phases = new double[] { 0, 0.33, 0.67 };
        var detune = new[] { 0.994, 1.0, 1.006 };
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            var s = 0f;
            for (var k = 0; k < 3; k++)
            {
                phases[k] += f * detune[k] / Osc.Rate;
                s += Osc.Saw(phases[k], f / Osc.Rate);
            }
            x[i] = lp.Process(s / 3) * Osc.Adsr(t, hold, 0.25, 0.3, 0.8, 0.5);
        }
        return x;
    }
}
