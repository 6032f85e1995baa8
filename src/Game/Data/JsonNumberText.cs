using System.Globalization;

namespace Game.Data;

/// <summary>
/// Number text of the save record: the shortest text that reads back to the same value, with ".0" added to
/// integral values so ids and positions always read as decimals (1005 → 1005.0).
/// </summary>
internal static class JsonNumberText
{
    public static string Format(double value)
    {
        // JSON has no NaN or infinity; one broken position must not cost the player the whole save.
        if (!double.IsFinite(value)) return "0.0";
        return Decimalise(value.ToString("R", CultureInfo.InvariantCulture));
    }

    public static string Format(float value)
    {
        if (!float.IsFinite(value)) return "0.0";
        return Decimalise(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private static string Decimalise(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
}
