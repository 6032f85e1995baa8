using System.Globalization;

namespace AssetForge.Media;

/// <summary>
/// Reads the little notation the songs are written in: notes like "F#5:.5" (name, octave, beats), "r:1" for a rest,
/// and chord names like "Am", "Fmaj7", "C7".
/// </summary>
public static class NoteText
{
    private static readonly Dictionary<char, int> Steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>MIDI number of a note name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int Midi(string name)
    {
        if (name.Length < 2 || !Steps.TryGetValue(char.ToUpperInvariant(name[0]), out var pc))
        {
            throw new FormatException($"bad note '{name}'");
        }
        var i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        var octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + pc;
    }

    /// <summary>The notes of one bar: (start beat, length in beats, MIDI number); rests are skipped.</summary>
    public static List<(double Start, double Length, int Midi)> Bar(string text)
    {
        var result = new List<(double, double, int)>();
        var at = 0.0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length != 2)
            {
                throw new FormatException($"bad token '{token}'");
            }
            var len = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                result.Add((at, len, Midi(parts[0])));
            }
            at += len;
        }
        return result;
    }

    /// <summary>Root pitch class (0 = C) and the chord's intervals above it.</summary>
    public static (int Root, int[] Intervals) Chord(string name)
    {
        var root = Steps[name[0]];
        var i = 1;
        if (i < name.Length && name[i] == '#') { root++; i++; }
        else if (i < name.Length && name[i] == 'b') { root--; i++; }
        int[] intervals = name[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "7" => [0, 4, 7, 10],
            "sus4" => [0, 5, 7],
            var q => throw new FormatException($"unknown chord quality '{q}'"),
        };
        return ((root + 12) % 12, intervals);
    }

    /// <summary>Chord tones placed closest to <paramref name="centre"/> (a MIDI number), for smooth voice leading.</summary>
    public static int[] Voicing(string chord, int centre)
    {
        var (root, intervals) = Chord(chord);
        return intervals.Select(iv =>
        {
            var pc = (root + iv) % 12;
            var m = centre - ((centre - pc) % 12 + 12) % 12;
            return m + 12 - centre <= centre - m ? m + 12 : m;
        }).OrderBy(m => m).ToArray();
    }

    public static int BassNote(string chord, int octaveC)
    {
        var (root, _) = Chord(chord);
        return octaveC + root;
    }
}
