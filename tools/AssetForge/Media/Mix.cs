namespace AssetForge.Media;

/// <summary>A stereo mixing bus with a reverb send, rendered to a fixed length.</summary>
public sealed class Mix
{
    public float[] Left { get; }
    public float[] Right { get; }
    private readonly float[] sendL;
    private readonly float[] sendR;

    public Mix(int frames)
    {
        Left = new float[frames];
        Right = new float[frames];
        sendL = new float[frames];
        sendR = new float[frames];
    }

    public int Frames => Left.Length;

    /// <summary>Adds a mono sound at <paramref name="start"/> seconds; pan -1 left … 1 right (equal power).</summary>
    public void Add(float[] sound, double start, float gain, float pan = 0, float send = 0)
    {
        var at = (int)Math.Round(start * Osc.Rate);
        var angle = (pan + 1) * Math.PI / 4;
        var gl = (float)(Math.Cos(angle) * Math.Sqrt(2)) * gain;
        var gr = (float)(Math.Sin(angle) * Math.Sqrt(2)) * gain;
        for (var i = 0; i < sound.Length; i++)
        {
            var j = at + i;
            if (j < 0)
            {
                continue;
            }
            if (j >= Left.Length)
            {
                break;
            }
            Left[j] += sound[i] * gl;
            Right[j] += sound[i] * gr;
            if (send > 0)
            {
                sendL[j] += sound[i] * gl * send;
                sendR[j] += sound[i] * gr * send;
            }
        }
    }

    /// <summary>Runs the reverb over the send and adds it in.</summary>
    public void ApplyReverb(float wet, float room = 0.6f, float damping = 0.4f)
    {
        var rl = new Reverb(room, damping, 0);
        var rr = new Reverb(room, damping, 23);
        for (var i = 0; i < Left.Length; i++)
        {
            var m = (sendL[i] + sendR[i]) * 0.5f;
            Left[i] += rl.Process(m) * wet;
            Right[i] += rr.Process(m) * wet;
        }
    }

    /// <summary>
    /// Folds everything past <paramref name="loopFrames"/> back onto the start (reverb tails, ringing notes), so the
    /// loop plays on without a seam.
    /// </summary>
    public (float[] L, float[] R) FoldLoop(int loopFrames)
    {
        var l = new float[loopFrames];
        var r = new float[loopFrames];
        for (var i = 0; i < Left.Length; i++)
        {
            l[i % loopFrames] += Left[i];
            r[i % loopFrames] += Right[i];
        }
        return (l, r);
    }

    /// <summary>Removes DC, softly limits peaks and scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Master(float peak, params float[][] channels)
    {
        foreach (var ch in channels)
        {
            var mean = ch.Average(v => (double)v);
            for (var i = 0; i < ch.Length; i++)
            {
                ch[i] -= (float)mean;
            }
        }
        Normalize(peak * 1.25f, channels);
        foreach (var ch in channels)
        {
            for (var i = 0; i < ch.Length; i++)
            {
                ch[i] = SoftClip(ch[i]);
            }
        }
        Normalize(peak, channels);
    }

    public static void Normalize(float peak, params float[][] channels)
    {
        var max = channels.Max(ch => ch.Length == 0 ? 0 : ch.Max(v => Math.Abs(v)));
        if (max <= 0)
        {
            return;
        }
        var k = peak / max;
        foreach (var ch in channels)
        {
            for (var i = 0; i < ch.Length; i++)
            {
                ch[i] *= k;
            }
        }
    }

    // Gentle above 0.6, never past 1: keeps drum hits from dominating the level.
    private static float SoftClip(float x)
    {
        var a = Math.Abs(x);
        if (a <= 0.6f)
        {
            return x;
        }
        var over = (a - 0.6f) / 0.4f;
        var y = 0.6f + 0.4f * (float)Math.Tanh(over);
        return Math.Sign(x) * y;
    }
}
