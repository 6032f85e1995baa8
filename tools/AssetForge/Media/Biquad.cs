/*
 * Filters audio one sample at a time, keeping the last two inputs and outputs as state. The
 * constructor and Set derive the coefficients, Process applies them, and Run overwrites a buffer
 * through Process. Set leaves the history alone, so a sweep continues smoothly, but each separate
 * signal needs its own instance.
 */
namespace AssetForge.Media;

/// <summary>A second-order filter (RBJ cookbook forms); coefficients can be changed per sample for sweeps.</summary>
public sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public enum Kind { LowPass, HighPass, BandPass }

    public Biquad(Kind kind, double freq, double q = 0.707)
    {
        // Must precede Set, which switches on it.
        this.kind = kind;
        Set(freq, q);
    }

    private readonly Kind kind;

    public void Set(double freq, double q = 0.707)
    {
        // Keeps the corner below half the sample rate.
        freq = Math.Clamp(freq, 10, Osc.Rate * 0.45);
        var w = 2 * Math.PI * freq / Osc.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double nb0, nb1, nb2;
        switch (kind)
        {
            case Kind.LowPass:
                nb0 = (1 - cos) / 2; nb1 = 1 - cos; nb2 = (1 - cos) / 2;
                break;
            case Kind.HighPass:
                nb0 = (1 + cos) / 2; nb1 = -(1 + cos); nb2 = (1 + cos) / 2;
                break;
            default:
                nb0 = alpha; nb1 = 0; nb2 = -alpha;
                break;
        }
        // Dividing by a0 here spares Process a division per sample.
        var a0 = 1 + alpha;
        b0 = nb0 / a0; b1 = nb1 / a0; b2 = nb2 / a0;
        a1 = -2 * cos / a0; a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return (float)y;
    }

    public void Run(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }
}
