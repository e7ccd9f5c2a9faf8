namespace Pipkin.Tools.SfxGen;

/// <summary>Turns note lists into finished 16-bit samples at a common loudness.</summary>
internal static class Mixdown
{
    public const double MaxPeak = 0.9;
    /// <summary>Loudest 50 ms of every effect is brought to this RMS (-12 dBFS).</summary>
    public const double EffectLoudness = 0.25;
    /// <summary>Whole-track RMS of the music (-18 dBFS), kept 6 dB under the effects.</summary>
    public const double MusicLoudness = 0.126;
    /// <summary>
    /// Highest sample of the music and of an effect: one of each sounding at once stays under full
    /// scale. Louder moments are turned down by the limiter, not the whole clip.
    /// </summary>
    public const double MusicCeiling = 0.4, EffectCeiling = 0.6;
    private const int LoudnessWindow = Synth.SampleRate / 20;
    // The limiter looks this far around a peak (5 ms) and recovers over 100 ms.
    private const int LimiterReach = Synth.SampleRate / 200;
    private const double LimiterRecovery = 1.0 / (Synth.SampleRate / 10);

    public static short[] Effect(EffectDefinition effect)
    {
        long length = effect.Notes.Max(n => n.Start + Synth.Length(n)) + Synth.Seconds(0.01);
        var mix = new double[length];
        foreach (var note in effect.Notes) Synth.Render(note, mix);
        FadeOut(mix, Synth.Seconds(0.005));
        Scale(mix, EffectLoudness * effect.Level / LoudestWindowRms(mix));
        Limit(mix, EffectCeiling, circular: false);
        return Quantise(mix, 1);
    }

    /// <summary>Renders past the end, then folds the ringing tail onto the start so the loop is seamless.</summary>
    public static short[] Song(SongDefinition song)
    {
        long tail = song.Notes.Max(n => n.Start + Synth.Length(n)) - song.Length;
        var mix = new double[song.Length + Math.Max(0, tail)];
        foreach (var note in song.Notes) Synth.Render(note, mix);
        var loop = new double[song.Length];
        for (long i = 0; i < mix.Length; i++) loop[i % song.Length] += mix[i];
        // Limiting lowers the loudness a little; a second round brings it back.
        double ceiling = Math.Min(song.Peak, MusicCeiling);
        for (int round = 0; round < 2; round++)
        {
            Scale(loop, MusicLoudness * song.Level / Rms(loop, 0, loop.Length));
            Limit(loop, ceiling, circular: true);
        }
        return Quantise(loop, 1);
    }

    private static void Scale(double[] mix, double gain)
    {
        for (long i = 0; i < mix.Length; i++) mix[i] *= gain;
    }

    /// <summary>
    /// Keeps every sample within <paramref name="ceiling"/> by a gain that dips around each peak: the
    /// least gain needed within 5 ms either side, averaged over the same span (so it never exceeds what
    /// any sample in reach needs), then let back up by at most 1/100 ms per sample. Plain arithmetic
    /// only, so every machine renders the same. A looping track wraps around its end.
    /// </summary>
    public static void Limit(double[] mix, double ceiling, bool circular)
    {
        int n = mix.Length, r = LimiterReach;
        if (n == 0) return;
        double Need(long i)
        {
            long j = circular ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
            double a = Math.Abs(mix[j]);
            return a > ceiling ? ceiling / a : 1;
        }
        // Least need over [i - r, i + r] for i in [-r, n + r), by blocks of 2r + 1 (prefix and suffix minima).
        int width = 2 * r + 1, span = n + 4 * r;
        var need = new double[span];
        for (int k = 0; k < span; k++) need[k] = Need(k - 2 * r);
        var prefix = new double[span];
        var suffix = new double[span];
        for (int k = 0; k < span; k++) prefix[k] = k % width == 0 ? need[k] : Math.Min(prefix[k - 1], need[k]);
        for (int k = span - 1; k >= 0; k--) suffix[k] = k % width == width - 1 || k == span - 1 ? need[k] : Math.Min(suffix[k + 1], need[k]);
        var held = new double[n + 2 * r];
        for (int k = 0; k < held.Length; k++) held[k] = Math.Min(suffix[k], prefix[k + 2 * r]);
        // Averaged over the same reach: held[k] stands for sample k - r.
        var gain = new double[n];
        double sum = 0;
        for (int k = 0; k < width; k++) sum += held[k];
        for (int i = 0; i < n; i++)
        {
            // A running sum drifts by rounding; a window with nothing to limit stays at exactly 1.
            gain[i] = Math.Min(1, sum / width);
            if (gain[i] > 1 - 1e-9) gain[i] = 1;
            if (i + width < held.Length) sum += held[i + width] - held[i];
        }
        // Recovery: around the loop twice so the start knows how the end left the gain.
        double g = 1;
        for (int pass = circular ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                g = Math.Min(gain[i], g + LimiterRecovery);
                if (pass == 1) mix[i] *= g;
            }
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
