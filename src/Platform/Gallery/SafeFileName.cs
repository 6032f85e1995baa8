using System.Text;

namespace Platform.Gallery;

/// <summary>Turns a caller's name into one plain file name: nothing in it can reach outside its folder.</summary>
internal static class SafeFileName
{
    /// <summary>Longest name kept, in UTF-8 bytes, leaving room for a " (n)" and the extension under the usual 255.</summary>
    public const int MaxBytes = 200;

    public static string Make(string? name, string fallback)
    {
        var sb = new StringBuilder();
        int bytes = 0;
        var text = (name ?? "").Trim();
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int width = char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            string piece = ch is '/' or '\\' || char.IsControl(ch) || (width == 1 && char.IsSurrogate(ch)) ? "_" : text.Substring(i, width);
            bytes += Encoding.UTF8.GetByteCount(piece);
            if (bytes > MaxBytes) break;
            sb.Append(piece);
            i += width - 1;
        }
        string s = sb.ToString();

        // Leading dots would hide the file or, as "..", name the parent folder.
        int dots = 0;
        while (dots < s.Length && s[dots] == '.') dots++;
        if (dots > 0) s = new string('_', dots) + s[dots..];
        s = s.TrimEnd('.', ' ');
        return s.Length == 0 ? fallback : s;
    }
}
