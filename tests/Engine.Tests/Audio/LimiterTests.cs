using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The mix limiter: quiet music untouched, effects over music under full scale, the level back after.</summary>
public class LimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of music (a 220 Hz sine at <paramref name="music"/>) with a 1 kHz tap of
    /// <paramref name="tap"/> from 0.2 s to 0.3 s on top.</summary>
    private static float[] Mix(float music, float tap, double seconds = 1.0)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++)
        {
            double t = i / (double)Rate;
            float v = music * MathF.Sin((float)(2 * Math.PI * 220 * t));
            if (t is >= 0.2 and < 0.3) v += tap * MathF.Sin((float)(2 * Math.PI * 1000 * t));
            s[2 * i] = v;
            s[2 * i + 1] = -v;
        }
        return s;
    }

    [Theory]
    [InlineData(0.61f, 0.85f)] // the loudest effect over the music
    [InlineData(0.61f, 3.0f)]  // far past anything the game plays
    [InlineData(1.2f, 0f)]     // music alone too loud
    public void LoudMixesStayUnderFullScale(float music, float tap)
    {
        var s = Mix(music, tap);
        new Limiter(Rate).Process(s, 2);
        Assert.True(s.Max(MathF.Abs) <= Limiter.Ceiling, $"peak {s.Max(MathF.Abs)}");
        // 16-bit output: never the last code.
        Assert.True(s.Max(v => Math.Abs(MathF.Round(v * 32767f))) < 32767f);
    }

    [Fact]
    public void QuietMusicPassesUnchanged()
    {
        var s = Mix(0.61f, 0.3f);
        var before = (float[])s.Clone();
        new Limiter(Rate).Process(s, 2);
        Assert.Equal(before, s);
    }

    [Fact]
    public void TheLevelComesBackAfterATap()
    {
        var s = Mix(0.61f, 0.85f);
        var before = (float[])s.Clone();
        var limiter = new Limiter(Rate);
        // In device-sized blocks, as the audio thread hands them over: the state carries across.
        for (int at = 0; at < s.Length; at += 960) limiter.Process(s.AsSpan(at, Math.Min(960, s.Length - at)), 2);
        double Ratio(double from, double to)
        {
            int a = (int)(from * Rate) * 2, b = (int)(to * Rate) * 2;
            return s[a..b].Sum(MathF.Abs) / before[a..b].Sum(MathF.Abs);
        }
        Assert.InRange(Ratio(0.21, 0.29), 0.5, 0.99); // ducked under the tap
        Assert.InRange(Ratio(0.7, 1.0), 0.99, 1.0);   // music at its level again
    }
}
