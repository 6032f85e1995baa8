using System.Globalization;
using Engine.Rendering;

namespace Game.Core;

/// <summary>Small helpers shared by several screens: number format, shuffle, sprites, button pops, gallery saving.</summary>
public static partial class StaticFunction
{
    /// <summary>Suffix for thousands to the power of the index: " ", " K", " M", " B", " T", " a" … " z", " aa" … " az".</summary>
    public static readonly IReadOnlyList<string> TextFormat = Array.AsReadOnly(BuildTextFormat());

    private static string[] BuildTextFormat()
    {
        var list = new List<string> { " ", " K", " M", " B", " T" };
        for (char c = 'a'; c <= 'z'; c++) list.Add(" " + c);
        for (char c = 'a'; c <= 'z'; c++) list.Add(" a" + c);
        return [.. list];
    }

    /// <summary>
    /// The short text of a count: below 1000 the whole number ("999"), above it at most two decimals and a suffix by
    /// powers of a thousand ("1.50 K", "3 B"); empty once the suffixes run out (10^171 and above).
    /// </summary>
    public static string FormatDouble(this double number)
    {
        if (double.IsNaN(number)) return "";
        if (number < 1000)
        {
            // Saturate instead of wrapping for the (never expected) huge negative count.
            double whole = Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue);
            return ((int)whole).ToString(CultureInfo.InvariantCulture);
        }

        double e = Math.Floor(Math.Log10(number));
        double k = Math.Floor(e / 3);
        if (k >= TextFormat.Count) return "";
        int power = (int)k;

        double value = power == 1 ? number / 1000 : number / Math.Pow(10, 3 * power);
        string text = value.ToString("F2", CultureInfo.InvariantCulture) + TextFormat[power];

        int space = text.IndexOf(' ');
        string digits = text[..space];
        int point = digits.IndexOf('.');
        if (point >= 0 && digits[(point + 1)..] == "00")
            return digits[..point] + " " + text[(space + 1)..];
        return text;
    }

    /// <summary>
    /// Puts the list in a uniformly random order, in place (Fisher–Yates from the end), drawing from the game's one
    /// random source (<see cref="Engine.Core.RandomRange"/>), so a seeded run shuffles the same way every time.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = Engine.Core.RandomRange.Int(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>A sprite of that rectangle of the texture (pixels, y up), pivot at its bottom-left corner.</summary>
    public static Sprite GetSprite(Texture texture, Rect rect) =>
        Sprite.Create(texture, rect, System.Numerics.Vector2.Zero, Sprite.DefaultPixelsPerUnit);
}
