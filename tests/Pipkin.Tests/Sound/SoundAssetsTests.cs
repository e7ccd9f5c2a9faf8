/*
 * Guards the sound files stored in the repository rather than the code that makes them. One test
 * rebuilds the clips from content/sounds/src and compares bytes, so an edited source without
 * regenerated output fails. The others read the stored files and measure format, loudness, length
 * and loop seam against limits that differ for effects and music. The name lists at the top feed
 * the theories, so a new clip must be added there to be measured.
 */
using Pipkin.Tools.SfxGen;

namespace Pipkin.Tests.Sound;

/// <summary>The committed clips under content/sounds: present, current, clean and loopable.</summary>
public class SoundAssetsTests
{
    private const double FullScale = short.MaxValue;

    public static readonly string[] Effects =
    [
        "characterJumpSfx", "characterStompSfx", "characterDestroyBlockSfx", "characterHitBlock",
        "characterHitCoin", "characterHitMushroom", "characterGoDown", "characterKill", "outOfTime",
        "characterDie", "finishLevel", "characterShoot", "characterStrongJump", "mushRoomAppear", "enemyShoot",
    ];

    /// <summary>
    /// These names also appear in Effects; being listed here only raises their length limit from
    /// 1.5 to 3 seconds.
    /// </summary>
    public static readonly string[] Jingles = ["finishLevel", "outOfTime"];

    public static readonly string[] Music = ["mainMusicMfx1", "mainMusicMfx2", "bonusMusicMfx"];

    public static TheoryData<string> EffectNames => [.. Effects];
    public static TheoryData<string> MusicNames => [.. Music];
    public static TheoryData<string> AllNames => [.. Effects.Concat(Music)];

    private static string SoundsDir => Path.Combine(RepoRoot.Find(), "content", "sounds");
    private static string SourceDir => Path.Combine(SoundsDir, "src");

    private static short[] Load(string name)
    {
        string path = Path.Combine(SoundsDir, name + ".wav");
        Assert.True(File.Exists(path), $"{name}.wav is missing");
        return WavWriter.ReadSamples(File.ReadAllBytes(path));
    }

    [Fact]
    public void CommittedWavsEqualTheRegeneratedClipsByteForByte()
    {
        // The list is kept because it is walked twice: the loop finds missing or stale files, and
        // the comparison after it finds files on disk that no source produces. Both sides of that
        // comparison are sorted, so directory order does not matter.
        var built = SfxBuilder.BuildAll(SourceDir).ToList();
        foreach (var (name, wav) in built)
        {
            string path = Path.Combine(SoundsDir, name + ".wav");
            Assert.True(File.Exists(path), $"{name}.wav was never generated");
            Assert.True(wav.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{name}.wav is stale: run dotnet run --project tools/SfxGen");
        }
        var onDisk = Directory.GetFiles(SoundsDir, "*.wav").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(onDisk, built.Select(b => b.name).Order());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipIsMono16BitAt22050AndHasTheExpectedHeader(string name)
    {
        byte[] wav = File.ReadAllBytes(Path.Combine(SoundsDir, name + ".wav"));
        Assert.Equal("RIFF"u8.ToArray(), wav[0..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        // Fixed offsets work because the header must be the plain 44-byte form: format 1 (PCM) at
        // 20, channels at 22, sample rate at 24, bits per sample at 34 and data size at 40. An
        // extra chunk before the data would shift them and fail here.
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(wav.Length - 44, BitConverter.ToInt32(wav, 40));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipIsAudibleAndNeverClips(string name)
    {
        var samples = Load(name);
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 0.3 * FullScale, 0.9 * FullScale);
    }

    [Fact]
    public void MusicSitsNear18DecibelsUnderFullScaleWithRoomForAnEffectOnTop()
    {
        double loudestEffect = Effects.Max(n => Load(n).Max(x => Math.Abs((int)x))) / FullScale;
        foreach (string name in Music)
        {
            var samples = Load(name);
            // Converts the average level to decibels relative to full scale: an RMS of 0.126 gives
            // about -18 dB.
            double rmsDb = 20 * Math.Log10(Math.Sqrt(samples.Average(x => (double)x * x)) / FullScale);
            double peak = samples.Max(x => Math.Abs((int)x)) / FullScale;
            Assert.InRange(rmsDb, -19.5, -16.5);
            // Adds the two peaks as if they fell on the same sample, the worst case. Music peaking
            // at 0.45 would leave room for effects up to 0.55.
            Assert.True(peak + loudestEffect <= 1.0, $"{name} peaks at {peak:0.00}: with the loudest effect ({loudestEffect:0.00}) it would clip");
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EffectIsShortAndStartsAndEndsQuietly(string name)
    {
        var samples = Load(name);
        double seconds = samples.Length / 22050.0;
        double longest = Jingles.Contains(name) ? 3.0 : 1.5;
        Assert.InRange(seconds, 0.05, longest);
        // Two percent of full scale is about 655, small enough that starting or stopping the clip
        // makes no audible click.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 0.02 * FullScale);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 0.02 * FullScale);
    }

    [Fact]
    public void EffectsAreRoughlyEquallyLoud()
    {
        var loudness = Effects.ToDictionary(n => n, n => LoudestWindowRms(Load(n)));
        // With 15 effects this picks index 7, the true middle. An even count would give the upper
        // of the two middle values.
        double median = loudness.Values.Order().ElementAt(loudness.Count / 2);
        foreach (var (name, rms) in loudness)
        {
            // The 4 dB limit allows a ratio of about 1.58 either way.
            double db = 20 * Math.Log10(rms / median);
            Assert.True(Math.Abs(db) <= 4, $"{name} is {db:0.0} dB from the median effect loudness");
        }
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void MusicIsAtLeastThirtySecondsAndLoopsWithoutAJump(string name)
    {
        var samples = Load(name);
        Assert.True(samples.Length >= 30 * 22050, $"{name} lasts only {samples.Length / 22050.0:0.0} s");

        var steps = new int[samples.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        // Takes the 99th percentile instead of the maximum, so a few sharp attacks in the track
        // cannot excuse a jump at the seam.
        int typical = steps[(int)(steps.Length * 0.99)];
        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"{name}: loop seam jumps {seam}, 99% of neighbour steps are within {typical}");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void MusicKeepsPlayingAcrossTheWholeLoop(string name)
    {
        // Every second of a track carries sound, including the very first one (wrapped tails, no dead intro).
        var samples = Load(name);
        // Steps through whole seconds only; a shorter remainder at the end is not measured.
        for (int from = 0; from + 22050 <= samples.Length; from += 22050)
        {
            double rms = Math.Sqrt(samples.Skip(from).Take(22050).Average(s => (double)s * s)) / FullScale;
            Assert.True(rms > 0.02, $"{name} is nearly silent around {from / 22050} s");
        }
    }

    /// <summary>
    /// Returns the highest RMS over windows of 1102 samples (50 ms), moved on by 275 each time.
    /// Using the loudest window keeps a long fade from making an effect count as quiet. A clip
    /// shorter than one window yields 0.
    /// </summary>
    private static double LoudestWindowRms(short[] samples)
    {
        const int window = 22050 / 20;
        double loudest = 0;
        for (int from = 0; from + window <= samples.Length; from += window / 4)
        {
            double sum = 0;
            for (int i = from; i < from + window; i++) sum += (double)samples[i] * samples[i];
            loudest = Math.Max(loudest, Math.Sqrt(sum / window));
        }
        return loudest;
    }
}
