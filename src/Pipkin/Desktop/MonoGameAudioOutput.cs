using Microsoft.Xna.Framework.Audio;
using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>
/// Plays clips through MonoGame's sound effects: one effect per clip, one instance per voice. Mono clips
/// go out as two equal channels, so they reach both speakers at their own level instead of being panned
/// to the centre at 3 dB less.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, SoundEffectInstance> voices = new();
    readonly List<int> finished = new();
    readonly DebugLog? log;
    int next;

    MonoGameAudioOutput(DebugLog? log) { this.log = log; }

    /// <summary>The desktop's sound, or none when there is no audio device (the caller then stays silent).</summary>
    public static MonoGameAudioOutput? TryCreate(out string? problem)
    {
        try
        {
            // Opens the device now, so a machine without sound fails here and not at the first effect.
            using var probe = new SoundEffect(new byte[2 * 64], 22050, AudioChannels.Mono);
            problem = null;
            return new MonoGameAudioOutput(null);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Reap();
        if (clip.Samples.Length == 0 || clip.SampleRate < 8000 || clip.SampleRate > 48000) return 0;
        try
        {
            if (!effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(Stereo(clip.Samples), clip.SampleRate, AudioChannels.Stereo);
                effects[clip] = effect;
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            voices[++next] = instance;
            return next;
        }
        catch (InstancePlayLimitException)
        {
            log?.Warning($"Too many sounds at once; {clip.Name} is skipped.");
            return 0;
        }
    }

    /// <summary>16-bit little-endian frames with the same sample on the left and the right.</summary>
    internal static byte[] Stereo(short[] samples)
    {
        var pcm = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++)
        {
            byte lo = (byte)samples[i], hi = (byte)(samples[i] >> 8);
            pcm[4 * i] = lo; pcm[4 * i + 1] = hi; pcm[4 * i + 2] = lo; pcm[4 * i + 3] = hi;
        }
        return pcm;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var instance)) return;
        instance.Stop();
        instance.Dispose();
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var instance)) instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var i) && i.State == SoundState.Playing;

    /// <summary>Frees the voices of one-shots that have ended.</summary>
    void Reap()
    {
        if (voices.Count < 16) return;
        finished.Clear();
        foreach (var (id, instance) in voices) if (instance.State == SoundState.Stopped) finished.Add(id);
        foreach (int id in finished) { voices.Remove(id, out var i); i?.Dispose(); }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) { v.Stop(); v.Dispose(); }
        voices.Clear();
        foreach (var e in effects.Values) e.Dispose();
        effects.Clear();
    }
}
