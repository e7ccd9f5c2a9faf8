/*
 * Turns the pitch words of a definition into a frequency in hertz plus chord steps in semitones.
 * TryParse cuts off a chord after the colon, then reads the rest as a plain frequency or, through
 * TryNote, as a note number for DetMath.NoteHz. Bad input gives false instead of an exception,
 * which leaves the wording of the error to the caller.
 */
using System.Globalization;

namespace Pipkin.Tools.SfxGen;

/// <summary>Note names (C4, F#3, Bb5), chords (C4:maj) and plain frequencies (440hz).</summary>
internal static class Pitch
{
    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["maj"] = [0, 4, 7],
        ["min"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["min7"] = [0, 3, 7, 10],
        ["6"] = [0, 4, 7, 9],
        ["min6"] = [0, 3, 7, 9],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
        ["aug"] = [0, 4, 8],
        ["5"] = [0, 7],
        ["oct"] = [0, 12],
    };

    /// <summary>
    /// Looks at two characters only: "Cb" passes here, though TryParse refuses it for want of an
    /// octave.
    /// </summary>
    public static bool LooksLikeNote(string word) =>
        word.Length >= 2 && word[0] >= 'A' && word[0] <= 'G' && (char.IsDigit(word[1]) || word[1] == '#' || word[1] == 'b');

    /// <summary>Parses "C4" or "C4:maj" into a frequency and chord steps (empty without chord).</summary>
    public static bool TryParse(string word, out double hz, out int[] chord)
    {
        hz = 0;
        chord = [];
        string name = word;
        int colon = word.IndexOf(':');
        if (colon >= 0)
        {
            if (!Chords.TryGetValue(word[(colon + 1)..], out var steps)) return false;
            // This is the array of the shared table, not a copy, so callers must not write to it.
            chord = steps;
            name = word[..colon];
        }
        if (name.EndsWith("hz", StringComparison.Ordinal))
        {
            return double.TryParse(name[..^2], NumberStyles.Float, CultureInfo.InvariantCulture, out hz) && hz > 0;
        }
        if (!TryNote(name, out int note)) return false;
        hz = DetMath.NoteHz(note);
        return true;
    }

    private static bool TryNote(string name, out int note)
    {
        note = 0;
        if (name.Length < 2) return false;
        int pc = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (pc < 0) return false;
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        // NumberStyles.None refuses signs and blanks, which leaves octaves 0 to 9.
        if (!int.TryParse(name.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9)
            return false;
        // C4 gives 12 * 5 + 0 = 60; Cb4 gives 59, the same note as B3.
        note = 12 * (octave + 1) + pc;
        return true;
    }
}
