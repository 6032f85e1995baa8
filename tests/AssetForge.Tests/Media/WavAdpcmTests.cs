/*
 * Checks the compressed WAV writer in two ways: by decoding its output with Wav.Decode and
 * measuring the loss, and by reading header fields at fixed byte offsets. Both tests use the same
 * synthetic stereo music, computed from the sample rate alone, so the input is identical on each
 * run. Changing the header layout means changing the offsets here too.
 */
using AssetForge.Media;

namespace AssetForge.Tests.Media;

public class WavAdpcmTests
{
    /// <summary>Two seconds of a stereo chord with a beat, loud enough to use the whole range.</summary>
    private static float[][] Music(int rate)
    {
        int n = rate * 2;
        var l = new float[n];
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Falls from 1 to about e^-4 = 0.018 within each half second, then jumps back, which
            // gives the encoder sudden attacks to follow.
            double beat = Math.Exp(-8 * (t % 0.5));
            l[i] = (float)(0.3 * Math.Sin(2 * Math.PI * 220 * t) + 0.2 * Math.Sin(2 * Math.PI * 277 * t) + 0.3 * beat * Math.Sin(2 * Math.PI * 55 * t));
            r[i] = (float)(0.3 * Math.Sin(2 * Math.PI * 330 * t) + 0.2 * Math.Sin(2 * Math.PI * 440 * t) + 0.3 * beat * Math.Sin(2 * Math.PI * 55 * t));
        }
        return [l, r];
    }

    [Fact]
    public void Music_comes_back_close_at_a_quarter_of_the_size()
    {
        var music = Music(44100);
        var adpcm = WavAdpcm.Encode(music, 44100);
        var pcm = Wav.Encode(music, 44100);

        var (channels, rate) = Wav.Decode(adpcm);

        Assert.Equal(44100, rate);
        Assert.Equal(2, channels.Length);
        Assert.Equal(music[0].Length, channels[0].Length);
        // Plain PCM takes four bytes a stereo frame and this format about one; the margin leaves
        // room for headers and block overhead.
        Assert.InRange(adpcm.Length, pcm.Length / 4 - 100, pcm.Length / 4 + 2100);
        for (int c = 0; c < 2; c++)
        {
            double signal = 0, noise = 0;
            for (int i = 0; i < music[c].Length; i++)
            {
                signal += music[c][i] * (double)music[c][i];
                noise += (music[c][i] - channels[c][i]) * (double)(music[c][i] - channels[c][i]);
            }
            double snr = 10 * Math.Log10(signal / noise);
            // 30 dB means the signal holds 1000 times the energy of the error.
            Assert.True(snr > 30, $"channel {c}: {snr:F1} dB");
        }
    }

    [Fact]
    public void The_header_says_what_a_reader_needs_and_the_bytes_repeat()
    {
        var music = Music(22050);
        var bytes = WavAdpcm.Encode(music, 22050);

        Assert.Equal(WavAdpcm.FormatTag, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        int blockAlign = BitConverter.ToInt16(bytes, 32), perBlock = BitConverter.ToInt16(bytes, 38);
        Assert.Equal(4, BitConverter.ToInt16(bytes, 34));
        // Eight bytes of a block hold no codes; the rest hold two four-bit codes a byte, shared by
        // two channels, plus one extra frame. A 448-byte block would hold 441 frames.
        Assert.Equal((blockAlign - 8) * 2 / 2 + 1, perBlock);
        // Whole blocks hold the sound exactly: a reader counting blocks plays no padding at the loop's end.
        Assert.Equal(0, music[0].Length % perBlock);
        // The sound data starts at byte 60, after the fact chunk at 40 and the data chunk's own
        // header.
        Assert.Equal(bytes.Length - 60, music[0].Length / perBlock * blockAlign);
        Assert.Equal("fact", System.Text.Encoding.ASCII.GetString(bytes, 40, 4));
        Assert.Equal(music[0].Length, BitConverter.ToInt32(bytes, 48));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(bytes, WavAdpcm.Encode(music, 22050));
    }
}
