namespace Pipkin.Engine;

/// <summary>A sound clip: a name and its samples (mono, 16-bit) for the output to play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate) { Name = name; Samples = samples; SampleRate = sampleRate; }
    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0;
    public override string ToString() => $"AudioClip({Name})";
}

/// <summary>Where sound sources play: the desktop's speakers, silence, or a recorder in tests.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Starts a voice and answers its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    int next;
    public int Play(AudioClip clip, float volume, bool loop) => ++next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Dispose() { }
}
