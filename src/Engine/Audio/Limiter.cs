namespace Engine.Audio;

/// <summary>
/// A peak limiter for the final mix: an effect over the music may add up past full scale, and the device would clip
/// it into a crackle. The gain drops at once to what keeps the sample under the ceiling and comes back slowly, so
/// a loud tap ducks the mix for a moment instead of being squared off. Allocation-free; it runs on the audio thread.
/// </summary>
public struct Limiter
{
    /// <summary>About −0.5 dBFS: rounding to 16 bits never reaches the last code.</summary>
    public const float Ceiling = 0.944f;

    private float gain;
    private float release;

    /// <param name="sampleRate">Frames a second of the mix.</param>
    public Limiter(int sampleRate)
    {
        gain = 1f;
        // Back to unity over about 80 ms.
        release = 1f - MathF.Exp(-1f / (0.08f * sampleRate));
    }

    /// <summary>Limits interleaved frames in place; the gain is shared by the channels, so the image holds.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (release == 0f) this = new Limiter(48000);
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak * 0.9999f; // the product rounds under the ceiling
            for (int c = 0; c < channels; c++) samples[i + c] *= gain;
        }
    }
}
