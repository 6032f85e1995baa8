using AssetForge.Media;
namespace AssetForge.Tests.Media;

public class EnvelopeTests
{
    [Fact]
    public void AdsrRisesHoldsAndReleasesToSilence()
    {
        const double hold = 0.5;
        Assert.Equal(0f, Osc.Adsr(0, hold, 0.01, 0.1, 0.6, 0.2));
        Assert.Equal(1f, Osc.Adsr(0.01, hold, 0.01, 0.1, 0.6, 0.2), 3);
        Assert.Equal(0.6f, Osc.Adsr(0.3, hold, 0.01, 0.1, 0.6, 0.2), 3);
        Assert.Equal(0.3f, Osc.Adsr(0.6, hold, 0.01, 0.1, 0.6, 0.2), 3);
        Assert.Equal(0f, Osc.Adsr(0.71, hold, 0.01, 0.1, 0.6, 0.2));
    }

    [Fact]
    public void ReleaseDuringTheAttackStartsFromTheLevelReached()
    {
        // Released halfway up the attack: it must fall from 0.5, not jump to the sustain level.
        var before = Osc.Adsr(0.05, 0.05, 0.1, 0.1, 0.8, 0.1);
        var after = Osc.Adsr(0.0501, 0.05, 0.1, 0.1, 0.8, 0.1);
        Assert.Equal(0.5f, before, 3);
        Assert.InRange(after, 0.49f, 0.5f);
    }

    [Fact]
    public void ZeroAttackStillFadesIn()
    {
        // A note with no attack would start with a click; the envelope enforces a couple of milliseconds.
        Assert.InRange(Osc.Adsr(1.0 / Osc.Rate, 1, 0, 0.1, 1, 0.1), 0f, 0.02f);
    }

    [Fact]
    public void FadeEdgesBringsBothEndsToZero()
    {
        var x = Enumerable.Repeat(1f, 1000).ToArray();
        Osc.FadeEdges(x, 0.002, 0.002);
        Assert.Equal(0f, x[0]);
        Assert.InRange(x[^1], 0f, 0.001f);
        Assert.Equal(1f, x[500]);
    }
}
