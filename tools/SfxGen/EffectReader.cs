/*
 * Parses the text of a sound effect into a level and a list of notes. Read walks the lines once,
 * keeping the instruments defined so far and the block that is open; property lines go to that
 * block through Blocks.Property. A note line looks up its instrument, resolves its pitch and
 * becomes one or more NoteEvents in Blocks.Strike. Since lookups see just the lines already read,
 * an instrument must be defined above the notes that use it.
 */
namespace Pipkin.Tools.SfxGen;

/// <summary>A sound effect: notes placed at times in seconds.</summary>
internal sealed record EffectDefinition(IReadOnlyList<NoteEvent> Notes, double Level);

/// <summary>
/// Reads an effect file:
/// <code>
/// level 1
/// instrument blip
///   wave square 0.25
///   slide 12 0.1
/// note blip 0 C5 0.12 [volume]
/// </code>
/// </summary>
internal static class EffectReader
{
    public static EffectDefinition Read(string file, string text)
    {
        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var notes = new List<NoteEvent>();
        Instrument? current = null;
        double level = 1;

        foreach (var line in SourceLine.Read(file, text))
        {
            switch (line.Keyword)
            {
                case "instrument":
                    current = Blocks.NewInstrument(line, instruments);
                    break;
                case "level":
                    line.Expect(1, 1);
                    level = line.Number(1, 0.1, 2);
                    // Closes the open block, as a note does; a property line after this is an
                    // error until another instrument starts.
                    current = null;
                    break;
                case "note":
                    // Strike yields lazily, and AddRange runs it to the end here. The instrument
                    // is complete by now: the block closes below and its name cannot be defined
                    // again.
                    notes.AddRange(ReadNote(line, instruments));
                    current = null;
                    break;
                default:
                    Blocks.Property(line, current);
                    break;
            }
        }
        if (notes.Count == 0) throw new SoundFormatException(file, 1, "an effect needs at least one 'note'");
        return new EffectDefinition(notes, level);
    }

    // note <instrument> <start s> <pitch|-> <held s> [volume]
    private static IEnumerable<NoteEvent> ReadNote(SourceLine line, Dictionary<string, Instrument> instruments)
    {
        line.Expect(4, 5);
        var ins = Blocks.Find(line, instruments, line.Words[1]);
        long start = Synth.Seconds(line.Number(2, 0, 60));
        long held = Synth.Seconds(line.Number(4, 0.001, 60));
        double volume = line.Number(5, 1, 0, 4);
        double hz;
        int[] chord = [];
        if (line.Words[3] == "-")
        {
            // A dash takes the instrument's own pitch, which its block must have set; the chord
            // stays empty, so one note results.
            hz = ins.PitchHz ?? throw line.Error($"instrument '{ins.Name}' has no 'pitch'");
        }
        else if (!Pitch.TryParse(line.Words[3], out hz, out chord))
        {
            throw line.Error($"'{line.Words[3]}' is not a pitch");
        }
        return Blocks.Strike(ins, start, held, hz, volume, chord);
    }
}

/// <summary>Parts shared by effect and song files.</summary>
internal static class Blocks
{
    public static Instrument NewInstrument(SourceLine line, Dictionary<string, Instrument> instruments)
    {
        line.Expect(1, 1);
        string name = line.Words[1];
        // Words that parse as a pitch or contain these marks are refused as names, before anything
        // is stored.
        if (Pitch.TryParse(name, out _, out _) || name is "." or "-" or "|" || name.Contains('+') || name.Contains('@'))
            throw line.Error($"'{name}' cannot name an instrument");
        if (instruments.ContainsKey(name)) throw line.Error($"instrument '{name}' is defined twice");
        // The seed comes from the name, so it is the same on each run; a later seed property
        // replaces it.
        var ins = new Instrument(name) { Seed = InstrumentReader.SeedOf(name) };
        instruments[name] = ins;
        return ins;
    }

    public static void Property(SourceLine line, Instrument? current)
    {
        if (current is not null && InstrumentReader.IsProperty(line.Keyword))
        {
            InstrumentReader.Apply(current, line);
            return;
        }
        // A known property without an open block gets its own message, apart from a misspelt
        // keyword.
        if (InstrumentReader.IsProperty(line.Keyword))
            throw line.Error($"'{line.Keyword}' outside an instrument block");
        throw line.Error($"unknown keyword '{line.Keyword}'");
    }

    public static Instrument Find(SourceLine line, Dictionary<string, Instrument> instruments, string name) =>
        instruments.TryGetValue(name, out var ins) ? ins : throw line.Error($"unknown instrument '{name}'");

    /// <summary>An arpeggio plays a chord as one voice; any other instrument sounds every chord tone.</summary>
    public static IEnumerable<NoteEvent> Strike(Instrument ins, long start, long held, double hz, double volume, int[] chord)
    {
        // An arpeggio keeps the whole chord in one event; a note without a chord passes through
        // the same way.
        if (chord.Length == 0 || ins.IsArpeggio)
        {
            yield return new NoteEvent(ins, start, held, hz, volume, chord);
            yield break;
        }
        // Steps are semitones above hz: step 12 doubles 440 to 880, and step 7 gives about 659.3.
        // The base pitch itself sounds only if the chord holds a 0. Each event gets an empty
        // chord, as its step is already in its frequency.
        foreach (int step in chord)
            yield return new NoteEvent(ins, start, held, hz * DetMath.Exp2(step / 12.0), volume, []);
    }
}
