namespace AssetForge.Media;

/// <summary>Oscillators and envelopes; times in seconds, phases in cycles.</summary>
public static class Osc
{
    public const int Rate = 44100;

    public static float Hz(double midi) => (float)(440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0));

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Band-limited sawtooth (polyBLEP), so high notes do not alias into harsh tones.</summary>
    public static float Saw(double phase, double dt)
    {
        var p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - Blep(p, dt));
    }

    /// <summary>Band-limited pulse with the given duty cycle.</summary>
    public static float Pulse(double phase, double dt, double duty = 0.5)
    {
        var p = phase - Math.Floor(phase);
        var v = p < duty ? 1.0 : -1.0;
        v += Blep(p, dt);
        var q = p - duty;
        q -= Math.Floor(q);
        v -= Blep(q, dt);
        return (float)v;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>
    /// Attack-decay-sustain-release level at time <paramref name="t"/> of a note held for <paramref name="hold"/> seconds.
    /// The attack is never shorter than 2 ms so a note never starts with a click.
    /// </summary>
    public static float Adsr(double t, double hold, double a, double d, double s, double r)
    {
        a = Math.Max(a, 0.002);
        r = Math.Max(r, 0.004);
        double level;
        if (t < 0)
        {
            return 0;
        }
        if (t < a)
        {
            level = t / a;
        }
        else if (t < a + d)
        {
            level = 1 - (1 - s) * (t - a) / d;
        }
        else
        {
            level = s;
        }
        if (t > hold)
        {
            var held = Adsr(hold, double.MaxValue, a, d, s, r);
            var k = 1 - (t - hold) / r;
            return (float)Math.Max(0, held * k);
        }
        return (float)level;
    }

    /// <summary>Exponential decay with a short fade-in, for plucked and struck sounds.</summary>
    public static float Perc(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }
        attack = Math.Max(attack, 0.001);
        var a = t < attack ? t / attack : 1;
        return (float)(a * Math.Exp(-(t - Math.Min(t, attack)) / decay));
    }

    /// <summary>A short cosine fade at both ends of a buffer, so effects start and end at silence.</summary>
    public static void FadeEdges(float[] x, double fadeIn, double fadeOut)
    {
        var nIn = Math.Min(x.Length, (int)(fadeIn * Rate));
        var nOut = Math.Min(x.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < nIn; i++)
        {
            x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nIn));
        }
        for (var i = 0; i < nOut; i++)
        {
            x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nOut));
        }
    }
}
