/*
 * Checks the small text notation for music: note names to MIDI numbers, bars to timed notes, and
 * chord names to a root and intervals, then to a playable voicing. Osc.Hz is tested alongside
 * because it turns those MIDI numbers into frequencies. Malformed text has to throw a
 * FormatException rather than yield a wrong note.
 */
using AssetForge.Media;
namespace AssetForge.Tests.Media;

public class NoteTextTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the pitch class: F#5 gives 12 * 6 + 6 = 78. In C-1 the
    /// minus belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, NoteText.Midi(name));

    [Fact]
    public void ConcertPitchAndOctaves()
    {
        Assert.Equal(440f, Osc.Hz(69), 3);
        Assert.Equal(880f, Osc.Hz(81), 3);
        Assert.Equal(261.626f, Osc.Hz(60), 2);
    }

    [Fact]
    public void BarPlacesNotesAfterRestsAndLongNotes()
    {
        var notes = NoteText.Bar("E5:1.5 r:.5 G5:.5 C6:1.5");
        // Each tuple is start, length and MIDI number, in the bar's own units. The rest yields no
        // tuple but moves the start from 1.5 to 2.0.
        Assert.Equal([(0.0, 1.5, 76), (2.0, 0.5, 79), (2.5, 1.5, 84)], notes);
    }

    [Theory]
    [InlineData("Am", 9, new[] { 0, 3, 7 })]
    [InlineData("Fmaj7", 5, new[] { 0, 4, 7, 11 })]
    [InlineData("Bbmaj7", 10, new[] { 0, 4, 7, 11 })]
    [InlineData("C7", 0, new[] { 0, 4, 7, 10 })]
    public void ChordNames(string name, int root, int[] intervals)
    {
        var chord = NoteText.Chord(name);
        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Fact]
    public void VoicingKeepsChordTonesWithinAFifthOfTheCentre()
    {
        foreach (var chord in new[] { "C", "G", "Am", "F", "Dm", "Em", "Bbmaj7", "C7" })
        {
            var notes = NoteText.Voicing(chord, 64);
            var (root, intervals) = NoteText.Chord(chord);
            Assert.Equal(intervals.Length, notes.Length);
            Assert.All(notes, n => Assert.InRange(n, 64 - 6, 64 + 6));
            // Comparing sorted pitch classes accepts any inversion but no missing or doubled tone;
            // for C, 60, 64 and 67 give 0, 4 and 7.
            Assert.Equal(intervals.Select(i => (root + i) % 12).Order(), notes.Select(n => n % 12).Order());
        }
    }

    [Theory]
    [InlineData("H4:1")]
    [InlineData("C:1")]
    [InlineData("C4")]
    [InlineData("C4:x")]
    public void MalformedBarsAreRejected(string bar) => Assert.ThrowsAny<FormatException>(() => NoteText.Bar(bar));

    [Fact]
    public void UnknownChordQualityIsRejected() => Assert.Throws<FormatException>(() => NoteText.Chord("Cdim9"));
}
