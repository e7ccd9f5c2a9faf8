namespace Pipkin.Tools.SfxGen;

/// <summary>Turns note lists into finished 16-bit samples at a common loudness.</summary>
internal static class Mixdown
{
    public const double MaxPeak = 0.9;
    /// <summary>Loudest 50 ms of every effect is brought to this RMS.</summary>
    public const double EffectLoudness = 0.25;
    /// <summary>Whole-track RMS of the music, kept under the effects.</summary>
    public const double MusicLoudness = 0.16;
    private const int LoudnessWindow = Synth.SampleRate / 20;

    public static short[] Effect(EffectDefinition effect)
    {
        long length = effect.Notes.Max(n => n.Start + Synth.Length(n)) + Synth.Seconds(0.01);
        var mix = new double[length];
        foreach (var note in effect.Notes) Synth.Render(note, mix);
        FadeOut(mix, Synth.Seconds(0.005));
        double gain = Math.Min(EffectLoudness * effect.Level / LoudestWindowRms(mix), MaxPeak / Peak(mix));
        return Quantise(mix, gain);
    }

    /// <summary>Renders past the end, then folds the ringing tail onto the start so the loop is seamless.</summary>
    public static short[] Song(SongDefinition song)
    {
        long tail = song.Notes.Max(n => n.Start + Synth.Length(n)) - song.Length;
        var mix = new double[song.Length + Math.Max(0, tail)];
        foreach (var note in song.Notes) Synth.Render(note, mix);
        var loop = new double[song.Length];
        for (long i = 0; i < mix.Length; i++) loop[i % song.Length] += mix[i];
        double gain = Math.Min(MusicLoudness * song.Level / Rms(loop, 0, loop.Length), song.Peak / Peak(loop));
        return Quantise(loop, gain);
    }

    private static void FadeOut(double[] mix, long samples)
    {
        for (long i = 0; i < samples && i < mix.Length; i++)
            mix[mix.Length - 1 - i] *= (double)i / samples;
    }

    public static double Peak(double[] mix)
    {
        double peak = 1e-9;
        foreach (double x in mix) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static double Rms(double[] mix, long from, long count)
    {
        double sum = 0;
        for (long i = from; i < from + count; i++) sum += mix[i] * mix[i];
        return Math.Max(1e-9, Math.Sqrt(sum / count));
    }

    public static double LoudestWindowRms(double[] mix)
    {
        if (mix.Length <= LoudnessWindow) return Rms(mix, 0, mix.Length);
        double loudest = 0;
        for (long from = 0; from + LoudnessWindow <= mix.Length; from += LoudnessWindow / 4)
            loudest = Math.Max(loudest, Rms(mix, from, LoudnessWindow));
        return loudest;
    }

    private static short[] Quantise(double[] mix, double gain)
    {
        var samples = new short[mix.Length];
        for (long i = 0; i < mix.Length; i++)
        {
            double v = Math.Round(mix[i] * gain * short.MaxValue, MidpointRounding.AwayFromZero);
            samples[i] = (short)Math.Clamp(v, -short.MaxValue, short.MaxValue);
        }
        return samples;
    }
}
