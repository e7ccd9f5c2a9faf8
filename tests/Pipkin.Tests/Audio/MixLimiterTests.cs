using Pipkin.Engine;

namespace Pipkin.Tests.Audio;

public class MixLimiterTests
{
    const int Rate = 22050;

    /// <summary>A clip at a steady level (a share of full scale) for some seconds.</summary>
    static AudioClip Tone(string name, float level, float seconds) =>
        new(name, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (short)((i % 2 == 0 ? 1 : -1) * level * 32767)).ToArray(), Rate);

    /// <summary>A clip that starts at a level and fades to silence.</summary>
    static AudioClip Fade(string name, float level, float seconds)
    {
        int n = (int)(seconds * Rate);
        return new(name, Enumerable.Range(0, n).Select(i => (short)((i % 2 == 0 ? 1 : -1) * level * (1f - i / (float)n) * 32767)).ToArray(), Rate);
    }

    sealed class Fixture
    {
        public double Now;
        public readonly RecordingAudioOutput Out = new();
        public readonly MixLimiter Mix;
        public Fixture() { Mix = new MixLimiter(Out, () => Now); }
    }

    [Theory]
    [InlineData(0.0f, 0.6f, 1.0f, 1.0f)]     // alone, under the ceiling: as asked
    [InlineData(0.0f, 0.95f, 1.0f, 0.886f)]  // alone but too loud: down to the ceiling
    [InlineData(0.4f, 0.6f, 1.0f, 0.735f)]   // music at -8 dBFS and an effect at -4.4: the effect gives way
    [InlineData(0.4f, 0.6f, 0.5f, 0.5f)]     // a quiet effect fits as asked
    [InlineData(0.4f, 0.4f, 1.0f, 1.0f)]
    public void An_effect_plays_as_loud_as_fits_beside_the_music(float music, float effect, float volume, float gain)
    {
        var f = new Fixture();
        if (music > 0) f.Mix.Play(Tone("music", music, 30), 1f, loop: true);
        int id = f.Mix.Play(Tone("effect", effect, 0.3f), volume, loop: false);
        Assert.Equal(gain, f.Mix.GainOf(id), 2);
        Assert.Equal(gain, f.Out.VolumeOf(id), 2);
        Assert.True(f.Mix.LevelAt(f.Now) <= MixLimiter.Ceiling + 1e-4f);
    }

    [Fact]
    public void An_effect_after_an_earlier_one_has_faded_gets_more_room_than_one_at_the_same_moment()
    {
        var f = new Fixture();
        var coin = Fade("coin", 0.5f, 0.5f);
        f.Mix.Play(coin, 1f, false);
        int same = f.Mix.Play(coin, 1f, false);
        f.Now = 0.4;
        int later = f.Mix.Play(coin, 1f, false);
        Assert.True(f.Mix.GainOf(same) < 0.75f, $"same moment: {f.Mix.GainOf(same)}");
        Assert.True(f.Mix.GainOf(later) > f.Mix.GainOf(same) + 0.2f, $"later: {f.Mix.GainOf(later)}");
        // And once everything has ended, a sound is as loud as it asks again.
        f.Now = 5;
        Assert.Equal(1f, f.Mix.GainOf(f.Mix.Play(coin, 1f, false)), 3);
    }

    [Fact]
    public void Music_keeps_its_volume_and_effects_playing_give_way_when_it_starts_or_grows()
    {
        var f = new Fixture();
        int effect = f.Mix.Play(Tone("jump", 0.6f, 1f), 1f, false);
        Assert.Equal(1f, f.Mix.GainOf(effect), 3);
        int music = f.Mix.Play(Tone("music", 0.4f, 30), 0.5f, true);
        Assert.Equal(0.5f, f.Mix.GainOf(music), 3);
        Assert.True(f.Mix.LevelAt(f.Now) <= MixLimiter.Ceiling + 1e-4f);
        float before = f.Mix.GainOf(effect);
        f.Mix.SetVolume(music, 1f);
        Assert.Equal(1f, f.Mix.GainOf(music), 3);
        Assert.True(f.Mix.GainOf(effect) < before);
        Assert.Contains(f.Out.Events, e => e.Kind == AudioEventKind.SetVolume && e.Voice == effect);
        Assert.True(f.Mix.LevelAt(f.Now) <= MixLimiter.Ceiling + 1e-4f);
        // Stopped, the music leaves the whole range to the effects.
        f.Mix.Stop(music);
        f.Now = 2;
        Assert.Equal(1f, f.Mix.GainOf(f.Mix.Play(Tone("jump", 0.6f, 1f), 1f, false)), 3);
    }

    /// <summary>
    /// Ten minutes of the game's own clips: the music looping and effects fired at random, often on top of
    /// each other, each up to a frame late; mixed sample by sample as the output would, the sum never reaches
    /// -1 dBFS.
    /// </summary>
    [Fact]
    public void Ten_minutes_of_the_games_sounds_mixed_together_stay_under_minus_one_dbfs()
    {
        var names = Directory.GetFiles(Path.Combine(RepoPaths.Content, "sounds"), "*.wav").Select(Path.GetFileNameWithoutExtension).ToArray();
        var clips = names.ToDictionary(n => n!, n => WavReader.Read(n!, File.ReadAllBytes(Path.Combine(RepoPaths.Content, "sounds", n + ".wav"))));
        var effects = clips.Values.Where(c => c.Length < 5).ToArray();
        var music = clips["mainMusicMfx1"];
        var f = new Fixture();
        var random = new Random(7);
        int total = 600 * Rate;
        var mix = new float[total];
        void Add(AudioClip c, int at, float gain, bool loop)
        {
            for (int i = at, j = 0; i < total && (loop || j < c.Samples.Length); i++, j++)
                mix[i] += gain * c.Samples[j % c.Samples.Length] / 32768f;
        }
        var started = new List<(AudioClip clip, int at, int id)>();
        int musicId = f.Mix.Play(music, 1f, true);
        double t = 0;
        while (t < 599)
        {
            // Now and then a burst (a row of coins), else a sound every second or so.
            t += random.NextDouble() < 0.2 ? 0.05 : 0.2 + random.NextDouble() * 1.5;
            f.Now = t;
            var c = effects[random.Next(effects.Length)];
            int id = f.Mix.Play(c, 1f, false);
            // The output starts it up to a frame later than asked.
            started.Add((c, (int)((t + random.NextDouble() / 60) * Rate), id));
        }
        Add(music, 0, f.Mix.GainOf(musicId), true);
        foreach (var (clip, at, id) in started) Add(clip, at, f.Out.VolumeOf(id), false);
        float peak = mix.Max(MathF.Abs);
        Assert.True(peak < MathF.Pow(10, -1f / 20), $"the mix peaks at {20 * Math.Log10(peak):0.00} dBFS");
        // Effects stay audible: most play at more than half their volume.
        int loud = started.Count(s => f.Out.VolumeOf(s.id) > 0.5f);
        Assert.True(loud > started.Count / 2, $"{loud} of {started.Count} effects at more than half their volume");
    }
}
