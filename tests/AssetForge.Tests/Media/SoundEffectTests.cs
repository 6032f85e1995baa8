/*
 * Renders the short game sounds and measures them with Signal instead of listening. One theory
 * applies the same limits on length, level, offset and edges to every listed name, and two facts
 * check the pitches of the chimes and the coin. Pitch is found by probing a short window in 1 Hz
 * steps, so the expected values are ranges around the note.
 */
using AssetForge.Media;
namespace AssetForge.Tests.Media;

public class SoundEffectTests
{
    public static TheoryData<string> Names => new() { "tap", "item1", "item2", "item3", "step1", "step2", "step3", "step4", "step5", "capture", "coin" };

    /// <summary>
    /// The last character is the variant number, so "item3" calls Item(3). Any name not matched
    /// earlier falls through to Step, so a new sound needs its own arm as well as an entry in
    /// Names.
    /// </summary>
    private static float[] Render(string name) => name switch
    {
        "tap" => SoundEffects.Tap(),
        "capture" => SoundEffects.Capture(),
        "coin" => SoundEffects.Coin(),
        _ when name.StartsWith("item", StringComparison.Ordinal) => SoundEffects.Item(name[^1] - '0'),
        _ => SoundEffects.Step(name[^1] - '0'),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EffectsAreShortLoudEnoughUnclippedAndStartAndEndInSilence(string name)
    {
        var x = Render(name);
        Assert.InRange(x.Length / (double)Osc.Rate, 0.05, 1.5);
        Assert.InRange(Signal.Peak(x), 0.5f, 0.95f);
        Assert.InRange(Math.Abs(Signal.Mean(x)), 0, 0.01);
        // No click at either end: the first and last samples are (almost) silent.
        Assert.InRange(Math.Abs(x[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(x[^1]), 0f, 0.01f);
    }

    [Fact]
    public void StepChimesRiseFromStepToStepOnScaleNotes()
    {
        var pitches = Enumerable.Range(1, 5)
            .Select(step => Signal.DominantHz(SoundEffects.Step(step).AsSpan(0, 2048), 400, 1000, Osc.Rate))
            .ToArray();
        for (var i = 1; i < pitches.Length; i++)
        {
            // A semitone is a ratio of about 1.059, so the factor 1.05 accepts a rise of one
            // semitone but not a slight detuning.
            Assert.True(pitches[i] > pitches[i - 1] * 1.05, $"step {i + 1} ({pitches[i]} Hz) is not above step {i} ({pitches[i - 1]} Hz)");
        }
        // The first chime starts on C5.
        Assert.InRange(pitches[0], 515, 532);
    }

    [Fact]
    public void CoinRisesAFourthFromBToE()
    {
        var x = SoundEffects.Coin();
        var first = Signal.DominantHz(x.AsSpan(0, 2048), 600, 1500, Osc.Rate);
        // The window starts 0.08 s in, to measure the second note. B5 is about 988 Hz and E6 about
        // 1319 Hz, a ratio near 4:3.
        var second = Signal.DominantHz(x.AsSpan((int)(0.08 * Osc.Rate), 4096), 600, 1500, Osc.Rate);
        Assert.InRange(first, 980, 996);
        Assert.InRange(second, 1310, 1328);
    }
}
