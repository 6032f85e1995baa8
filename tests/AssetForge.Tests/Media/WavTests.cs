/*
 * Checks the plain 16-bit WAV writer and reader against each other and against the header fields
 * other programs rely on. Reading the header separately matters because a round trip alone would
 * pass if both sides shared the same mistake.
 */
using AssetForge.Media;
namespace AssetForge.Tests.Media;

public class WavTests
{
    [Fact]
    public void StereoRoundTripKeepsRateChannelsAndSamples()
    {
        var l = new[] { 0f, 0.5f, -0.5f, 0.25f };
        var r = new[] { 1f, -1f, 0.125f, 0f };
        var bytes = Wav.Encode([l, r], 44100);

        // A 44-byte header, then 4 frames of 2 channels at 2 bytes a sample: 60 bytes.
        Assert.Equal(44 + 4 * 2 * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(44100 * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));

        var (channels, rate) = Wav.Decode(bytes);
        Assert.Equal(44100, rate);
        Assert.Equal(2, channels.Length);
        for (var i = 0; i < l.Length; i++)
        {
            Assert.Equal(l[i], channels[0][i], 4);
            Assert.Equal(r[i], channels[1][i], 4);
        }
    }

    [Fact]
    public void SamplesBeyondFullScaleAreClampedNotWrapped()
    {
        // Without clamping, 1.7 * 32767 is about 55704, which wraps in 16 bits to about -9832, a
        // loud click of the wrong sign.
        var (channels, _) = Wav.Decode(Wav.Encode([new[] { 1.7f, -3f }], 22050));
        Assert.Equal(1f, channels[0][0], 4);
        Assert.Equal(-1f, channels[0][1], 3);
    }

    [Fact]
    public void ChannelsOfDifferentLengthAreRejected()
    {
        Assert.Throws<ArgumentException>(() => Wav.Encode([new float[3], new float[4]], 44100));
    }

    [Fact]
    public void DecodeRejectsFilesThatAreNotWave()
    {
        // The bytes open with a valid RIFF tag but name another form, so checking the first four
        // bytes is not enough.
        Assert.Throws<InvalidDataException>(() => Wav.Decode("RIFF\0\0\0\0AVI LIST"u8.ToArray()));
    }
}
