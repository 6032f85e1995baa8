namespace AssetForge.Media;

/// <summary>
/// IMA ADPCM in a WAV file (format 0x11): four bits a sample, a quarter of 16-bit PCM, read by raylib's own WAV
/// reader (so it streams like any WAV). For the music loops, where the size matters and the sound survives it well.
/// </summary>
public static class WavAdpcm
{
    public const short FormatTag = 0x11;

    /// <summary>Bytes a channel takes in one block (its 4-byte header, then its samples at 4 bits), when no other fits.</summary>
    public const int BlockBytesPerChannel = 1024;

    private static readonly int[] StepTable =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428,
        4871, 5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350,
        22385, 24623, 27086, 29794, 32767,
    ];

    private static readonly int[] IndexTable = [-1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8];

    /// <summary>Samples of one channel in one block: the header's sample, then two a byte.</summary>
    public static int SamplesPerBlock(int channels) => SamplesPerBlock(BlockBytesPerChannel * channels, channels);

    private static int SamplesPerBlock(int blockAlign, int channels) => (blockAlign - 4 * channels) * 2 / channels + 1;

    /// <summary>
    /// A block size whose samples divide the sound exactly, so the last block needs no padding: readers that count
    /// whole blocks (raylib's does) would otherwise play that padding as a gap in the loop. The default when none fits.
    /// </summary>
    public static int BlockAlignFor(int frames, int channels)
    {
        for (int perChannel = 2048; perChannel >= 256; perChannel -= 4)
        {
            int blockAlign = perChannel * channels;
            if (frames % SamplesPerBlock(blockAlign, channels) == 0) return blockAlign;
        }
        return BlockBytesPerChannel * channels;
    }

    public static byte[] Encode(IReadOnlyList<float[]> channels, int sampleRate)
    {
        if (channels.Count == 0) throw new ArgumentException("no channel", nameof(channels));
        int frames = channels[0].Length;
        if (channels.Any(ch => ch.Length != frames)) throw new ArgumentException("channels differ in length", nameof(channels));
        int n = channels.Count;
        int blockAlign = BlockAlignFor(frames, n);
        int perBlock = SamplesPerBlock(blockAlign, n);
        int blocks = (frames + perBlock - 1) / perBlock;
        int dataBytes = blocks * blockAlign;

        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(4 + (8 + 20) + (8 + 4) + (8 + dataBytes));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(20);
        w.Write(FormatTag);
        w.Write((short)n);
        w.Write(sampleRate);
        w.Write((int)((long)sampleRate * blockAlign / perBlock));
        w.Write((short)blockAlign);
        w.Write((short)4);
        w.Write((short)2);
        w.Write((short)perBlock);
        w.Write("fact"u8);
        w.Write(4);
        w.Write(frames);
        w.Write("data"u8);
        w.Write(dataBytes);

        var predictor = new int[n];
        var index = new int[n];
        var block = new byte[blockAlign];
        for (int b = 0; b < blocks; b++)
        {
            Array.Clear(block);
            int first = b * perBlock;
            for (int c = 0; c < n; c++)
            {
                predictor[c] = Sample(channels[c], first);
                block[c * 4] = (byte)predictor[c];
                block[c * 4 + 1] = (byte)(predictor[c] >> 8);
                block[c * 4 + 2] = (byte)index[c];
            }
            // After the headers: for each channel in turn, 8 samples in 4 bytes, low nibble first.
            for (int s = 1; s < perBlock; s++)
            {
                int group = (s - 1) / 8, within = (s - 1) % 8;
                for (int c = 0; c < n; c++)
                {
                    int nibble = EncodeOne(Sample(channels[c], first + s), ref predictor[c], ref index[c]);
                    int at = 4 * n + group * 4 * n + c * 4 + within / 2;
                    block[at] |= (byte)(within % 2 == 0 ? nibble : nibble << 4);
                }
            }
            w.Write(block);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>One channel's sample as 16-bit; silence past the end (the last block's padding).</summary>
    private static int Sample(float[] x, int i) => i < x.Length ? (int)MathF.Round(Math.Clamp(x[i], -1f, 1f) * 32767f) : 0;

    private static int EncodeOne(int sample, ref int predictor, ref int index)
    {
        int step = StepTable[index];
        int diff = sample - predictor;
        int nibble = 0;
        if (diff < 0)
        {
            nibble = 8;
            diff = -diff;
        }
        if (diff >= step) { nibble |= 4; diff -= step; }
        if (diff >= step >> 1) { nibble |= 2; diff -= step >> 1; }
        if (diff >= step >> 2) nibble |= 1;
        Step(nibble, ref predictor, ref index);
        return nibble;
    }

    /// <summary>What a decoder does with one nibble; the encoder follows it so both stay in step.</summary>
    private static void Step(int nibble, ref int predictor, ref int index)
    {
        int step = StepTable[index];
        int delta = step >> 3;
        if ((nibble & 4) != 0) delta += step;
        if ((nibble & 2) != 0) delta += step >> 1;
        if ((nibble & 1) != 0) delta += step >> 2;
        predictor = Math.Clamp((nibble & 8) != 0 ? predictor - delta : predictor + delta, short.MinValue, short.MaxValue);
        index = Math.Clamp(index + IndexTable[nibble], 0, StepTable.Length - 1);
    }

    /// <summary>Decodes the "data" chunk of a file written by <see cref="Encode"/>, one float array per channel.</summary>
    public static float[][] Decode(ReadOnlySpan<byte> data, int channels, int blockAlign, int frames)
    {
        int perBlock = SamplesPerBlock(blockAlign, channels);
        var result = new float[channels][];
        for (int c = 0; c < channels; c++) result[c] = new float[frames];
        var predictor = new int[channels];
        var index = new int[channels];
        for (int b = 0; b * blockAlign + blockAlign <= data.Length && b * perBlock < frames; b++)
        {
            var block = data.Slice(b * blockAlign, blockAlign);
            int first = b * perBlock;
            for (int c = 0; c < channels; c++)
            {
                predictor[c] = (short)(block[c * 4] | block[c * 4 + 1] << 8);
                index[c] = Math.Clamp((int)block[c * 4 + 2], 0, StepTable.Length - 1);
                if (first < frames) result[c][first] = predictor[c] / 32767f;
            }
            for (int s = 1; s < perBlock && first + s < frames; s++)
            {
                int group = (s - 1) / 8, within = (s - 1) % 8;
                for (int c = 0; c < channels; c++)
                {
                    int at = 4 * channels + group * 4 * channels + c * 4 + within / 2;
                    int nibble = within % 2 == 0 ? block[at] & 0xF : block[at] >> 4;
                    Step(nibble, ref predictor[c], ref index[c]);
                    result[c][first + s] = predictor[c] / 32767f;
                }
            }
        }
        return result;
    }
}
