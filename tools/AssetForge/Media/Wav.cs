/*
 * Converts between float samples and WAV bytes held in memory. Encode writes a fixed 44-byte
 * header followed by interleaved 16-bit samples. Decode walks the chunks in file order, remembers
 * what "fmt " and "fact" say, and returns as soon as it meets "data", so those chunks must come
 * first. ADPCM data is passed on to WavAdpcm, while PCM is unpacked here.
 */
namespace AssetForge.Media;

/// <summary>16-bit PCM WAV files (RIFF, "fmt " and "data" chunks only, so every decoder reads them).</summary>
public static class Wav
{
    public static byte[] Encode(IReadOnlyList<float[]> channels, int sampleRate)
    {
        if (channels.Count == 0)
        {
            throw new ArgumentException("no channel", nameof(channels));
        }
        var frames = channels[0].Length;
        // Samples are interleaved frame by frame, so a shorter channel would run out in the write
        // loop.
        if (channels.Any(ch => ch.Length != frames))
        {
            throw new ArgumentException("channels differ in length", nameof(channels));
        }
        var n = channels.Count;
        var dataBytes = frames * n * 2;
        // Allocated at the exact final size, and the stream writes straight into this array.
        // Adding a header field means raising the 44 as well as the 36 below, which is the file
        // size less the first 8 bytes.
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)n);
        w.Write(sampleRate);
        // Bytes per second, then bytes per frame: 88200 and 2 for mono at 44.1 kHz.
        w.Write(sampleRate * n * 2);
        w.Write((short)(n * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < n; c++)
            {
                // Without the clamp, a sample beyond full scale would not fit a short. The range
                // maps evenly onto -32767 to 32767.
                var v = Math.Clamp(channels[c][i], -1f, 1f);
                w.Write((short)MathF.Round(v * 32767f));
            }
        }
        w.Flush();
        return bytes;
    }

    /// <summary>
    /// Reads back a file written by <see cref="Encode"/> (16-bit PCM) or <see cref="WavAdpcm.Encode"/> (IMA ADPCM), as
    /// one float array per channel.
    /// </summary>
    public static (float[][] Channels, int SampleRate) Decode(byte[] bytes)
    {
        var r = new BinaryReader(new MemoryStream(bytes));
        // ReadBytes returns fewer bytes at the end of the stream, so a file that is too short
        // fails this comparison with the same clear error.
        if (!r.ReadBytes(4).AsSpan().SequenceEqual("RIFF"u8))
        {
            throw new InvalidDataException("not a RIFF file");
        }
        r.ReadInt32();
        if (!r.ReadBytes(4).AsSpan().SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAVE file");
        }
        // A factFrames of -1 means no "fact" chunk has been seen, which keeps it apart from a
        // genuine count of 0.
        int channels = 0, rate = 0, bits = 0, format = 0, blockAlign = 0, factFrames = -1;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                blockAlign = r.ReadInt16();
                bits = r.ReadInt16();
                if (!(format == 1 && bits == 16) && !(format == WavAdpcm.FormatTag && bits == 4))
                {
                    throw new InvalidDataException("only 16-bit PCM and 4-bit IMA ADPCM are read");
                }
                // Sixteen bytes of the chunk have been read; this skips any extension that follows
                // them.
                r.BaseStream.Position += size - 16;
            }
            else if (id == "fact")
            {
                factFrames = r.ReadInt32();
                r.BaseStream.Position += size - 4;
            }
            else if (id == "data" && format == WavAdpcm.FormatTag)
            {
                if (factFrames < 0)
                {
                    throw new InvalidDataException("IMA ADPCM without its sample count");
                }
                return (WavAdpcm.Decode(r.ReadBytes(size), channels, blockAlign, factFrames), rate);
            }
            else if (id == "data")
            {
                // Also protects the division below from a channel count of zero.
                if (channels == 0)
                {
                    throw new InvalidDataException("data before fmt");
                }
                // Whole frames only: 10 bytes of stereo give 2 frames, and the odd 2 bytes are
                // ignored.
                var frames = size / (2 * channels);
                var result = new float[channels][];
                for (var c = 0; c < channels; c++)
                {
                    result[c] = new float[frames];
                }
                for (var i = 0; i < frames; i++)
                {
                    for (var c = 0; c < channels; c++)
                    {
                        // Divides by the factor Encode multiplies with, so full scale comes back
                        // as exactly 1.
                        result[c][i] = r.ReadInt16() / 32767f;
                    }
                }
                return (result, rate);
            }
            else
            {
                // RIFF pads chunks to an even length without counting the pad byte in the size, so
                // a chunk of 5 bytes takes up 6.
                r.BaseStream.Position += size + (size & 1);
            }
        }
        throw new InvalidDataException("no data chunk");
    }
}
