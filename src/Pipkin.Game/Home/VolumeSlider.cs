using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>A slider of a settings panel bound to the player's music or effect volume: it shows the volume when shown and sets it as it moves.</summary>
public sealed class VolumeSlider : Behaviour
{
    /// <summary>This slider sets the music volume; otherwise the effect volume.</summary>
    public bool isMusic;
    public Slider? slider;

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        slider?.onValueChanged.AddListener(Changed);
    }

    protected override void OnEnable()
    {
        // The stored percentage, which is what the sound player applies.
        var key = isMusic ? PrefKeys.MusicVolume : PrefKeys.SoundVolume;
        slider?.SetValueWithoutNotify(Math.Clamp(key.Get(), 0, 100) / 100f);
    }

    void Changed(float value)
    {
        var audio = AudioManager.Instance;
        if (isMusic) audio.MusicVolume = value; else audio.SoundVolume = value;
    }
}
