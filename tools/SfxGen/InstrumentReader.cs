/*
 * Applies the property lines of an instrument block to an Instrument, one line at a time.
 * IsProperty tells the caller whether a keyword belongs here, and Apply then checks the values and
 * stores them, leaving the longer arp line to ReadArp. Properties that are not mentioned keep the
 * Instrument's defaults, and a repeated property overwrites the earlier values. SeedOf stands
 * apart and supplies the starting seed when an instrument is created.
 */
namespace Pipkin.Tools.SfxGen;

/// <summary>Reads the property lines of an instrument block.</summary>
internal static class InstrumentReader
{
    /// <summary>
    /// Keep this list equal to the cases in Apply: a keyword missing here is rejected by
    /// Blocks.Property before Apply sees it.
    /// </summary>
    public static bool IsProperty(string keyword) => keyword is
        "wave" or "env" or "gate" or "volume" or "slide" or "vibrato" or "arp" or
        "lowpass" or "highpass" or "pitch" or "seed";

    public static void Apply(Instrument ins, SourceLine line)
    {
        switch (line.Keyword)
        {
            case "wave":
                line.Expect(1, 2);
                ins.Wave = line.Words[1] switch
                {
                    "square" => Wave.Square,
                    "triangle" => Wave.Triangle,
                    "saw" => Wave.Saw,
                    "sine" => Wave.Sine,
                    "noise" => Wave.Noise,
                    _ => throw line.Error($"unknown wave '{line.Words[1]}'"),
                };
                if (line.Has(2))
                {
                    // Tests the wave set just above, so "wave saw 0.25" fails; without a second
                    // value the duty stays as it was.
                    if (ins.Wave != Wave.Square) throw line.Error("only square waves take a duty");
                    ins.Duty = line.Number(2, 0.05, 0.95);
                }
                break;
            case "env":
                line.Expect(4, 4);
                // Attack and decay last at least one sample, so a written 0 becomes 1 /
                // SampleRate; release may really be 0.
                ins.Attack = Math.Max(line.Number(1, 0, 10), 1.0 / Synth.SampleRate);
                ins.Decay = Math.Max(line.Number(2, 0, 10), 1.0 / Synth.SampleRate);
                ins.Sustain = line.Number(3, 0, 1);
                ins.Release = line.Number(4, 0, 10);
                break;
            case "gate":
                line.Expect(1, 1);
                ins.Gate = line.Number(1, 0.01, 1);
                break;
            case "volume":
                line.Expect(1, 1);
                ins.Volume = line.Number(1, 0, 4);
                break;
            case "slide":
                line.Expect(2, 3);
                ins.SlideSemitones = line.Number(1, -96, 96);
                ins.SlideTime = line.Number(2, 0, 10);
                ins.SlideDelay = line.Number(3, 0, 0, 10);
                break;
            case "vibrato":
                line.Expect(2, 3);
                ins.VibratoRate = line.Number(1, 0, 100);
                ins.VibratoDepth = line.Number(2, 0, 24);
                ins.VibratoDelay = line.Number(3, 0, 0, 10);
                break;
            case "arp":
                ReadArp(ins, line);
                break;
            case "lowpass":
                // Two values are refused because an end cutoff needs its time; a plain range check
                // could not leave out the middle count.
                if (line.Words.Length != 2 && line.Words.Length != 4) throw line.Error("'lowpass' takes 1 or 3 values");
                ins.LowPassStart = line.Number(1, 20, 20000);
                // With one value the end defaults to the start, so the cutoff does not move.
                ins.LowPassEnd = line.Number(2, ins.LowPassStart, 20, 20000);
                ins.LowPassTime = line.Number(3, 0, 0, 10);
                break;
            case "highpass":
                line.Expect(1, 1);
                ins.HighPass = line.Number(1, 0, 20000);
                break;
            case "pitch":
                line.Expect(1, 1);
                // A chord parses as a pitch too, but PitchHz holds a single frequency, so chords
                // are turned away.
                if (!Pitch.TryParse(line.Words[1], out double hz, out int[] chord) || chord.Length > 0)
                    throw line.Error($"'{line.Words[1]}' is not a pitch");
                ins.PitchHz = hz;
                break;
            case "seed":
                line.Expect(1, 1);
                // The same range that SeedOf produces.
                ins.Seed = (uint)line.Integer(1, 1, 32767);
                break;
            default:
                throw line.Error($"unknown instrument property '{line.Keyword}'");
        }
    }

    // arp <step seconds> loop|once [semitone offsets...]
    private static void ReadArp(Instrument ins, SourceLine line)
    {
        if (line.Words.Length < 3) throw line.Error("'arp' needs a step time and 'loop' or 'once'");
        // The lower bound is above zero, so an instrument with an arp line counts as IsArpeggio.
        ins.ArpStep = line.Number(1, 0.005, 10);
        ins.ArpLoop = line.Words[2] switch
        {
            "loop" => true,
            "once" => false,
            _ => throw line.Error($"expected 'loop' or 'once', got '{line.Words[2]}'"),
        };
        // The first three words are the keyword, the step and the mode: "arp 0.05 loop 0 4 7" has
        // six words and gives three offsets. No offsets leave an empty array.
        var offsets = new int[line.Words.Length - 3];
        for (int i = 0; i < offsets.Length; i++) offsets[i] = line.Integer(i + 3, -48, 48);
        ins.ArpOffsets = offsets;
    }

    /// <summary>Stable seed from a name (string hashes vary between runs).</summary>
    public static uint SeedOf(string name)
    {
        // The 32-bit FNV-1a hash, taken over UTF-16 characters; it relies on the multiplication
        // wrapping around.
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        // Keeps the low 15 bits and sets the lowest, giving an odd seed from 1 to 32767: 0 becomes
        // 1 and 6 becomes 7. Different names can therefore share a seed.
        return (h & 0x7FFF) | 1;
    }
}
