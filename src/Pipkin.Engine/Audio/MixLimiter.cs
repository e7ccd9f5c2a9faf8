namespace Pipkin.Engine;

/// <summary>
/// Keeps the mix of every sound playing at once under <see cref="Ceiling"/>, so the sum never clips.
/// Each clip is known by its loudest sample in every short window of it; the sum of the voices'
/// volumes times those peaks bounds the mix at every moment. Looping sounds (music) keep the volume
/// they ask for (up to the ceiling among themselves); a one-shot effect plays as loud as it asks where
/// that fits beside everything already playing for its whole length, and quieter where it does not,
/// and one-shots playing are turned down when music starts or grows louder. Wraps the real output.
/// </summary>
public sealed class MixLimiter : IAudioOutput
{
    /// <summary>The loudest the mix may reach: −1.5 dBFS, half a decibel under −1 for the output's resampling.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    /// <summary>Samples per window of a clip's peak envelope.</summary>
    public const int Window = 256;

    /// <summary>Windows either side a peak also counts for: the sounds' start times are known to a frame or so.</summary>
    public const int Spread = 2;

    struct Voice
    {
        public int id;
        public float[] envelope;
        public float peak, windowSeconds, want, gain;
        public double start, length;
        public bool loop;

        /// <summary>This voice's share of the mix at time <paramref name="t"/>, at its volume.</summary>
        public readonly float At(double t)
        {
            if (loop) return gain * peak;
            int k = (int)Math.Floor((t - start) / windowSeconds);
            if (k >= envelope.Length) return 0;
            return gain * envelope[Math.Max(0, k)];
        }
    }

    readonly IAudioOutput inner;
    readonly Func<double> clock;
    readonly Dictionary<AudioClip, float[]> envelopes = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> voices = new();

    /// <param name="clock">Seconds of real time, steadily rising.</param>
    public MixLimiter(IAudioOutput inner, Func<double> clock)
    {
        this.inner = inner;
        this.clock = clock;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        double now = clock();
        Prune(now);
        var env = Envelope(clip);
        float want = Math.Clamp(volume, 0f, 1f);
        var v = new Voice
        {
            envelope = env, peak = Peak(env), windowSeconds = clip.SampleRate > 0 ? Window / (float)clip.SampleRate : 1f,
            want = want, start = now, length = clip.Length, loop = loop,
        };
        v.gain = loop ? LoopGain(v, -1) : OneShotGain(v, -1, now);
        int id = inner.Play(clip, v.gain, loop);
        if (id == 0) return 0;
        v.id = id;
        voices.Add(v);
        if (loop) MakeRoom(now);
        return id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) voices.RemoveAt(i);
        inner.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        double now = clock();
        Prune(now);
        int i = IndexOf(voice);
        if (i < 0) { inner.SetVolume(voice, volume); return; }
        var v = voices[i];
        v.want = Math.Clamp(volume, 0f, 1f);
        v.gain = v.loop ? LoopGain(v, voice) : OneShotGain(v, voice, now);
        voices[i] = v;
        inner.SetVolume(voice, v.gain);
        if (v.loop) MakeRoom(now);
    }

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    /// <summary>The volume a voice was given, after the limit (0 for one not playing).</summary>
    public float GainOf(int voice) { int i = IndexOf(voice); return i < 0 ? 0 : voices[i].gain; }

    /// <summary>The most the playing voices can reach together at time <paramref name="t"/>, as a share of full scale.</summary>
    public float LevelAt(double t)
    {
        float sum = 0;
        for (int i = 0; i < voices.Count; i++) sum += voices[i].At(t);
        return sum;
    }

    public void Dispose() => inner.Dispose();

    /// <summary>A loop takes what it asks for, within the ceiling beside the other loops.</summary>
    float LoopGain(in Voice v, int except)
    {
        if (v.peak <= 0) return v.want;
        float others = 0;
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].loop && voices[i].id != except) others += voices[i].gain * voices[i].peak;
        return MathF.Min(v.want, MathF.Max(0, Ceiling - others) / v.peak);
    }

    /// <summary>A one-shot as loud as it asks where that fits beside every other voice, window by window.</summary>
    float OneShotGain(in Voice v, int except, double now)
    {
        float gain = v.want;
        double offset = now - v.start;
        int first = Math.Max(0, (int)Math.Floor(offset / v.windowSeconds));
        for (int k = first; k < v.envelope.Length && gain > 0; k++)
        {
            float mine = v.envelope[k];
            if (mine <= 0) continue;
            double t = v.start + k * v.windowSeconds;
            float others = 0;
            for (int i = 0; i < voices.Count; i++)
                if (voices[i].id != except) others += voices[i].At(t);
            gain = MathF.Min(gain, MathF.Max(0, Ceiling - others) / mine);
        }
        return gain;
    }

    /// <summary>After a loop started or grew: one-shots playing give way, the most recent first.</summary>
    void MakeRoom(double now)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.loop) continue;
            float fit = OneShotGain(v, v.id, now);
            if (fit >= v.gain) continue;
            v.gain = fit;
            voices[i] = v;
            inner.SetVolume(v.id, fit);
        }
    }

    void Prune(double now)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (!voices[i].loop && now - voices[i].start > voices[i].length + Spread * voices[i].windowSeconds) voices.RemoveAt(i);
    }

    int IndexOf(int voice)
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i].id == voice) return i;
        return -1;
    }

    float[] Envelope(AudioClip clip)
    {
        if (envelopes.TryGetValue(clip, out var env)) return env;
        env = PeakEnvelope(clip.Samples);
        envelopes[clip] = env;
        return env;
    }

    /// <summary>
    /// The loudest sample of every window of a clip (as a share of full scale), each window also taking
    /// the peaks of its <see cref="Spread"/> neighbours either side; the windows run on
    /// <see cref="Spread"/> past the clip's end.
    /// </summary>
    public static float[] PeakEnvelope(short[] samples)
    {
        int n = (samples.Length + Window - 1) / Window;
        var raw = new float[n];
        for (int i = 0; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i] / 32768f);
            if (a > raw[i / Window]) raw[i / Window] = a;
        }
        var env = new float[n + Spread];
        for (int k = 0; k < env.Length; k++)
            for (int j = Math.Max(0, k - Spread); j <= Math.Min(n - 1, k + Spread); j++)
                env[k] = MathF.Max(env[k], raw[j]);
        return env;
    }

    static float Peak(float[] env)
    {
        float p = 0;
        for (int i = 0; i < env.Length; i++) p = MathF.Max(p, env[i]);
        return p;
    }
}
