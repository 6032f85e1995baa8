/*
 * Sorts a handful of measured times to pick out the spread, and prints it in the invariant
 * culture.
 */
using System.Globalization;

namespace GameBench;

/// <summary>Min, median and max of a few measured rounds.</summary>
internal readonly record struct Stats(double Min, double Median, double Max)
{
    public static Stats Of(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        // Sorted 1, 2, 4, 9 gives the median (2 + 4) / 2 = 3; no values give three zeros.
        return v.Length == 0 ? default : new Stats(v[0], v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2, v[^1]);
    }

    public string Format(string format) =>
        string.Format(CultureInfo.InvariantCulture, "min {0} / median {1} / max {2}",
            Min.ToString(format, CultureInfo.InvariantCulture), Median.ToString(format, CultureInfo.InvariantCulture),
            Max.ToString(format, CultureInfo.InvariantCulture));
}
