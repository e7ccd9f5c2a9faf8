using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>
/// One of the sound and music switches of a settings panel: a two-position bar (0 on, 1 off) with a
/// handle picture per state. It reads the stored "Sound" and "Music" when shown, so it tells the truth
/// in the home screen and in a level alike; a toggle calls the sound player and stores the choice.
/// </summary>
public sealed class SoundMusicGUI : Behaviour
{
    public Sprite? spritesoundOn, spritesoundOff;
    public Sprite? spritemusicOn, spritemusicOff;
    public Image? handleSound, handleMusic;
    /// <summary>This switch shows the sound effects.</summary>
    public bool isSound;
    /// <summary>This switch shows the music.</summary>
    public bool isMusic;
    public bool soundOn, musicOn;
    /// <summary>The bar that shows the position; the one on this object when unset.</summary>
    public Scrollbar? bar;

    protected override void Awake() => bar ??= GetComponent<Scrollbar>();

    protected override void OnEnable()
    {
        soundOn = PrefKeys.Sound.Get() == 0;
        musicOn = PrefKeys.Music.Get() == 0;
        if (handleSound != null) handleSound.sprite = soundOn ? spritesoundOn : spritesoundOff;
        if (handleMusic != null) handleMusic.sprite = musicOn ? spritemusicOn : spritemusicOff;
    }

    public void ToggleSound()
    {
        soundOn = !soundOn;
        var audio = AudioManager.Instance;
        if (!soundOn)
        {
            if (handleSound != null) handleSound.sprite = spritesoundOff;
            audio.OffSound();
            PrefKeys.Sound.Set(1);
        }
        else
        {
            if (handleSound != null) handleSound.sprite = spritesoundOn;
            audio.OnSound();
            PrefKeys.Sound.Set(0);
        }
    }

    public void ToggleMusic()
    {
        musicOn = !musicOn;
        var audio = AudioManager.Instance;
        if (!musicOn)
        {
            if (handleMusic != null) handleMusic.sprite = spritemusicOff;
            audio.OffMusic();
            PrefKeys.Music.Set(1);
        }
        else
        {
            if (handleMusic != null) handleMusic.sprite = spritemusicOn;
            audio.OnMusic();
            // In a level the level's track comes back, not the home screen's.
            if (Scenes.ActiveSceneName == GameScenes.Game) audio.PlayGameMusic(); else audio.PlayHomeMusic();
            PrefKeys.Music.Set(0);
        }
    }

    protected override void Update()
    {
        if (bar == null) return;
        if (isSound) Step(soundOn);
        if (isMusic) Step(musicOn);
    }

    // One whole step towards 0 (on) or 1 (off) per frame.
    void Step(bool on)
    {
        float v = bar!.Value;
        if (on && v > 0) bar.Value = v - 1;
        else if (!on && v < 1) bar.Value = v + 1;
    }
}
