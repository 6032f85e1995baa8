using System.Text;

namespace Engine.Persistence;

/// <summary>Unescapes the inside of a JSON string where it lies: every escape is longer than what it stands for.</summary>
internal static class JsonUnescape
{
    /// <summary>
    /// Turns the escaped UTF-8 text of a JSON string (already checked by a reader: escapes are well formed) into its
    /// value, in place; returns the value's length. A lone surrogate becomes U+FFFD. <paramref name="breaks"/>, when
    /// given, gets where the value and the text line up again after each escape (value index, text index).
    /// </summary>
    public static int InPlace(Span<byte> text, List<(int Value, int Text)>? breaks = null)
    {
        int read = text.IndexOf((byte)'\\');
        if (read < 0) return text.Length;
        int write = read;
        while (read < text.Length)
        {
            int next = text[read..].IndexOf((byte)'\\');
            if (next != 0)
            {
                int run = next < 0 ? text.Length - read : next;
                text.Slice(read, run).CopyTo(text[write..]);
                read += run;
                write += run;
                continue;
            }
            byte kind = text[read + 1];
            read += 2;
            switch (kind)
            {
                case (byte)'n': text[write++] = (byte)'\n'; break;
                case (byte)'r': text[write++] = (byte)'\r'; break;
                case (byte)'t': text[write++] = (byte)'\t'; break;
                case (byte)'b': text[write++] = (byte)'\b'; break;
                case (byte)'f': text[write++] = (byte)'\f'; break;
                case (byte)'u':
                    int unit = Hex(text.Slice(read, 4));
                    read += 4;
                    Rune rune;
                    if (char.IsHighSurrogate((char)unit) && read + 6 <= text.Length && text[read] == '\\' && text[read + 1] == 'u'
                        && char.IsLowSurrogate((char)Hex(text.Slice(read + 2, 4))))
                    {
                        rune = new Rune((char)unit, (char)Hex(text.Slice(read + 2, 4)));
                        read += 6;
                    }
                    else
                    {
                        rune = Rune.IsValid(unit) ? new Rune(unit) : Rune.ReplacementChar;
                    }
                    write += rune.EncodeToUtf8(text[write..]);
                    break;
                default: text[write++] = kind; break; // '"', '\\' and '/'
            }
            breaks?.Add((write, read));
        }
        return write;
    }

    private static int Hex(ReadOnlySpan<byte> four)
    {
        int value = 0;
        foreach (byte c in four) value = (value << 4) | (c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10);
        return value;
    }
}
