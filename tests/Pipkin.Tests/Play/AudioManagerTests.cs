/*
 * Plays music and effects through an AudioManager made from the game's own content and checks both
 * the state of its sources and what the recording output says is playing. xUnit makes a new
 * instance of the class for each case, so the constructor and Dispose bracket every one with a
 * fresh runtime and cleared statics. Tests that need a manager call Spawn first; the last one
 * leaves it out on purpose.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Play;

/// <summary>
/// The current manager is static, shared by the whole process; xUnit runs the classes of one
/// collection one after another, so they don't replace each other's.
/// </summary>
[Collection("Game statics")]
public class AudioManagerTests : IDisposable
{
    readonly RecordingAudioOutput output = new();
    readonly Runtime rt;

    public AudioManagerTests()
    {
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
        rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content, Audio = output });
    }

    /// <summary>
    /// Clearing the instance keeps the next test from finding a manager that belongs to a disposed
    /// runtime.
    /// </summary>
    public void Dispose() { rt.Dispose(); AudioManager.ResetInstance(); }

    AudioManager Spawn() => GameObject.Instantiate(rt.Resources.Load("Audio/AudioManager")!).GetComponent<AudioManager>()!;

    /// <summary>
    /// Each row holds a method, the clip it must play and the child object whose source plays it.
    /// The method names are checked by the compiler; the other two are plain strings that must
    /// match the content, so renaming a clip or child there means changing its row.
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
        // The lookup by name alone needs a public method with no overloads, and the null argument
        // list needs it to take no parameters.
        typeof(AudioManager).GetMethod(op)!.Invoke(am, null);
        var src = am.Transform.Find(source)!.GameObject.GetComponent<AudioSource>()!;
        // A clip set on the source would mean the effect was not played as a one-shot, and effects
        // sharing the source could then cut each other off.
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
        // The order counts too: the jump, started first, is still playing and listed ahead of the
        // coin.
        Assert.Equal(new[] { "characterJumpSfx", "characterHitCoin" }, output.Playing().Select(c => c.clip));
    }

    [Fact]
    public void Music_restarts_its_track_and_plays_silently_while_muted()
    {
        var am = Spawn();
        // Muting comes before any track starts, to show that starting one neither lifts the mute
        // nor is skipped because of it.
        am.OffMusic();
        am.PlayGameMusic();
        Assert.True(am.mainMusic!.IsPlaying);
        Assert.Equal("mainMusicMfx1", am.mainMusic.clip!.Name);
        Assert.True(am.mainMusic.mute);
        am.OnMusic();
        am.PlayHomeMusic();
        // The repeated call must leave one voice, not two, and the game track must be gone as
        // well.
        am.PlayHomeMusic();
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
        // Starting another track must not bring the sound back; the mute left by PlayOutOfTime
        // lasts until OnMusic.
        am.PlayGameMusic();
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
        Assert.False(am.characterSound.mute || am.enemySound.mute || am.obstacleSound.mute);
    }

    [Fact]
    public void A_later_scene_keeps_the_first_manager_and_its_music()
    {
        // Both scenes spawn a manager of their own, so the second load brings in a duplicate that
        // has to give way to the first.
        rt.Scenes.Register("Home", r => Spawn());
        rt.Scenes.Register("Game", r => Spawn());
        rt.Scenes.LoadNow("Home");
        var first = AudioManager.Instance;
        first.PlayHomeMusic();
        rt.Scenes.LoadScene("Game");
        // LoadScene only asks for the change, unlike LoadNow above; the tick carries it out before
        // the checks.
        rt.Tick();
        Assert.Same(first, AudioManager.Instance);
        Assert.Single(rt.Scene.FindObjectsOfType<AudioManager>());
        Assert.Equal("mainMusicMfx2", Assert.Single(output.Playing()).clip);
        // A restarted track would also show as one voice playing, so the count of Play events is
        // what proves the music ran on through the scene change.
        Assert.Equal(1, output.Events.Count(e => e.Kind == AudioEventKind.Play));
    }

    [Fact]
    public void Without_a_manager_every_call_is_silent()
    {
        AudioManager.Instance.PlayCharacterJump();
        AudioManager.Instance.PlayGameMusic();
        // Instance gave something to call without a manager being spawned, and using it must not
        // count as one existing.
        Assert.False(AudioManager.Exists);
        Assert.Empty(output.Playing());
    }
}
