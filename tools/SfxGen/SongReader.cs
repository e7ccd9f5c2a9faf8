/*
 * Turns the text of a song into a flat list of notes timed in samples, plus the loop length and
 * levels. Read runs Parse, which fills the instrument, channel and pattern tables line by line,
 * then Build, which checks the patterns, strings them together in song order and emits the notes
 * channel by channel. A name must be defined above the line that uses it, except for patterns on a
 * 'song' line, which are looked up in Build. Tempo, beat and bar also take effect only there, so
 * their lines may come late.
 */
namespace Pipkin.Tools.SfxGen;

/// <summary>A looping track: its notes and its exact length in samples.</summary>
internal sealed record SongDefinition(IReadOnlyList<NoteEvent> Notes, long Length, int Bars, double Peak, double Level);

/// <summary>
/// Reads a song file, a small tracker format. One token per step:
/// a note (C5, F#3, A3:min), an instrument struck by name (kick), several joined with '+',
/// '-' to hold, '.' for silence. '|' only separates bars for the reader.
/// <code>
/// tempo 150      # beats per minute
/// beat 4         # steps per beat
/// bar 4          # beats per bar
/// channel lead leadIns 0.5
/// echo lead 3 0.3  # a copy three steps later at 0.3 of the volume
/// pattern A [like B]
/// lead C5 - E5 - | G5 - - .
/// song A A B A
/// </code>
/// </summary>
internal sealed class SongReader
{
    private readonly Dictionary<string, Instrument> _instruments = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Channel> _channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Fixes the order in which Build emits notes, and so the order in which the mix adds them up;
    /// a dictionary promises no order.
    /// </summary>
    private readonly List<Channel> _channelOrder = [];
    private readonly Dictionary<string, Pattern> _patterns = new(StringComparer.Ordinal);
    /// <summary>
    /// Each name keeps its line so that Build can report an unknown pattern where it was written.
    /// </summary>
    private readonly List<(string Name, SourceLine Line)> _order = [];
    private int _tempo = 120, _beat = 4, _bar = 4;
    private double _peak = 0.85, _level = 1;
    private readonly string _file;

    private SongReader(string file) => _file = file;

    private sealed record Channel(string Name, Instrument? Instrument, double Volume)
    {
        /// <summary>Delayed, quieter copies of the channel: (delay in steps, volume factor).</summary>
        public List<(int Steps, double Volume)> Echoes { get; } = [];
    }

    private readonly record struct Hit(Instrument Instrument, double Hz, int[] Chord);

    private enum CellKind { Rest, Hold, Strike }

    /// <summary>
    /// Hits is empty for Rest and Hold. Build relies on this: a rest replaces the open hits with
    /// none, which is silence.
    /// </summary>
    private readonly record struct Cell(CellKind Kind, Hit[] Hits);

    private sealed class Pattern(SourceLine line)
    {
        public SourceLine Line { get; } = line;
        public Dictionary<string, List<Cell>> Rows { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Channels with a row of their own here, as opposed to one copied by 'like'.
        /// </summary>
        public HashSet<string> Written { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// The longest row counts; rows may be uneven while parsing, and Build rejects those that
        /// stay so.
        /// </summary>
        public int Steps => Rows.Count == 0 ? 0 : Rows.Values.Max(r => r.Count);
    }

    public static SongDefinition Read(string file, string text)
    {
        var reader = new SongReader(file);
        reader.Parse(text);
        return reader.Build();
    }

    private void Parse(string text)
    {
        // The block that the following lines belong to; at most one of the two is set. In the
        // switch, 'continue' keeps the block open, while 'break' leads to the end of the loop
        // body, where both are cleared.
        Instrument? instrument = null;
        Pattern? pattern = null;
        foreach (var line in SourceLine.Read(_file, text))
        {
            switch (line.Keyword)
            {
                case "instrument":
                    instrument = Blocks.NewInstrument(line, _instruments);
                    pattern = null;
                    continue;
                case "pattern":
                    pattern = NewPattern(line);
                    instrument = null;
                    continue;
                case "tempo": line.Expect(1, 1); _tempo = line.Integer(1, 40, 300); break;
                case "beat": line.Expect(1, 1); _beat = line.Integer(1, 1, 8); break;
                case "bar": line.Expect(1, 1); _bar = line.Integer(1, 1, 16); break;
                case "peak": line.Expect(1, 1); _peak = line.Number(1, 0.1, 0.9); break;
                case "level": line.Expect(1, 1); _level = line.Number(1, 0.1, 2); break;
                case "channel": NewChannel(line); break;
                case "echo": NewEcho(line); break;
                case "song":
                    line.Expect(1, 256);
                    foreach (string name in line.Words.Skip(1)) _order.Add((name, line));
                    break;
                default:
                    if (pattern is not null && _channels.TryGetValue(line.Keyword, out var channel))
                    {
                        ReadRow(pattern, channel, line);
                        continue;
                    }
                    // A property name is let through even inside a pattern and reaches
                    // Blocks.Property with a null instrument.
                    if (pattern is not null && !InstrumentReader.IsProperty(line.Keyword))
                        throw line.Error($"unknown channel '{line.Keyword}'");
                    Blocks.Property(line, instrument);
                    continue;
            }
            instrument = null;
            pattern = null;
        }
    }

    private void NewChannel(SourceLine line)
    {
        line.Expect(1, 3);
        string name = line.Words[1];
        if (_channels.ContainsKey(name)) throw line.Error($"channel '{name}' is defined twice");
        // Parse matches these four keywords before it looks for a channel, so rows of a channel
        // with such a name could not be reached.
        if (InstrumentReader.IsProperty(name) || name is "instrument" or "pattern" or "song" or "channel")
            throw line.Error($"'{name}' cannot name a channel");
        // A '-' leaves the channel without an instrument but still allows a volume, as in "channel
        // drums - 0.5". Such a channel can play struck instruments and instrument@pitch, but no
        // bare notes.
        Instrument? ins = line.Has(2) && line.Words[2] != "-" ? Blocks.Find(line, _instruments, line.Words[2]) : null;
        var channel = new Channel(name, ins, line.Number(3, 1, 0, 4));
        _channels[name] = channel;
        _channelOrder.Add(channel);
    }

    // echo <channel> <delay steps> <volume factor>
    private void NewEcho(SourceLine line)
    {
        line.Expect(3, 3);
        if (!_channels.TryGetValue(line.Words[1], out var channel)) throw line.Error($"unknown channel '{line.Words[1]}'");
        // Several echo lines for one channel add up.
        channel.Echoes.Add((line.Integer(2, 1, 64), line.Number(3, 0, 1)));
    }

    private Pattern NewPattern(SourceLine line)
    {
        if (line.Words.Length != 2 && !(line.Words.Length == 4 && line.Words[2] == "like"))
            throw line.Error("expected 'pattern <name>' or 'pattern <name> like <other>'");
        string name = line.Words[1];
        if (_patterns.ContainsKey(name)) throw line.Error($"pattern '{name}' is defined twice");
        var pattern = new Pattern(line);
        if (line.Words.Length == 4)
        {
            // The new pattern is registered only after this lookup, so "pattern A like A" fails as
            // unknown.
            if (!_patterns.TryGetValue(line.Words[3], out var source)) throw line.Error($"unknown pattern '{line.Words[3]}'");
            // Copied rows keep their step count. If one channel is then rewritten with another
            // length, the others must be rewritten too, or Build rejects the pattern.
            foreach (var (channel, row) in source.Rows) pattern.Rows[channel] = [.. row];
        }
        _patterns[name] = pattern;
        return pattern;
    }

    private void ReadRow(Pattern pattern, Channel channel, SourceLine line)
    {
        // The first line for a channel replaces a row copied by 'like'; further lines extend it.
        // "lead C5 -" followed by "lead E5 -" makes one row of four steps.
        if (pattern.Written.Add(channel.Name)) pattern.Rows[channel.Name] = [];
        var row = pattern.Rows[channel.Name];
        foreach (string token in line.Words.Skip(1))
        {
            // Bar marks are not compared with the bar length; Build checks just the total.
            if (token == "|") continue;
            row.Add(token switch
            {
                "." => new Cell(CellKind.Rest, []),
                "-" => new Cell(CellKind.Hold, []),
                _ => new Cell(CellKind.Strike, [.. token.Split('+').Select(part => ReadHit(channel, part, line))]),
            });
        }
    }

    /// <summary>
    /// Tries instrument@pitch, then a pitch for the channel's instrument, then a bare instrument
    /// name. Pitches win over names, so an instrument called C4 is reached only in the form
    /// C4@pitch.
    /// </summary>
    private Hit ReadHit(Channel channel, string part, SourceLine line)
    {
        int at = part.IndexOf('@');
        if (at >= 0)
        {
            var ins = Blocks.Find(line, _instruments, part[..at]);
            if (!Pitch.TryParse(part[(at + 1)..], out double hz, out int[] chord))
                throw line.Error($"'{part[(at + 1)..]}' is not a pitch");
            return new Hit(ins, hz, chord);
        }
        if (Pitch.TryParse(part, out double noteHz, out int[] noteChord))
        {
            var ins = channel.Instrument ?? throw line.Error($"channel '{channel.Name}' has no instrument for '{part}'");
            return new Hit(ins, noteHz, noteChord);
        }
        if (_instruments.TryGetValue(part, out var struck))
        {
            // A bare name carries no note, so the frequency has to come from the instrument
            // itself.
            double hz = struck.PitchHz ?? throw line.Error($"instrument '{part}' has no 'pitch'");
            return new Hit(struck, hz, []);
        }
        throw line.Error($"'{part}' is neither a note nor an instrument");
    }

    private SongDefinition Build()
    {
        int stepsPerBar = _beat * _bar;
        // Patterns that the song does not play are checked as well.
        foreach (var (name, pattern) in _patterns)
        {
            int steps = pattern.Steps;
            // Must come before the bar check, which zero steps would pass. A pattern whose rows
            // hold only '|' also ends up here.
            if (steps == 0) throw pattern.Line.Error($"pattern '{name}' is empty");
            foreach (var (channel, row) in pattern.Rows)
            {
                if (row.Count != steps)
                    throw pattern.Line.Error($"pattern '{name}': channel '{channel}' has {row.Count} steps, others {steps}");
            }
            if (steps % stepsPerBar != 0)
                throw pattern.Line.Error($"pattern '{name}' has {steps} steps, not a whole number of {stepsPerBar}-step bars");
        }
        if (_order.Count == 0) throw new SoundFormatException(_file, 1, "a song needs a 'song' line");
        // ToList runs the lookups now, so an unknown name fails before any note is made.
        var patterns = _order.Select(o => _patterns.TryGetValue(o.Name, out var p) ? p : throw o.Line.Error($"unknown pattern '{o.Name}'")).ToList();

        long totalSteps = patterns.Sum(p => (long)p.Steps);
        var notes = new List<NoteEvent>();
        // One walk through the whole song per channel. 'open' holds the hits sounding since step
        // 'openedAt' and survives pattern borders, so a '-' at the start of a pattern prolongs the
        // last note of the one before. "C5 - E5 -" gives C5 over steps 0 to 2 and E5 over 2 to 4.
        foreach (var channel in _channelOrder)
        {
            long step = 0;
            long openedAt = 0;
            Hit[] open = [];
            foreach (var pattern in patterns)
            {
                pattern.Rows.TryGetValue(channel.Name, out var row);
                for (int i = 0; i < pattern.Steps; i++, step++)
                {
                    // A channel that the pattern leaves out rests, which also ends a note held
                    // from the pattern before.
                    var cell = row is null ? new Cell(CellKind.Rest, []) : row[i];
                    if (cell.Kind == CellKind.Hold)
                    {
                        // Only the very first step has nothing before it; a hold after a rest just
                        // prolongs the silence.
                        if (step == 0) throw pattern.Line.Error($"channel '{channel.Name}' holds a note before any is struck");
                        continue;
                    }
                    Close(notes, channel, open, openedAt, step);
                    open = cell.Hits;
                    openedAt = step;
                }
            }
            // No later strike ends the last note, so the end of the song does.
            Close(notes, channel, open, openedAt, totalSteps);
        }
        // The division is exact, since each pattern was checked to be whole bars.
        return new SongDefinition(notes, SampleAt(totalSteps), (int)(totalSteps / stepsPerBar), _peak, _level);
    }

    private void Close(List<NoteEvent> notes, Channel channel, Hit[] open, long from, long to)
    {
        Add(notes, open, from, to, channel.Volume);
        // Each copy is made from the channel's own hits, not from another echo. With volume 0.5
        // and "echo lead 3 0.3", a note over steps 0 to 2 returns over 3 to 5 at 0.15.
        foreach (var (steps, volume) in channel.Echoes) Add(notes, open, from + steps, to + steps, channel.Volume * volume);
    }

    // Notes may start past the end of the song: the mixdown folds them onto its start.
    private void Add(List<NoteEvent> notes, Hit[] hits, long from, long to, double volume)
    {
        // The length is the difference of two absolute positions, so a note ends on the very
        // sample where the next step starts.
        long start = SampleAt(from);
        foreach (var hit in hits)
            notes.AddRange(Blocks.Strike(hit.Instrument, start, SampleAt(to) - start, hit.Hz, volume, hit.Chord));
    }

    /// <summary>
    /// Multiplies before dividing and counts from the start of the song, so rounding down costs
    /// less than one sample and does not build up. At tempo 120 and beat 4 a step is 2756.25
    /// samples: step 1 falls on 2756, step 4 exactly on 11025.
    /// </summary>
    private long SampleAt(long step) => step * Synth.SampleRate * 60 / ((long)_tempo * _beat);
}
