using System.Globalization;
using System.Numerics;

namespace Game.Data;

/// <summary>
/// Number text of the save record: the shortest text that reads back to the same value, with ".0" added to
/// integral values so ids and positions always read as decimals (1005 → 1005.0).
/// </summary>
internal static class JsonNumberText
{
    /// <summary>A float in its own shortest form (1.3f is "1.3", not its double expansion), a double in its own.</summary>
    public static string Format<T>(T value) where T : IFloatingPointIeee754<T>
    {
        // JSON has no NaN or infinity; one broken position must not cost the player the whole save.
        if (!T.IsFinite(value)) return "0.0";
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }
}
