using AssetForge.Media;
namespace AssetForge.Tests.Media;

/// <summary>Measurements used to judge sounds without listening: levels, offsets, edges, pitch.</summary>
public static class Signal
{
    public static float Peak(float[] x) => x.Max(v => Math.Abs(v));

    public static double Mean(float[] x) => x.Average(v => (double)v);

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x)
        {
            s += v * (double)v;
        }
        return Math.Sqrt(s / Math.Max(1, x.Length));
    }

    /// <summary>Magnitude of the frequency <paramref name="hz"/> in a window (Goertzel).</summary>
    public static double Magnitude(ReadOnlySpan<float> x, double hz, int rate)
    {
        var w = 2 * Math.PI * hz / rate;
        var k = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            // Hann window keeps neighbouring notes from leaking in.
            var h = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            var s = x[i] * h + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return Math.Sqrt(s1 * s1 + s2 * s2 - k * s1 * s2);
    }

    /// <summary>The strongest frequency between <paramref name="lo"/> and <paramref name="hi"/>, in 1 Hz steps.</summary>
    public static double DominantHz(ReadOnlySpan<float> x, double lo, double hi, int rate)
    {
        var best = lo;
        var bestMag = -1.0;
        for (var f = lo; f <= hi; f += 1)
        {
            var m = Magnitude(x, f, rate);
            if (m > bestMag)
            {
                bestMag = m;
                best = f;
            }
        }
        return best;
    }

    /// <summary>
    /// Energy per pitch class (0 = C) from G3 to C7, summed over evenly spaced windows; <paramref name="cents"/>
    /// shifts every probe away from the equal-tempered note (50 probes the quarter tones between notes).
    /// </summary>
    public static double[] Chroma(float[] x, int rate, int windows, int windowLength, double cents = 0)
    {
        var chroma = new double[12];
        for (var w = 0; w < windows; w++)
        {
            var start = (int)((long)(x.Length - windowLength) * w / Math.Max(1, windows - 1));
            var span = x.AsSpan(start, windowLength);
            for (var midi = 55; midi <= 96; midi++)
            {
                var hz = 440 * Math.Pow(2, (midi - 69 + cents / 100) / 12.0);
                var m = Magnitude(span, hz, rate);
                chroma[midi % 12] += m * m;
            }
        }
        return chroma;
    }

    /// <summary>The given percentile of the absolute step between neighbouring samples.</summary>
    public static float StepPercentile(float[] x, double p)
    {
        var steps = new float[x.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(x[i + 1] - x[i]);
        }
        Array.Sort(steps);
        return steps[(int)(p * (steps.Length - 1))];
    }
}
