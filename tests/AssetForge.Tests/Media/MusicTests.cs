using AssetForge.Media;
namespace AssetForge.Tests.Media;

/// <summary>Renders each music loop once and checks it the way an ear would: length, level, seam and key.</summary>
public sealed class MusicFixture
{
    public (float[] L, float[] R) Main { get; } = Songs.MainTheme();
    public (float[] L, float[] R) Dance { get; } = Songs.LiveDance();
    public (float[] L, float[] R) Funk { get; } = Songs.LiveFunk();

    public (float[] L, float[] R) Get(string name) => name switch
    {
        "main" => Main,
        "dance" => Dance,
        _ => Funk,
    };
}

public class MusicTests(MusicFixture music) : IClassFixture<MusicFixture>
{
    [Theory]
    [InlineData("main", 30, 40)]
    [InlineData("dance", 20, 30)]
    [InlineData("funk", 20, 30)]
    public void LoopsHaveTheirLengthAndAreLevelledWithoutOffset(string name, double minSeconds, double maxSeconds)
    {
        var (l, r) = music.Get(name);
        Assert.Equal(l.Length, r.Length);
        Assert.InRange(l.Length / (double)Osc.Rate, minSeconds, maxSeconds);
        Assert.InRange(Math.Max(Signal.Peak(l), Signal.Peak(r)), 0.8f, 0.95f);
        Assert.InRange(Math.Abs(Signal.Mean(l)), 0, 0.002);
        Assert.InRange(Math.Abs(Signal.Mean(r)), 0, 0.002);
        // Loud enough to be music rather than a few spikes.
        Assert.InRange(Signal.Rms(l), 0.12, 0.5);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("dance")]
    [InlineData("funk")]
    public void TheWrapFromEndToStartIsNoBiggerAStepThanTheMusicTakesAnyway(string name)
    {
        foreach (var ch in new[] { music.Get(name).L, music.Get(name).R })
        {
            var seam = Math.Abs(ch[0] - ch[^1]);
            Assert.True(seam <= Signal.StepPercentile(ch, 0.999), $"seam step {seam}");
            // And no gap of silence on either side of the wrap.
            var overall = Signal.Rms(ch);
            var before = Signal.Rms(ch.AsSpan(ch.Length - 2205));
            var after = Signal.Rms(ch.AsSpan(0, 2205));
            Assert.True(before > overall * 0.2 && after > overall * 0.2, $"rms {before} then {after}, overall {overall}");
        }
    }

    [Theory]
    [InlineData("main", new[] { 0, 2, 4, 5, 7, 9, 11 })]   // C major
    [InlineData("dance", new[] { 7, 9, 11, 0, 2, 4, 6 })]  // G major / E minor
    [InlineData("funk", new[] { 5, 7, 9, 10, 0, 2, 4 })]   // F major
    public void ThePitchedEnergyFitsTheIntendedKeyBetterThanAnyOther(string name, int[] scale)
    {
        var (l, _) = music.Get(name);
        var chroma = Signal.Chroma(l, Osc.Rate, 24, 16384);
        double Share(int shift) => scale.Sum(pc => chroma[(pc + shift) % 12]) / chroma.Sum();
        var intended = Share(0);
        var bestOther = Enumerable.Range(1, 11).Max(Share);
        // Drums and overtones spread a little energy everywhere; a wrong note or chord would show as a few per cent.
        Assert.True(intended > 0.97, $"only {intended:P1} of the pitched energy is in the key");
        Assert.True(intended > bestOther + 0.05, $"in key {intended:P1}, nearest other key {bestOther:P1}");
    }

    [Theory]
    [InlineData("main")]
    [InlineData("dance")]
    [InlineData("funk")]
    public void NotesSitOnTheEqualTemperedPitchesNotBetweenThem(string name)
    {
        var (l, _) = music.Get(name);
        var onNotes = Signal.Chroma(l, Osc.Rate, 16, 16384).Sum();
        var between = Signal.Chroma(l, Osc.Rate, 16, 16384, cents: 50).Sum();
        Assert.True(onNotes > between * 4, $"energy on notes {onNotes:E2}, between notes {between:E2}");
    }
}
