namespace Pipkin.Engine;

/// <summary>
/// A sound source on the runtime's audio output. <see cref="Play"/> (re)starts its clip as its main
/// voice; <see cref="PlayOneShot"/> plays a clip over the top without touching the clip or the main
/// voice; <see cref="Stop"/> silences both. Muting applies at once to the voices playing and to later
/// ones (they play at volume 0). Field writes of <see cref="mute"/> and <see cref="volume"/> are picked up
/// at the end of the frame; the <see cref="Mute"/> and <see cref="Volume"/> properties apply them at once.
/// With <see cref="playOnAwake"/> the clip starts whenever the source is enabled; disabling stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool mute;
    public bool loop;
    public float volume = 1;
    public bool playOnAwake = true;

    int voice;
    readonly List<(int voice, float scale)> shots = new();
    bool appliedMute;
    float appliedVolume = 1;

    IAudioOutput? Output => gameObjectRef?.Runtime?.Audio;

    public bool Mute { get => mute; set { mute = value; Apply(); } }
    public float Volume { get => volume; set { volume = value; Apply(); } }

    /// <summary>The main voice (started by Play) is still sounding.</summary>
    public bool IsPlaying => voice != 0 && Output is { } o && o.IsPlaying(voice);

    /// <summary>One-shot voices still sounding.</summary>
    public int OneShotsPlaying { get { Prune(); return shots.Count; } }

    float Level => mute ? 0 : Mathf.Clamp01(volume);

    public void Play()
    {
        var o = Output;
        if (o == null) return;
        if (voice != 0) { o.Stop(voice); voice = 0; }
        appliedMute = mute; appliedVolume = volume;
        if (clip == null) return;
        voice = o.Play(clip, Level, loop);
    }

    public void Stop()
    {
        var o = Output;
        if (o == null) return;
        if (voice != 0) { o.Stop(voice); voice = 0; }
        for (int i = 0; i < shots.Count; i++) o.Stop(shots[i].voice);
        shots.Clear();
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        var o = Output;
        if (o == null || oneShot == null) return;
        Prune();
        float scale = MathF.Max(0, volumeScale);
        shots.Add((o.Play(oneShot, Level * scale, false), scale));
    }

    void Prune()
    {
        var o = Output;
        if (o == null) return;
        for (int i = shots.Count - 1; i >= 0; i--) if (!o.IsPlaying(shots[i].voice)) shots.RemoveAt(i);
    }

    void Apply()
    {
        appliedMute = mute; appliedVolume = volume;
        var o = Output;
        if (o == null) return;
        float level = Level;
        if (voice != 0 && o.IsPlaying(voice)) o.SetVolume(voice, level);
        Prune();
        for (int i = 0; i < shots.Count; i++) o.SetVolume(shots[i].voice, level * shots[i].scale);
    }

    protected override void OnEnable() { if (playOnAwake && clip != null) Play(); }
    protected override void OnDisable() => Stop();
    protected override void LateUpdate() { if (mute != appliedMute || volume != appliedVolume) Apply(); }
}
