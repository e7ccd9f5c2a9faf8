/*
 * Tests the AudioSource component through the events it sends to a recording output instead of a
 * sound device. Make builds a runtime, the recorder and one configured source; a test then drives
 * the source and compares the recorded events, usually in the text form that Show gives them.
 * Voices are numbered in the order they start, so the expected strings also fix which voice is
 * stopped or changed. The runtime returned by Make belongs to the caller, which disposes it.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A clip of the given length at 1000 samples a second.</summary>
    static AudioClip Clip(string name, float seconds = 1) => new(name, new short[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The object is inactive while the component is added and set up, so the source is first
    /// enabled with its clip, loop and volume in place. Play on awake is switched off first; a
    /// setup that wants it can switch it on again.
    /// </summary>
    static (Runtime rt, RecordingAudioOutput rec, AudioSource src) Make(Action<AudioSource>? setup = null)
    {
        var rec = new RecordingAudioOutput();
        var rt = new Runtime(new RuntimeOptions { Audio = rec });
        var go = new GameObject("sound");
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        setup?.Invoke(src);
        go.SetActive(true);
        return (rt, rec, src);
    }

    /// <summary>
    /// Writes an event as kind, voice, clip and volume, such as "Play 2 jump 0.4". The invariant
    /// culture keeps the decimal point on any machine, and 0.## hides rounding noise and trailing
    /// zeros.
    /// </summary>
    static string Show(IEnumerable<AudioEvent> events) =>
        string.Join(" | ", events.Select(e => FormattableString.Invariant($"{e.Kind} {e.Voice} {e.Clip} {e.Volume:0.##}{(e.Loop ? " loop" : "")}")));

    [Fact]
    public void Play_restarts_the_clip_and_one_shots_play_over_it()
    {
        var (rt, rec, src) = Make(s => { s.clip = Clip("music", 10); s.loop = true; s.volume = 0.8f; });
        using (rt)
        {
            src.Play();
            src.PlayOneShot(Clip("jump"), 0.5f);
            src.PlayOneShot(Clip("coin"));
            src.Play();
            // The one-shot's 0.5 is multiplied by the source's 0.8 to give 0.4. The second Play
            // stops voice 1 and opens voice 4, leaving one-shots 2 and 3 running.
            Assert.Equal("Play 1 music 0.8 loop | Play 2 jump 0.4 | Play 3 coin 0.8 | Stop 1 music 0.8 loop | Play 4 music 0.8 loop", Show(rec.Events));
            Assert.Equal("music", src.clip!.Name);
            Assert.True(src.IsPlaying);
            Assert.Equal(2, src.OneShotsPlaying);
        }
    }

    [Fact]
    public void Mute_silences_playing_voices_at_once_and_later_plays_start_silent()
    {
        var (rt, rec, src) = Make(s => { s.clip = Clip("music", 10); s.loop = true; });
        using (rt)
        {
            src.Play();
            src.PlayOneShot(Clip("jump"), 0.5f);
            rec.Clear();
            // The Mute property sends the change during the assignment, with no frame run in
            // between; compare the field in the next test.
            src.Mute = true;
            Assert.Equal("SetVolume 1 music 0 loop | SetVolume 2 jump 0", Show(rec.Events));
            rec.Clear();
            src.PlayOneShot(Clip("coin"));
            src.Play();
            Assert.All(rec.Events.Where(e => e.Kind == AudioEventKind.Play), e => Assert.Equal(0, e.Volume));
            rec.Clear();
            src.Mute = false;
            // Sounds started while muted must come back at full volume, so they have to be running
            // silently, not skipped.
            Assert.Contains(rec.Events, e => e.Kind == AudioEventKind.SetVolume && e.Clip == "music" && e.Volume == 1);
            Assert.Contains(rec.Events, e => e.Kind == AudioEventKind.SetVolume && e.Clip == "coin" && e.Volume == 1);
        }
    }

    [Fact]
    public void A_mute_written_to_the_field_applies_at_the_end_of_the_frame()
    {
        var (rt, rec, src) = Make(s => { s.clip = Clip("music", 10); s.loop = true; });
        using (rt)
        {
            src.Play();
            rt.Tick();
            // The field cannot notify anybody when written. The new value is picked up by the next
            // Tick, and the event carries that frame's number, 2.
            src.mute = true;
            rt.Tick();
            var last = rec.Events[^1];
            Assert.Equal((AudioEventKind.SetVolume, "music", 0f, 2), (last.Kind, last.Clip, last.Volume, last.Frame));
            // Three more frames add no event: a volume is sent when it changes, not once per
            // frame.
            int n = rec.Events.Count;
            rt.Run(3);
            Assert.Equal(n, rec.Events.Count);
        }
    }

    [Fact]
    public void Stop_silences_the_clip_and_the_one_shots()
    {
        var (rt, rec, src) = Make(s => s.clip = Clip("music"));
        using (rt)
        {
            src.Play();
            src.PlayOneShot(Clip("jump"));
            src.Stop();
            Assert.False(src.IsPlaying);
            Assert.Empty(rec.Playing());
            Assert.Equal(2, rec.Events.Count(e => e.Kind == AudioEventKind.Stop));
        }
    }

    /// <summary>
    /// The rows bracket a one second clip at 60 frames a second: 59 frames are about 0.98 s and 61
    /// about 1.02 s. The looping row runs ten times the clip's length.
    /// </summary>
    [Theory]
    [InlineData(false, 59, true)]
    [InlineData(false, 61, false)]
    [InlineData(true, 600, true)]
    public void A_voice_plays_for_its_clip_length_unless_it_loops(bool loop, int frames, bool playing)
    {
        var (rt, _, src) = Make(s => { s.clip = Clip("tune", 1); s.loop = loop; });
        using (rt)
        {
            src.Play();
            rt.Time.TimeScale = 0; // sound runs on real time
            rt.Run(frames);
            Assert.Equal(playing, src.IsPlaying);
        }
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops_it()
    {
        var rec = new RecordingAudioOutput();
        using var rt = new Runtime(new RuntimeOptions { Audio = rec });
        var t = GameObject.CreateTemplate("hero");
        var ts = t.AddComponent<AudioSource>();
        ts.clip = Clip("hum");
        ts.loop = true;
        var hero = GameObject.Instantiate(t);
        // A single event means the template itself stayed silent and its copy started the sound.
        // playOnAwake is left untouched, so this relies on its default.
        Assert.Equal("Play 1 hum 1 loop", Show(rec.Events));
        hero.SetActive(false);
        Assert.Equal("Stop 1 hum 1 loop", Show(rec.Events.Skip(1)));
        var silent = GameObject.Instantiate(GameObject.CreateTemplate("quiet"));
        silent.AddComponent<AudioSource>(); // no clip: nothing to play
        // Still just the Play and Stop from the hero.
        Assert.Equal(2, rec.Events.Count);
    }
}
