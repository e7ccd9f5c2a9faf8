namespace Pipkin.Engine;

public enum AudioEventKind { Play, Stop, SetVolume }

/// <summary>One call on an audio output, with the frame it happened in.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string Clip, float Volume, bool Loop, int Frame);

/// <summary>
/// An output for tests: plays nothing and records every call. A voice counts as playing until it is
/// stopped or, when it does not loop, until its clip's length has passed in real (unscaled) time.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    sealed class Voice { public string clip = ""; public float volume, length; public bool loop, stopped; public double start; }

    readonly Dictionary<int, Voice> voices = new();
    int next;

    public List<AudioEvent> Events { get; } = new();

    static int Frame => Runtime.CurrentOrNull?.Time.FrameCount ?? 0;
    static double Now => Runtime.CurrentOrNull?.Time.RealTimeExact ?? 0;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++next;
        voices[id] = new Voice { clip = clip.Name, volume = volume, loop = loop, length = clip.Length, start = Now };
        Events.Add(new AudioEvent(AudioEventKind.Play, id, clip.Name, volume, loop, Frame));
        return id;
    }

    public void Stop(int voice)
    {
        voices.TryGetValue(voice, out var v);
        if (v != null) v.stopped = true;
        Events.Add(new AudioEvent(AudioEventKind.Stop, voice, v?.clip ?? "", v?.volume ?? 0, v?.loop ?? false, Frame));
    }

    public void SetVolume(int voice, float volume)
    {
        voices.TryGetValue(voice, out var v);
        if (v != null) v.volume = volume;
        Events.Add(new AudioEvent(AudioEventKind.SetVolume, voice, v?.clip ?? "", volume, v?.loop ?? false, Frame));
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && !v.stopped && (v.loop || Now - v.start < v.length);

    /// <summary>Current volume of a voice (0 for an unknown one).</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : 0;

    /// <summary>Voices playing now, oldest first.</summary>
    public List<(int voice, string clip, float volume, bool loop)> Playing()
    {
        var l = new List<(int, string, float, bool)>();
        foreach (var (id, v) in voices) if (IsPlaying(id)) l.Add((id, v.clip, v.volume, v.loop));
        l.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return l;
    }

    public void Clear() => Events.Clear();

    public void Dispose() { }
}
