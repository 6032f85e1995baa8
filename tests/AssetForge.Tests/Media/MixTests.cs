/*
 * Checks how Mix places mono notes in a stereo buffer, folds the tail of a loop and masters the
 * result. Times passed to Add are in seconds, while buffer and loop lengths are in samples.
 */
using AssetForge.Media;
namespace AssetForge.Tests.Media;

public class MixTests
{
    [Fact]
    public void FoldingWrapsANoteThatRingsPastTheLoopEndOntoTheStart()
    {
        var mix = new Mix(Osc.Rate * 2);
        var tone = Enumerable.Range(0, Osc.Rate / 2).Select(i => Osc.Sine(440.0 * i / Osc.Rate)).ToArray();
        mix.Add(tone, 0.8, 1f);

        var (l, _) = mix.FoldLoop(Osc.Rate);

        Assert.Equal(Osc.Rate, l.Length);
        // The last 0.3 s of the note now sounds at the start of the loop, continuing its waveform exactly.
        var wrapped = (int)(0.2 * Osc.Rate);
        Assert.Equal(tone[wrapped], l[0], 4);
        Assert.Equal(tone[wrapped + 100], l[100], 4);
        // The folded tail ends at 0.3 s and the note itself starts at 0.8 s, so 0.5 s lies in the
        // silence between.
        Assert.Equal(0f, l[(int)(0.5 * Osc.Rate)]);
    }

    [Fact]
    public void CentrePanIsEqualPowerAndHardPanIsOneSided()
    {
        var mix = new Mix(10);
        mix.Add([1f], 0, 1f, 0);
        mix.Add([1f], 1.0 / Osc.Rate, 1f, -1);
        Assert.Equal(1f, mix.Left[0], 4);
        Assert.Equal(1f, mix.Right[0], 4);
        // Total power matches the centre: 1² + 1² = 2 there, and (√2)² + 0² = 2 here.
        Assert.Equal(MathF.Sqrt(2), mix.Left[1], 4);
        Assert.Equal(0f, mix.Right[1], 4);
    }

    [Fact]
    public void MasterRemovesOffsetAndSetsThePeak()
    {
        var x = Enumerable.Range(0, 2000).Select(i => 0.3f + 2f * Osc.Sine(i / 100.0)).ToArray();
        // Master works on x in place. Scaling alone would leave an offset of about 0.3 * 0.89 /
        // 2.3 = 0.12.
        Mix.Master(0.89f, x);
        Assert.InRange(Math.Abs(Signal.Mean(x)), 0, 0.01);
        Assert.Equal(0.89f, Signal.Peak(x), 3);
    }
}
