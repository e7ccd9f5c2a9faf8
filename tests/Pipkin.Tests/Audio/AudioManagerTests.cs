/*
 * Drives AudioManager in a runtime that loads the repository's content but plays into a recording
 * output, where the tests read which clips sound, how loud and how often. Spawn clones the manager
 * from its loaded template, and Mix reads that template's volumes as the baseline for expected
 * levels. The current manager is process-wide state, so it is reset before and after each test.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Audio;

public class AudioManagerTests : IDisposable
{
    readonly RecordingAudioOutput output = new();
    readonly Runtime rt;

    /// <summary>
    /// Runs anew for each test case. Both resets come before the runtime is built, so it starts
    /// without anything left by an earlier test.
    /// </summary>
    public AudioManagerTests()
    {
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
        rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content, Audio = output });
    }

    /// <summary>
    /// The runtime goes first, then the instance is cleared, so no later test finds a manager
    /// belonging to a disposed runtime.
    /// </summary>
    public void Dispose() { rt.Dispose(); AudioManager.ResetInstance(); }

    /// <summary>The template's own volume of a source: the mix the player's volume scales.</summary>
    float Mix(string source) => rt.Resources.Load("Audio/AudioManager")!.Transform.Find(source)!.GameObject.GetComponent<AudioSource>()!.volume;

    /// <summary>
    /// Clones the template as it stands, so volumes changed on the template before this call carry
    /// over into the new manager.
    /// </summary>
    AudioManager Spawn() => GameObject.Instantiate(rt.Resources.Load("Audio/AudioManager")!).GetComponent<AudioManager>()!;

    /// <summary>
    /// Each row holds a method, the clip it must play and the child object whose source plays it.
    /// The pairing does not follow the names: PlayEnemyShoot uses characterSound, and only
    /// PlayCharacterHitBlock uses obstacleSound.
    /// </summary>
    public static TheoryData<string, string, string> Effects => new()
    {
        { nameof(AudioManager.PlayCharacterJump), "characterJumpSfx", "characterSound" },
        { nameof(AudioManager.PlayCharacterStomp), "characterStompSfx", "characterSound" },
        { nameof(AudioManager.PlayCharacterDestroyBlock), "characterDestroyBlockSfx", "characterSound" },
        { nameof(AudioManager.PlayCharacterHitBlock), "characterHitBlock", "obstacleSound" },
        { nameof(AudioManager.PlayCharacterHitCoin), "characterHitCoin", "characterSound" },
        { nameof(AudioManager.PlayHitMushRoom), "characterHitMushroom", "characterSound" },
        { nameof(AudioManager.PlayCharacterGoDown), "characterGoDown", "characterSound" },
        { nameof(AudioManager.PlayCharacterKill), "characterKill", "characterSound" },
        { nameof(AudioManager.PlayFinishLevel), "finishLevel", "characterSound" },
        { nameof(AudioManager.PlayCharacterShoot), "characterShoot", "characterSound" },
        { nameof(AudioManager.PlayStrongJump), "characterStrongJump", "characterSound" },
        { nameof(AudioManager.PlayMushRoomAppear), "mushRoomAppear", "characterSound" },
        { nameof(AudioManager.PlayEnemyShoot), "enemyShoot", "characterSound" },
    };

    [Theory, MemberData(nameof(Effects))]
    public void Each_effect_plays_its_clip_once_on_its_source_without_touching_the_source_clip(string op, string clip, string source)
    {
        var am = Spawn();
        // Looked up by name alone and invoked without arguments, so each listed method must be
        // public, without parameters and not overloaded.
        typeof(AudioManager).GetMethod(op)!.Invoke(am, null);
        var src = am.Transform.Find(source)!.GameObject.GetComponent<AudioSource>()!;
        // The effect must run as a one-shot: the source's own clip stays empty, which is what lets
        // several effects share one source.
        Assert.Null(src.clip);
        Assert.Equal(1, src.OneShotsPlaying);
        Assert.Equal(clip, Assert.Single(output.Playing()).clip);
    }

    [Fact]
    public void Effects_overlap_on_the_shared_source()
    {
        var am = Spawn();
        am.PlayCharacterJump();
        am.PlayCharacterHitCoin();
        // Both effects use characterSound; the second must neither cut off the first nor replace
        // it.
        Assert.Equal(new[] { "characterJumpSfx", "characterHitCoin" }, output.Playing().Select(c => c.clip));
    }

    [Fact]
    public void Music_restarts_its_track_and_plays_silently_while_muted()
    {
        var am = Spawn();
        am.OffMusic();
        am.PlayGameMusic();
        // Muting is not stopping: the track runs on unheard, so OnMusic can bring it back without
        // starting it again.
        Assert.True(am.mainMusic!.IsPlaying);
        Assert.Equal("mainMusicMfx1", am.mainMusic.clip!.Name);
        Assert.True(am.mainMusic.mute);
        am.OnMusic();
        am.PlayHomeMusic();
        am.PlayHomeMusic();
        // Asking for the home track twice after the game track must leave one voice, not three.
        Assert.Equal("mainMusicMfx2", Assert.Single(output.Playing()).clip);
        Assert.True(am.mainMusic.loop);
    }

    [Fact]
    public void Out_of_time_mutes_the_music_until_it_is_switched_on()
    {
        var am = Spawn();
        am.PlayHomeMusic();
        am.PlayOutOfTime();
        Assert.True(am.mainMusic!.mute);
        Assert.Contains(output.Playing(), c => c.clip == "outOfTime");
        am.PlayGameMusic();
        // Starting another track does not lift the mute; OnMusic does.
        Assert.True(am.mainMusic.mute);
        am.OnMusic();
        Assert.False(am.mainMusic.mute);
    }

    [Fact]
    public void Sound_switch_mutes_the_three_effect_sources_only()
    {
        var am = Spawn();
        am.OffSound();
        Assert.True(am.characterSound!.mute && am.enemySound!.mute && am.obstacleSound!.mute);
        Assert.False(am.mainMusic!.mute);
        am.OnSound();
        // Negates the whole "or", so all three sources must be unmuted.
        Assert.False(am.characterSound.mute || am.enemySound.mute || am.obstacleSound.mute);
    }

    [Fact]
    public void A_later_scene_keeps_the_first_manager_and_its_music()
    {
        // Both scenes spawn a manager of their own, so entering the second one creates a rival to
        // the first.
        rt.Scenes.Register("Home", r => Spawn());
        rt.Scenes.Register("Game", r => Spawn());
        rt.Scenes.LoadNow("Home");
        var first = AudioManager.Instance;
        first.PlayHomeMusic();
        rt.Scenes.LoadScene("Game");
        rt.Tick();
        Assert.Same(first, AudioManager.Instance);
        // The second scene's manager must be gone by now, not merely ignored.
        Assert.Single(rt.Scene.FindObjectsOfType<AudioManager>());
        Assert.Equal("mainMusicMfx2", Assert.Single(output.Playing()).clip);
        // A restarted track would also show as a single playing clip; one Play event over both
        // scenes proves that the music was never interrupted.
        Assert.Equal(1, output.Events.Count(e => e.Kind == AudioEventKind.Play));
    }

    [Theory]
    [InlineData(null, 1f)]     // a fresh install plays the game's own mix
    [InlineData(50, 0.5f)]
    [InlineData(0, 0f)]
    [InlineData(250, 1f)]      // a hand-edited file cannot push past the mix
    [InlineData(-20, 0f)]
    public void Stored_volumes_scale_the_mix_from_the_start(int? percent, float scale)
    {
        // Must be written before Spawn, since the test is about the levels a manager starts with.
        // With null no key exists, which has to count as full volume.
        if (percent is int p) { rt.Prefs.SetInt("MusicVolume", p); rt.Prefs.SetInt("SoundVolume", p); }
        // A mix of four different levels, so each source is seen to keep its own.
        var template = rt.Resources.Load("Audio/AudioManager")!.Transform;
        // Changes the loaded template itself, so both the clone and the later Mix calls see these
        // levels.
        foreach (var (source, level) in new[] { ("mainMusic", 0.5f), ("characterSound", 0.8f), ("enemySound", 0.7f), ("obstacleSound", 0.6f) })
            template.Find(source)!.GameObject.GetComponent<AudioSource>()!.volume = level;
        var am = Spawn();
        am.PlayHomeMusic();
        am.PlayCharacterJump();
        var played = output.Events.Where(e => e.Kind == AudioEventKind.Play).ToList();
        // At 50 percent the music plays at 0.5 * 0.5 = 0.25 and the jump at 0.8 * 0.5 = 0.4.
        Assert.Equal(Mix("mainMusic") * scale, played.Single(e => e.Clip == "mainMusicMfx2").Volume, 3);
        Assert.Equal(Mix("characterSound") * scale, played.Single(e => e.Clip == "characterJumpSfx").Volume, 3);
        // The property reports the player's share, not the product with the mix.
        Assert.Equal(scale, am.MusicVolume, 3);
        Assert.Equal(0.7f * scale, am.enemySound!.volume, 3);
        Assert.Equal(0.6f * scale, am.obstacleSound!.volume, 3);
    }

    [Fact]
    public void Music_volume_applies_to_the_track_playing_and_is_stored_without_touching_effects()
    {
        var am = Spawn();
        am.PlayGameMusic();
        // The voice identifies this playing track, so its live volume can be followed through the
        // changes below.
        int track = output.Events.Single(e => e.Kind == AudioEventKind.Play).Voice;
        am.MusicVolume = 0.25f;
        Assert.Equal(Mix("mainMusic") * 0.25f, output.VolumeOf(track), 3);
        Assert.Equal(25, rt.Prefs.GetInt("MusicVolume"));
        // The absent key shows that setting one volume does not store the other.
        Assert.False(rt.Prefs.HasKey("SoundVolume"));
        am.PlayCharacterJump();
        Assert.Equal(Mix("characterSound"), output.Events.Last(e => e.Kind == AudioEventKind.Play).Volume, 3);
        // The switch still silences it, and switching back on restores the player's level.
        am.OffMusic();
        Assert.Equal(0f, output.VolumeOf(track));
        am.OnMusic();
        Assert.Equal(Mix("mainMusic") * 0.25f, output.VolumeOf(track), 3);
    }

    /// <summary>
    /// Stored as whole percent within 0 to 100: 0.333 becomes 33, 1.5 is held at 100 and NaN counts
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(0.333f, 33)]
    [InlineData(1.5f, 100)]
    [InlineData(float.NaN, 0)]
    public void Effect_volume_is_kept_as_a_whole_percentage(float asked, int stored)
    {
        var am = Spawn();
        am.SoundVolume = asked;
        Assert.Equal(stored, rt.Prefs.GetInt("SoundVolume"));
        // Reads back the rounded value: at three decimals 0.33 and the requested 0.333 differ, so
        // an unrounded copy would fail.
        Assert.Equal(stored / 100f, am.SoundVolume, 3);
        am.PlayCharacterHitBlock();
        Assert.Equal(Mix("obstacleSound") * stored / 100f, output.Events.Last(e => e.Kind == AudioEventKind.Play).Volume, 3);
        Assert.Equal(Mix("mainMusic"), am.mainMusic!.volume, 3);
    }

    [Fact]
    public void Without_a_manager_every_call_is_silent_and_a_removed_manager_is_not_called()
    {
        // Instance can be called even when no manager exists, so callers need no null check.
        AudioManager.Instance.PlayCharacterJump();
        AudioManager.Instance.PlayGameMusic();
        Assert.False(AudioManager.Exists);
        Assert.Empty(output.Events);
        // A manager that was there and went away leaves the silent stand-in, not itself.
        var am = Spawn();
        // Reads Instance while the manager lives, so a reference kept from this read would be
        // caught by the checks after its removal.
        Assert.Same(am, AudioManager.Instance);
        GameObject.DestroyImmediate(am.GameObject);
        Assert.False(AudioManager.Exists);
        // Counted after the removal, so events caused by the removal itself do not disturb the
        // comparison.
        int heard = output.Events.Count;
        AudioManager.Instance.PlayCharacterJump();
        AudioManager.Instance.PlayGameMusic();
        Assert.NotSame(am, AudioManager.Instance);
        Assert.Equal(heard, output.Events.Count);
    }
}
