/*
 * Cuts a definition file into lines of words and gives checked access to their values. Read yields
 * only lines with at least one word, which is what makes Keyword valid. Word 0 is the keyword, so
 * values count from 1. Failed checks throw the exception built by Error, which carries file and
 * line.
 */
using System.Globalization;

namespace Pipkin.Tools.SfxGen;

/// <summary>One meaningful line of a definition file, split into words.</summary>
internal readonly record struct SourceLine(string File, int LineNumber, string[] Words)
{
    public string Keyword => Words[0];

    /// <summary>Lines without blanks and comments; a word starting with '#' starts a comment.</summary>
    public static IEnumerable<SourceLine> Read(string file, string text)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var words = new List<string>();
            foreach (string word in lines[i].Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries))
            {
                // The '#' in F#3 is not the first character, so the note survives.
                if (word.StartsWith('#')) break;
                words.Add(word);
            }
            // Skipped lines still count, so the number matches what an editor shows.
            if (words.Count > 0) yield return new SourceLine(file, i + 1, [.. words]);
        }
    }

    public SoundFormatException Error(string message) => new(File, LineNumber, message);

    public void Expect(int min, int max)
    {
        int args = Words.Length - 1;
        if (args < min || args > max)
        {
            string wanted = min == max ? $"{min}" : $"{min} to {max}";
            throw Error($"'{Keyword}' takes {wanted} values, got {args}");
        }
    }

    public bool Has(int index) => index < Words.Length;

    public double Number(int index, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!Has(index)) throw Error($"'{Keyword}' is missing value {index}");
        if (!double.TryParse(Words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            throw Error($"'{Words[index]}' is not a number");
        if (value < min || value > max)
            throw Error($"'{Keyword}' value {Words[index]} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>
    /// Only the argument count separates the overloads: Number(3, 1, 0, 4) means fallback 1 and
    /// range 0 to 4, Number(3, 0, 1) the range alone. The fallback is not range-checked.
    /// </summary>
    public double Number(int index, double fallback, double min, double max) =>
        Has(index) ? Number(index, min, max) : fallback;

    public int Integer(int index, int min, int max)
    {
        // Parsing as a double first lets "4.0" pass as 4.
        double value = Number(index, min, max);
        if (value != Math.Floor(value)) throw Error($"'{Words[index]}' must be a whole number");
        return (int)value;
    }
}
