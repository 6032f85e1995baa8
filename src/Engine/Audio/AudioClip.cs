using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Audio;

/// <summary>A sound loaded from a WAV or OGG file: its encoded bytes (what devices decode) and its length.</summary>
public sealed class AudioClip
{
    private byte[]? data;

    private AudioClip(string name, byte[]? data, string fileType, float length, int frequency, int channels, string? sourceFile = null)
    {
        Name = name;
        this.data = data;
        SourceFile = sourceFile;
        FileType = fileType;
        Length = length;
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The file's bytes; a long clip read from a file reads them only when asked (devices stream it from the file).</summary>
    public byte[] Data => data ??= File.ReadAllBytes(SourceFile!);

    /// <summary>The file a long clip is streamed from; null for a clip held in memory.</summary>
    public string? SourceFile { get; }

    /// <summary>Files longer than this are not held in memory: only their header is read, and they play streamed.</summary>
    public const int StreamFromFileAbove = 256 * 1024;

    /// <summary>".wav" or ".ogg".</summary>
    public string FileType { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Frequency { get; }
    public int Channels { get; }

    /// <summary>What an audio device keeps for this clip (its decoded sound); owned by that device.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>Reads a clip from file bytes, choosing the format by <paramref name="fileType"/>; null (logged) when unreadable.</summary>
    public static AudioClip? FromBytes(byte[] data, string name, string fileType)
    {
        return fileType.ToLowerInvariant() switch
        {
            ".wav" => FromWav(data, name),
            ".ogg" => FromOgg(data, name),
            _ => Fail(name, $"unsupported audio type '{fileType}'"),
        };
    }

    /// <summary>
    /// A clip of an audio file: held in memory when short, otherwise known from its header and streamed from the file
    /// when played. Null (logged) when unreadable.
    /// </summary>
    public static AudioClip? FromFile(string file, string name)
    {
        string type = Path.GetExtension(file).ToLowerInvariant();
        long size = new FileInfo(file).Length;
        if (size <= StreamFromFileAbove || type is not (".wav" or ".ogg")) return FromBytes(File.ReadAllBytes(file), name, type);
        if (type == ".ogg")
        {
            try
            {
                using var reader = new NVorbis.VorbisReader(file);
                return new AudioClip(name, null, ".ogg", (float)reader.TotalTime.TotalSeconds, reader.SampleRate, reader.Channels, file);
            }
            catch (Exception e)
            {
                return Fail(name, $"not a readable Ogg Vorbis file ({e.Message})");
            }
        }
        // The chunks before the samples are small; the samples themselves stay on disk.
        var head = new byte[(int)Math.Min(size, 64 * 1024)];
        using (var stream = File.OpenRead(file)) stream.ReadExactly(head);
        return ReadWav(head, size, name, null, file);
    }

    /// <summary>WAV format tag of IMA ADPCM (4 bits a sample), which the music is stored in.</summary>
    private const int ImaAdpcm = 0x11;

    /// <summary>A PCM (8/16/24/32-bit integer or 32-bit float) or IMA ADPCM RIFF WAVE file.</summary>
    public static AudioClip? FromWav(byte[] data, string name) => ReadWav(data, data.Length, name, data, null);

    /// <summary>Reads the format from the start of a WAV file of <paramref name="fileLength"/> bytes.</summary>
    private static AudioClip? ReadWav(ReadOnlySpan<byte> s, long fileLength, string name, byte[]? data, string? sourceFile)
    {
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail(name, "not a RIFF/WAVE file");
        int channels = 0, rate = 0, blockAlign = 0, format = 0, samplesPerBlock = 0;
        long dataBytes = -1, factFrames = -1;
        int pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > s.Length) return Fail(name, "truncated fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 12, 2));
                if (size >= 20 && body + 20 <= s.Length) samplesPerBlock = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 18, 2));
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4 && body + 4 <= s.Length)
            {
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Writers that stream sometimes leave the size unset; the rest of the file is the data then.
                dataBytes = Math.Min(size, fileLength - body);
                break;
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        if (format is not (1 or 3 or 0xFFFE or ImaAdpcm)) return Fail(name, format == 0 ? "no fmt chunk" : $"unsupported WAV encoding {format}");
        if (channels <= 0 || rate <= 0 || blockAlign <= 0) return Fail(name, "invalid WAV format fields");
        if (dataBytes < 0) return Fail(name, "no data chunk");
        // Compressed samples: the fact chunk counts them, else whole blocks do.
        long frames = format != ImaAdpcm ? dataBytes / blockAlign
            : factFrames >= 0 ? factFrames
            : dataBytes / blockAlign * (samplesPerBlock > 0 ? samplesPerBlock : (blockAlign - 4 * channels) * 2 / channels + 1);
        float length = (float)(frames / (double)rate);
        return new AudioClip(name, data, ".wav", length, rate, channels, sourceFile);
    }

    public static AudioClip? FromOgg(byte[] data, string name)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(data), closeOnDispose: true);
            return new AudioClip(name, data, ".ogg", (float)reader.TotalTime.TotalSeconds, reader.SampleRate, reader.Channels);
        }
        catch (Exception e)
        {
            return Fail(name, $"not a readable Ogg Vorbis file ({e.Message})");
        }
    }

    private static AudioClip? Fail(string name, string reason)
    {
        Log.Error($"AudioClip '{name}': {reason}");
        return null;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
