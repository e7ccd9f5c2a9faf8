/*
 * Checks the synthesizer by rendering short text definitions in memory and measuring the samples
 * that come back. SfxBuilder.Render takes a file name and a text; the names here end in .sfx for
 * single effects and .song for looping music, and errors quote that name. The song tests rely on
 * tempo 150 with four steps to a beat, which makes a step 2205 samples and a 16-step bar 35280.
 * Only the limiter test skips the text formats and calls Mixdown.Limit on a raw buffer.
 */
using Pipkin.Tools.SfxGen;

namespace Pipkin.Tests.Sound;

/// <summary>The synthesizer and its two text formats, on small hand-made definitions.</summary>
public class SfxGenTests
{
    /// <summary>
    /// The raw string ends without a line break, so whoever embeds it must add one before the next
    /// statement. The last env number is the release in seconds, which the hold test depends on.
    /// </summary>
    private const string Beep = """
        instrument beep
          wave square 0.5
          env 0.005 0.05 0.6 0.05
        """;

    /// <summary>
    /// Builds a song whose one pattern is a single bar: beat is steps per beat and bar is beats per
    /// bar. With 4 and 4 the row is one C4 followed by 15 holds, 16 steps in all, and the song line
    /// then plays pattern A bars times.
    /// </summary>
    private static string OneBarSong(int tempo, int beat, int bar, int bars)
    {
        int steps = beat * bar;
        string row = "C4 " + string.Join(' ', Enumerable.Repeat("-", steps - 1));
        var text = new System.Text.StringBuilder($"tempo {tempo}\nbeat {beat}\nbar {bar}\n{Beep}\nchannel lead beep\npattern A\nlead {row}\n");
        text.Append("song").Append(string.Concat(Enumerable.Repeat(" A", bars))).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The expected length is bars * bar * 60 / tempo * 22050, so steps per beat do not affect it.
    /// For tempo 180 with 3 beats and 4 bars that is 12 beats of a third of a second, 4 s or 88200
    /// samples.
    /// </summary>
    [Theory]
    [InlineData(150, 4, 4, 2, 70560)]   // 2205 samples a step
    [InlineData(100, 4, 4, 2, 105840)]  // 3307.5 samples a step: the bars still add up exactly
    [InlineData(180, 4, 3, 4, 88200)]
    [InlineData(120, 2, 4, 3, 132300)]
    public void SongLastsExactlyItsBars(int tempo, int beat, int bar, int bars, int samples)
    {
        var clip = SfxBuilder.Render("t.song", OneBarSong(tempo, beat, bar, bars));
        Assert.Equal(samples, clip.Samples.Length);
        Assert.Equal(bars, clip.Bars);
    }

    [Fact]
    public void NoteRingingPastTheEndIsFoldedOntoTheStart()
    {
        const string song = """
            tempo 150
            instrument bell
              wave sine
              env 0.002 0.05 0.8 0.6
            channel lead bell
            pattern A
            lead . . . . . . . . . . . . . . . A4
            song A
            """;
        var s = SfxBuilder.Render("t.song", song).Samples;
        // The note starts on the last step, at sample 33075, and its 0.6 s release runs about
        // 13230 samples past the end of the 35280-sample bar. Folded back, that tail fills the
        // start and is over before sample 16000, where the second window begins.
        double Rms(int from, int count) => Math.Sqrt(s.Skip(from).Take(count).Average(x => (double)x * x));
        Assert.True(Rms(0, 2000) > 1000, "the release tail did not reach the start of the loop");
        Assert.True(Rms(16000, 2000) < 1, "the middle of the bar should be silent");
        // Finds the largest jump between neighbours among the last 50 samples. The step from the
        // last sample back to the first may not exceed it, otherwise the loop would click.
        int nearEnd = Enumerable.Range(s.Length - 50, 49).Max(i => Math.Abs(s[i + 1] - s[i]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= nearEnd, $"seam jumps from {s[^1]} to {s[0]}, the wave before it moves at most {nearEnd}");
    }

    public static TheoryData<string, bool> LimiterCases => new()
    {
        { "spike in the middle", false },
        { "spike on the last sample of a loop", true },
        { "nothing above the ceiling", false },
    };

    [Theory, MemberData(nameof(LimiterCases))]
    public void TheLimiterTurnsDownOnlyAroundPeaks(string setup, bool circular)
    {
        // Two seconds of a 0.3 tone at 22050 Hz; the limiter reaches 5 ms and recovers in 100 ms.
        var mix = new double[44100];
        // The tone stays below the 0.4 ceiling used here, so the spike of 1.0 is the only sample
        // that can make the limiter act.
        for (int i = 0; i < mix.Length; i++) mix[i] = 0.3 * Math.Sin(i * 0.05);
        int spike = setup switch { "spike in the middle" => 22050, "spike on the last sample of a loop" => mix.Length - 1, _ => -1 };
        if (spike >= 0) mix[spike] = 1.0;
        var before = (double[])mix.Clone();
        Mixdown.Limit(mix, 0.4, circular);
        Assert.All(mix, x => Assert.True(Math.Abs(x) <= 0.4 + 1e-12));
        // The reach of 5 ms and recovery of 100 ms come to about 2315 samples, so 2700 leaves a
        // margin. In a loop the distance is also measured through the seam: from the spike at
        // 44099 to sample 10 it is 44100 - 44089 = 11. Outside this zone samples must be exactly
        // equal, not merely close.
        bool Near(int i, int at) => at >= 0 && (Math.Abs(i - at) < 2700 || (circular && mix.Length - Math.Abs(i - at) < 2700));
        for (int i = 0; i < mix.Length; i++)
            if (!Near(i, spike)) Assert.True(before[i] == mix[i], $"sample {i} changed: {before[i]} to {mix[i]}");
        // Samples just after a spike are turned down too (for a loop's last sample: the loop's first ones).
        int after = circular ? 10 : spike + 10;
        if (spike >= 0) Assert.True(Math.Abs(mix[after]) < Math.Abs(before[after]) - 1e-6, $"sample {after} was left at {mix[after]}");
    }

    [Fact]
    public void EchoRepeatsAChannelLaterAndWrapsPastTheEnd()
    {
        // One click on step 12 of a 16-step bar; its echo 8 steps later lands on step 4 of the loop.
        // Quiet enough that the limiter leaves both alone.
        const string song = """
            tempo 150
            level 0.1
            instrument tick
              wave sine
              env 0.001 0.02 0 0.005
            channel lead tick
            echo lead 8 0.5
            pattern A
            lead . . . . . . . . . . . . A4 . . .
            song A
            """;
        var s = SfxBuilder.Render("t.song", song).Samples;
        // Takes the loudest sample within one step. The cast to int comes first because Math.Abs
        // on a short throws for -32768.
        int Peak(int step) => s.Skip(step * 2205).Take(2205).Max(x => Math.Abs((int)x));
        int original = Peak(12), echo = Peak(4);
        // The echo gain is 0.5, so the repeat should be about half as loud as the click. Step 8
        // lies between echo and click and must be exactly silent, which also shows that the echo's
        // tail has ended.
        Assert.InRange(echo, original * 0.4, original * 0.6);
        Assert.Equal(0, Peak(8));
    }

    [Fact]
    public void HoldCarriesANoteIntoTheNextPattern()
    {
        string Song(string second) => $"""
            tempo 150
            {Beep}
            channel lead beep
            pattern A
            lead C4 - - - - - - - - - - - - - - -
            pattern B
            lead {second} - - - - - - - - - - - - - - -
            song A B
            """;
        var held = SfxBuilder.Render("t.song", Song("-")).Samples;
        var rest = SfxBuilder.Render("t.song", Song(".")).Samples;
        // Pattern B starts at sample 35280, so this window lies well inside it. A rest there
        // releases the note for 0.05 s, about 1100 samples, and leaves silence by 40000; a hold
        // keeps the note at its sustain level.
        double Rms(short[] s) => Math.Sqrt(s.Skip(40000).Take(4000).Average(x => (double)x * x));
        Assert.True(Rms(held) > 1000);
        Assert.True(Rms(rest) < 1);
    }

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A3", 220.0)]
    [InlineData("C#5", 554.365)]
    [InlineData("Db5", 554.365)]
    [InlineData("C4", 261.626)]
    [InlineData("1000hz", 1000.0)]
    public void NoteSoundsAtItsFrequency(string pitch, double hz)
    {
        string effect = $"""
            instrument tone
              wave sine
              env 0.001 0.01 1 0.01
            note tone 0 {pitch} 1
            """;
        var s = SfxBuilder.Render("t.sfx", effect).Samples;
        int first = -1, last = -1, rises = 0;
        // Skips 0.1 s at either end of the one-second note to keep attack and release out of the
        // count, then records each upward zero crossing.
        for (int i = 2205; i < 22050 - 2205; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                rises++;
            }
        }
        // There is one period fewer than there are crossings. At 440 Hz about 352 rises span 351
        // periods. The 0.3% tolerance covers crossings rounded to whole samples, yet is far
        // narrower than a semitone of about 6%.
        double measured = (rises - 1) * 22050.0 / (last - first);
        Assert.InRange(measured, hz * 0.997, hz * 1.003);
    }

    [Fact]
    public void AnEffectsLevelTrimsItsLoudnessBelowTheCeiling()
    {
        short[] Render(string level) => SfxBuilder.Render("e.sfx", $"{Beep}\nlevel {level}\nnote beep 0 C5 0.3\n").Samples;
        int full = Render("1").Max(x => Math.Abs((int)x)), half = Render("0.5").Max(x => Math.Abs((int)x));
        Assert.InRange(half / (double)full, 0.48, 0.52);
        // The extra 1 allows for rounding to a whole sample value.
        Assert.True(full <= Mixdown.EffectCeiling * short.MaxValue + 1);
    }

    [Fact]
    public void EffectsAreLevelledWhateverTheirVolume()
    {
        // The invariant culture keeps the decimal point; a culture that writes 0,05 would break
        // the number in the definition. The two volumes differ sixtyfold, yet the clips must match
        // sample for sample, so a note's volume cannot make a whole effect louder, unlike the
        // level statement.
        string Effect(double volume) => $"{Beep}\nnote beep 0 C5 0.3 {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n";
        var quiet = SfxBuilder.Render("q.sfx", Effect(0.05)).Samples;
        var loud = SfxBuilder.Render("l.sfx", Effect(3)).Samples;
        Assert.Equal(quiet, loud);
        Assert.InRange(quiet.Max(x => Math.Abs((int)x)), 1000, 0.9 * short.MaxValue);
    }

    /// <summary>
    /// Repeatable noise matters beyond this test: the committed clips are compared byte for byte
    /// with fresh renders, which random noise would make fail.
    /// </summary>
    [Fact]
    public void NoiseIsTheSameOnEveryRender()
    {
        const string effect = """
            instrument hiss
              wave noise
              env 0.001 0.2 0 0.01
            note hiss 0 9000hz 0.2
            """;
        var a = SfxBuilder.Render("n.sfx", effect).Samples;
        var b = SfxBuilder.Render("n.sfx", effect).Samples;
        Assert.Equal(a, b);
        Assert.True(a.Distinct().Count() > 100, "noise should not be a plain tone");
    }

    public static TheoryData<string, string, int, string> BadDefinitions => new()
    {
        { "e.sfx", "instrument a\n  wave square\nnote b 0 C4 0.1", 3, "unknown instrument 'b'" },
        { "e.sfx", "instrument a\n  wave organ\nnote a 0 C4 0.1", 2, "unknown wave" },
        { "e.sfx", "wave square\n", 1, "outside an instrument" },
        { "e.sfx", "instrument a\n  env 0.01 0.1 1.5 0.1\nnote a 0 C4 0.1", 2, "outside 0..1" },
        { "e.sfx", "instrument a\nnote a 0 H4 0.1", 2, "'H4' is not a pitch" },
        { "e.sfx", "instrument a\nnote a zero C4 0.1", 2, "'zero' is not a number" },
        { "e.sfx", "instrument a\nnote a 0 - 0.1", 2, "has no 'pitch'" },
        { "e.sfx", "instrument a\n", 1, "at least one 'note'" },
        { "s.song", "instrument a\nchannel x a\npattern P\nx C4 - -\nsong P", 3, "not a whole number" },
        { "s.song", "bar 1\nbeat 2\ninstrument a\nchannel x a\nchannel y a\npattern P\nx C4 -\ny C4\nsong P", 6, "has 1 steps" },
        { "s.song", "bar 1\nbeat 1\ninstrument a\nchannel x a\npattern P\nz C4\nsong P", 6, "unknown channel 'z'" },
        { "s.song", "bar 1\nbeat 1\ninstrument a\nchannel x a\npattern P\nx snare\nsong P", 6, "neither a note nor an instrument" },
        { "s.song", "bar 1\nbeat 1\ninstrument a\nchannel x a\npattern P\nx -\nsong P", 5, "holds a note before" },
        { "s.song", "bar 1\nbeat 1\ninstrument a\nchannel x a\npattern P\nx C4\nsong P Q", 7, "unknown pattern 'Q'" },
        { "s.song", "bar 1\nbeat 1\ninstrument a\nchannel x\npattern P\nx C4\nsong P", 6, "has no instrument for 'C4'" },
        { "s.song", "tempo fast", 1, "'fast' is not a number" },
        { "s.song", "instrument a\nchannel x a\necho y 3 0.5", 3, "unknown channel 'y'" },
        { "s.song", "instrument C4", 1, "cannot name an instrument" },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void BadDefinitionNamesItsFileAndLine(string file, string text, int line, string message)
    {
        var error = Assert.Throws<SoundFormatException>(() => SfxBuilder.Render(file, text));
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"{file}:{line}:", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void CommentsAndSharpsLiveTogether()
    {
        const string effect = """
            # a comment line
            instrument tone   # trailing comment
              wave sine
            note tone 0 F#4 0.1 # F#4 is a note, '#' after a space starts a comment
            """;
        // Cutting 'F#4' at its '#' would leave the note without a duration and Render would throw,
        // so getting any samples shows that the sharp survived.
        Assert.NotEmpty(SfxBuilder.Render("c.sfx", effect).Samples);
    }
}
