/*
 * Computes percussion sounds as float sample buffers, one sample per loop step. A method sizes its
 * buffer in seconds through Buffer, then multiplies a swept sine, filtered noise or both by an
 * envelope of the time t. The random generator, filters and sine phase are made afresh in each
 * call, and samples must be computed in order because the phase builds on the one before.
 */
namespace AssetForge.Media;

/// <summary>Synthesised drum hits; every noise source is seeded, so hits sound the same on every run.</summary>
public static class Drums
{
    /// <summary>
    /// The cast drops a fractional sample, so the buffer can be just under the length asked for.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[(int)(seconds * Osc.Rate)];

    public static float[] Kick(double punch = 1.0)
    {
        var x = Buffer(0.42);
        double p = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            // The pitch starts at 48 + 110 * punch Hz and falls towards 48. With punch 1 that is
            // 158 Hz at first and about 88 Hz after 35 ms; punch widens the sweep and leaves the
            // level alone.
            var f = 48 + 110 * punch * Math.Exp(-t / 0.035);
            // Phase is summed in cycles because the frequency changes each sample; multiplying the
            // current f by t would bend the pitch wrongly.
            p += f / Osc.Rate;
            x[i] = Osc.Sine(p) * Osc.Perc(t, 0.001, 0.16);
        }
        Osc.FadeEdges(x, 0, 0.03);
        return x;
    }

    public static float[] Snare(ulong seed)
    {
        var rng = new Rng(seed);
        var x = Buffer(0.3);
        var bp = new Biquad(Biquad.Kind.BandPass, 2200, 0.7);
        var hp = new Biquad(Biquad.Kind.HighPass, 600);
        double p = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            p += (180 + 40 * Math.Exp(-t / 0.02)) / Osc.Rate;
            var body = Osc.Sine(p) * Osc.Perc(t, 0.001, 0.05) * 0.6f;
            var noise = hp.Process(bp.Process(rng.Signed())) * Osc.Perc(t, 0.001, 0.09) * 2.2f;
            x[i] = body + noise;
        }
        Osc.FadeEdges(x, 0, 0.03);
        return x;
    }

    public static float[] Clap(ulong seed)
    {
        var rng = new Rng(seed);
        var x = Buffer(0.35);
        var bp = new Biquad(Biquad.Kind.BandPass, 1300, 1.2);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            // Three quick slaps and a tail, like a few hands not quite together.
            var env = 0.0;
            foreach (var s in new[] { 0.0, 0.011, 0.023 })
            {
                env = Math.Max(env, Osc.Perc(t - s, 0.0008, 0.008));
            }
            // Taking the larger envelope instead of the sum keeps overlapping slaps and tail from
            // stacking up in level.
            env = Math.Max(env, Osc.Perc(t - 0.03, 0.001, 0.08) * 0.8);
            x[i] = bp.Process(rng.Signed()) * (float)env * 3f;
        }
        Osc.FadeEdges(x, 0, 0.03);
        return x;
    }

    public static float[] Hat(ulong seed, double decay = 0.035)
    {
        var rng = new Rng(seed);
        // The length follows the decay: the default 0.035 gives 0.185 s.
        var x = Buffer(decay * 5 + 0.01);
        var hp = new Biquad(Biquad.Kind.HighPass, 7500, 0.8);
        var hp2 = new Biquad(Biquad.Kind.HighPass, 6000, 0.7);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            x[i] = hp2.Process(hp.Process(rng.Signed())) * Osc.Perc(t, 0.0008, decay);
        }
        Osc.FadeEdges(x, 0, 0.01);
        return x;
    }

    public static float[] Crash(ulong seed, double decay = 0.9)
    {
        var rng = new Rng(seed);
        var x = Buffer(decay * 4);
        var hp = new Biquad(Biquad.Kind.HighPass, 3500, 0.6);
        var bp = new Biquad(Biquad.Kind.BandPass, 6000, 0.5);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            // One draw feeds both filters, so they shape the same noise side by side.
            var n = rng.Signed();
            x[i] = (hp.Process(n) * 0.7f + bp.Process(n) * 0.6f) * Osc.Perc(t, 0.002, decay);
        }
        Osc.FadeEdges(x, 0, 0.1);
        return x;
    }

    public static float[] Shaker(ulong seed)
    {
        var rng = new Rng(seed);
        var x = Buffer(0.09);
        var bp = new Biquad(Biquad.Kind.BandPass, 5200, 1.5);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Osc.Rate;
            // A half sine that peaks at 35 ms and ends at 70 ms. The last 20 ms are exactly zero,
            // so the buffer ends in silence without FadeEdges.
            var env = Math.Sin(Math.PI * Math.Min(1, t / 0.07)) * (t < 0.07 ? 1 : 0);
            x[i] = bp.Process(rng.Signed()) * (float)env * 1.5f;
        }
        return x;
    }
}
