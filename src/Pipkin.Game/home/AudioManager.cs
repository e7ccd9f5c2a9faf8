/*
 * Plays effects and music through four audio sources, reached from anywhere by a static instance.
 * Awake claims that instance and OnDestroy gives it up; in between, callers go through Instance.
 * Effects run through Once on a source that fits the call, while tracks run through PlayMusic,
 * which swaps the clip on the single music source. Muting is a flag on the sources, separate from
 * playing, so starting a sound does not lift it.
 */
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// The one sound player of the game: one operation per effect or track, and the mute switches.
/// Created once and kept across scene loads; a later copy removes itself at once.
/// </summary>
public sealed class AudioManager : Behaviour
{
    static AudioManager? instance;
    // Stands in while no manager is in the scene (tools, tests): it has no sources, so it is silent.
    static readonly AudioManager silent = new();

    /// <summary>
    /// Not null even before Awake or after OnDestroy, so callers need no check; use Exists to learn
    /// whether a real manager is live.
    /// </summary>
    public static AudioManager Instance => instance ?? silent;
    public static bool Exists => instance != null;

    public AudioSource? characterSound;
    public AudioSource? enemySound;
    public AudioSource? obstacleSound;
    public AudioSource? mainMusic;

    public AudioClip? characterJumpSfx;
    public AudioClip? characterStompSfx;
    public AudioClip? characterDestroyBlockSfx;
    public AudioClip? characterHitBlock;
    public AudioClip? characterHitCoin;
    public AudioClip? characterHitMushroom;
    public AudioClip? characterGoDown;
    public AudioClip? characterKill;
    public AudioClip? outOfTime;
    public AudioClip? characterDie;
    public AudioClip? finishLevel;
    public AudioClip? characterShoot;
    public AudioClip? characterStrongJump;
    public AudioClip? mushRoomAppear;
    public AudioClip? enemyShoot;
    public AudioClip? mainMusicMfx1;
    public AudioClip? mainMusicMfx2;
    public AudioClip? bonusMusicMfx;

    /// <summary>Forgets the live instance (tests and a fresh run).</summary>
    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        // The first manager to wake wins. A later one must return before the assignment below, or
        // it would replace the live instance with an object just destroyed.
        if (instance != null && instance != this)
        {
            Rt.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // Only the owner clears the field; a duplicate being destroyed must leave the live manager
        // in place.
        if (instance == this) instance = null;
    }

    static void Once(AudioSource? source, AudioClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip, 1f);
    }

    public void PlayCharacterJump() => Once(characterSound, characterJumpSfx);
    public void PlayCharacterStomp() => Once(characterSound, characterStompSfx);
    public void PlayCharacterDestroyBlock() => Once(characterSound, characterDestroyBlockSfx);
    public void PlayCharacterHitBlock() => Once(obstacleSound, characterHitBlock);
    public void PlayCharacterHitCoin() => Once(characterSound, characterHitCoin);
    public void PlayMushRoomAppear() => Once(characterSound, mushRoomAppear);
    public void PlayHitMushRoom() => Once(characterSound, characterHitMushroom);
    public void PlayCharacterGoDown() => Once(characterSound, characterGoDown);
    public void PlayCharacterKill() => Once(characterSound, characterKill);
    public void PlayFinishLevel() => Once(characterSound, finishLevel);
    public void PlayCharacterShoot() => Once(characterSound, characterShoot);
    public void PlayStrongJump() => Once(characterSound, characterStrongJump);
    public void PlayEnemyShoot() => Once(characterSound, enemyShoot);

    /// <summary>Mutes the music, then plays the out-of-time effect; the music stays muted until OnMusic.</summary>
    public void PlayOutOfTime()
    {
        // The effect is still heard because it plays on characterSound, not on the muted music
        // source.
        if (mainMusic != null) mainMusic.Mute = true;
        Once(characterSound, outOfTime);
    }

    void PlayMusic(AudioClip? clip)
    {
        // Every call restarts the track from a stop, even when the same clip is already set. Mute
        // is left alone: after PlayOutOfTime a new track runs unheard until OnMusic.
        if (mainMusic == null) return;
        mainMusic.Stop();
        mainMusic.clip = clip;
        mainMusic.Play();
    }

    public void PlayGameMusic() => PlayMusic(mainMusicMfx1);
    public void PlayHomeMusic() => PlayMusic(mainMusicMfx2);
    public void PlayBonusMusic() => PlayMusic(bonusMusicMfx);

    public void OffSound() => MuteEffects(true);
    public void OnSound() => MuteEffects(false);
    public void OffMusic() { if (mainMusic != null) mainMusic.Mute = true; }
    public void OnMusic() { if (mainMusic != null) mainMusic.Mute = false; }

    /// <summary>
    /// Covers the three effect sources and leaves out mainMusic, so effects and music can be
    /// switched separately.
    /// </summary>
    void MuteEffects(bool mute)
    {
        if (characterSound != null) characterSound.Mute = mute;
        if (enemySound != null) enemySound.Mute = mute;
        if (obstacleSound != null) obstacleSound.Mute = mute;
    }
}
