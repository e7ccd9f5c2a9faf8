using Pipkin.Engine;

namespace Pipkin.Game.Audio;

/// <summary>
/// The one sound player of the game: one operation per effect or track, the mute switches, and the
/// player's music and effect volumes. Created once and kept across scene loads; a later copy removes
/// itself at once.
/// </summary>
public sealed class AudioManager : Behaviour
{
    // Stands in while no manager is in the scene (tools, tests): it has no sources, so it is silent.
    // One per runtime, like the live one, so that runtimes side by side never share a volume.
    sealed class Silent { public readonly AudioManager manager = new(); }

    /// <summary>The live sound player of the current runtime, or a silent one while there is none.</summary>
    public static AudioManager Instance => Singletons.Get<AudioManager>()
        ?? (Runtime.CurrentOrNull is { } rt ? rt.Slots.GetOrAdd(static () => new Silent()).manager : new AudioManager());
    /// <summary>The name the game's design gives <see cref="Instance"/>.</summary>
    public static AudioManager instance => Instance;
    public static bool Exists => Singletons.Get<AudioManager>() != null;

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

    // The mix: each source's template volume, which the player's volume scales.
    float musicMix = 1, characterMix = 1, enemyMix = 1, obstacleMix = 1;
    float musicVolume = 1, soundVolume = 1;

    /// <summary>Forgets the live instance (tests and a fresh run).</summary>
    public static void ResetInstance()
    {
        if (Singletons.Get<AudioManager>() is { } live) Singletons.Release(live);
    }

    protected override void Awake()
    {
        if (Singletons.Get<AudioManager>() is { } other && other != this)
        {
            Rt.DestroyImmediate(GameObject);
            return;
        }
        Singletons.Claim(this);
        Rt.DontDestroyOnLoad(GameObject);
        musicMix = mainMusic?.volume ?? 1;
        characterMix = characterSound?.volume ?? 1;
        enemyMix = enemySound?.volume ?? 1;
        obstacleMix = obstacleSound?.volume ?? 1;
        musicVolume = StoredVolume(PrefKeys.MusicVolume);
        soundVolume = StoredVolume(PrefKeys.SoundVolume);
        ApplyVolumes();
    }

    /// <summary>
    /// The player's music volume, 0 to 1 (1 = the game's own mix); applies at once to the track
    /// playing and is stored as a percentage under "MusicVolume". Independent of the music switch.
    /// </summary>
    public float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = Store(PrefKeys.MusicVolume, value); ApplyVolumes(); }
    }

    /// <summary>
    /// The player's effect volume, 0 to 1, for every effect source; stored as a percentage under
    /// "SoundVolume". Independent of the sound switch.
    /// </summary>
    public float SoundVolume
    {
        get => soundVolume;
        set { soundVolume = Store(PrefKeys.SoundVolume, value); ApplyVolumes(); }
    }

    static float StoredVolume(StoredInt key) => Math.Clamp(key.Get(), 0, 100) / 100f;

    static float Store(StoredInt key, float value)
    {
        int percent = float.IsNaN(value) ? 0 : (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
        if (key.Get() != percent || !key.Has()) key.Set(percent);
        return percent / 100f;
    }

    void ApplyVolumes()
    {
        if (mainMusic != null) mainMusic.Volume = musicMix * musicVolume;
        if (characterSound != null) characterSound.Volume = characterMix * soundVolume;
        if (enemySound != null) enemySound.Volume = enemyMix * soundVolume;
        if (obstacleSound != null) obstacleSound.Volume = obstacleMix * soundVolume;
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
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
    /// <summary>A shot of one bullet kind: its own sound, or the common one.</summary>
    public void PlayShot(AudioClip? kindSound) => Once(characterSound, kindSound ?? characterShoot);
    public void PlayStrongJump() => Once(characterSound, characterStrongJump);
    public void PlayEnemyShoot() => Once(characterSound, enemyShoot);

    /// <summary>Mutes the music, then plays the out-of-time effect; the music stays muted until OnMusic.</summary>
    public void PlayOutOfTime()
    {
        if (mainMusic != null) mainMusic.Mute = true;
        Once(characterSound, outOfTime);
    }

    void PlayMusic(AudioClip? clip)
    {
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

    void MuteEffects(bool mute)
    {
        if (characterSound != null) characterSound.Mute = mute;
        if (enemySound != null) enemySound.Mute = mute;
        if (obstacleSound != null) obstacleSound.Mute = mute;
    }
}
