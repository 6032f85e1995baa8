using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Checks that bytes have the table layout of a TrueType/OpenType font before the rasteriser sees them. The rasteriser
/// reads table offsets straight from the data without bounds checks, so a truncated or foreign file would make it
/// read memory past the array.
/// </summary>
internal static class FontFileCheck
{
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx"];

    public static bool LooksLikeFont(ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        if (data.Length < 12) return Fail(out problem, "shorter than a font header");

        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool known = version is 0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */;
        if (!known) return Fail(out problem, "not a TrueType/OpenType file");

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length) return Fail(out problem, "table directory runs past the end");

        var present = new HashSet<string>();
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return Fail(out problem, $"table '{tag}' runs past the end");
            present.Add(tag);
        }

        foreach (var tag in RequiredTables)
        {
            if (!present.Contains(tag)) return Fail(out problem, $"table '{tag}' is missing");
        }
        if (!present.Contains("glyf") && !present.Contains("CFF ")) return Fail(out problem, "no glyph outlines");
        if (present.Contains("glyf") && !present.Contains("loca")) return Fail(out problem, "table 'loca' is missing");
        return true;
    }

    private static bool Fail(out string problem, string why)
    {
        problem = why;
        return false;
    }
}
