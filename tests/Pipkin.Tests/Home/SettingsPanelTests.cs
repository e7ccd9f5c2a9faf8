/*
 * Checks the settings panel twice over: alone in a scene, and as part of the home screen. Fixture
 * writes the stored values, then loads a scene holding audio and the panel, and opens the panel
 * through the panel stack, so what a test reads comes from those values. The tests press keys or
 * call a switch, then compare the stored values, the audio manager and what the controls show. The
 * last test goes through HomeFixture and the home manager instead, where Esc has to work on the
 * bare screen too.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home;

public class SettingsPanelTests
{
    /// <summary>The settings panel alone in a scene of its own (as in a level's pause menu), opened.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly HomeFixture F;
        /// <summary>
        /// Null until the registered scene builder runs, during the load in the constructor.
        /// </summary>
        public UiPanel Panel = null!;
        /// <summary>
        /// Filled in the order the callbacks fire. They do nothing else, so a click leaves the
        /// panel in place.
        /// </summary>
        public readonly List<string> Clicks = new();

        public Fixture(string scene, Action? stored = null)
        {
            F = new HomeFixture();
            // Runs once the runtime exists and before the scene is built, so the switches, sliders
            // and audio start from what it stores.
            stored?.Invoke();
            F.Rt.Scenes.Register(scene, rt =>
            {
                SceneParts.AddAudio(rt);
                Panel = SettingsPanel.Build(rt, UiKit.Screen("Panels"), () => Clicks.Add("close"),
                    new SettingsPanel.Action("Resume", "RESUME", null, () => Clicks.Add("resume")));
            });
            F.Rt.Scenes.LoadNow(scene);
            F.Rt.Tick();
            PanelStack.Of(F.Rt).Open(Panel);
            F.Rt.Tick();
        }

        public SoundMusicGUI Switch(string what) => Panel.GameObject.GetComponentsInChildren<SoundMusicGUI>(true).Single(g => g.Name == what + "Switch");
        public Slider Volume(string what) => Panel.Content.Find(what + "Volume")!.GameObject.GetComponent<Slider>()!;
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_panel_shows_the_game_s_version_below_its_buttons()
    {
        using var s = new Fixture(GameScenes.Home);
        var label = s.Panel.Content.Find("Version")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("VERSION " + GameVersion.Text, label.text);
        var text = label.GetComponent<UiRect>()!.CanvasRect;
        // y grows upwards: the smallest yMin is the bottom edge of the lowest button, and the text
        // has to end at or below it.
        float lowest = s.Panel.GameObject.GetComponentsInChildren<Button>(true).Min(b => b.GetComponent<UiRect>()!.CanvasRect.yMin);
        var frame = s.Panel.GameObject.GetComponent<UiRect>()!.CanvasRect;
        Assert.True(text.yMax <= lowest, $"the version ({text.yMax}) sits under every button ({lowest})");
        Assert.True(text.yMin >= frame.yMin, $"the version ({text.yMin}) stays inside the panel ({frame.yMin})");
    }

    [Fact]
    public void The_switches_show_the_stored_settings_outside_the_home_screen_and_store_a_toggle()
    {
        // The stored number is a mute flag: 1 is off, and music, left unset, counts as on. The bar
        // shows the same number.
        using var s = new Fixture(GameScenes.Game, () => { PrefKeys.Sound.Set(1); });
        var sound = s.Switch("Sound");
        var music = s.Switch("Music");
        Assert.False(sound.soundOn);
        Assert.True(music.musicOn);
        Assert.Equal(1, sound.bar!.Value);
        Assert.Equal(0, music.bar!.Value);
        Assert.Same(sound.spritesoundOff, sound.handleSound!.sprite);
        // The panel opens focused on the sound switch; Enter toggles it.
        Assert.Same(sound.GetComponent<Button>(), s.F.Rt.Ui.Selected);
        s.F.Press(InputKey.Confirm);
        Assert.True(sound.soundOn);
        Assert.Equal(0, PrefKeys.Sound.Get());
        Assert.False(AudioManager.Instance.characterSound!.Mute);
        Assert.Equal(0, sound.bar.Value);
        Assert.Same(sound.spritesoundOn, sound.handleSound.sprite);
    }

    [Theory]
    [InlineData("Game", "mainMusicMfx1")]
    [InlineData("Home", "mainMusicMfx2")]
    public void Music_switched_back_on_plays_the_track_of_the_screen_it_is_on(string scene, string track)
    {
        // Both cases build the same objects under another scene name, so the name alone decides
        // the track.
        using var s = new Fixture(scene, () => PrefKeys.Music.Set(1));
        var music = s.Switch("Music");
        var audio = AudioManager.Instance;
        audio.OffMusic();
        music.ToggleMusic();
        Assert.Equal(0, PrefKeys.Music.Get());
        Assert.False(audio.mainMusic!.Mute);
        Assert.Equal(track, audio.mainMusic.clip!.Name);
        music.ToggleMusic();
        Assert.Equal(1, PrefKeys.Music.Get());
        Assert.True(audio.mainMusic.Mute);
    }

    [Fact]
    public void The_volume_sliders_show_the_stored_volume_and_set_it_as_they_move()
    {
        using var s = new Fixture(GameScenes.Game, () => PrefKeys.MusicVolume.Set(40));
        var slider = s.Volume("Music");
        Assert.Equal(0.4f, slider.Value, 3);
        // Nothing is stored for the sound volume, which then reads as 100, a full slider.
        Assert.Equal(1f, s.Volume("Sound").Value, 3);
        s.F.Press(InputKey.Down);   // from the sound switch to the music switch
        s.F.Press(InputKey.Right);  // and to its slider
        Assert.Same(slider, s.F.Rt.Ui.Selected);
        // With the slider focused, Right changes its value and no longer moves the focus: 40 goes
        // up by 10 to 50, played at 0.5.
        s.F.Press(InputKey.Right);
        Assert.Equal(50, PrefKeys.MusicVolume.Get());
        Assert.Equal(0.5f, AudioManager.Instance.MusicVolume, 3);
        Assert.Equal(100, PrefKeys.SoundVolume.Get());
    }

    [Fact]
    public void The_callers_buttons_and_the_close_button_and_esc_do_what_the_caller_asked()
    {
        using var s = new Fixture(GameScenes.Game);
        s.Panel.Content.Find("Resume")!.GameObject.GetComponent<Button>()!.onClick.Invoke();
        s.Panel.Content.Find("Close")!.GameObject.GetComponent<Button>()!.onClick.Invoke();
        // Esc takes the same close callback as the button, hence the second "close".
        s.F.Press(InputKey.Back);
        Assert.Equal(new[] { "resume", "close", "close" }, s.Clicks);
    }

    [Theory]
    [InlineData("https://pipkin.example/", true)]
    [InlineData("", false)]
    public void The_home_settings_open_over_the_home_screen_and_close_on_esc(string communityPage, bool social)
    {
        using var f = new HomeFixture(communityPage: communityPage);
        // Not the first home visit of the run: no launch wheel over the screen.
        var home = f.OpenHome(_ => GameManager._isFirstOpen = false);
        f.Seconds(0.3f);
        // Asked for first, so the check on rewardVideo below shows that the settings do not share
        // the screen with it.
        home.ShowRewardVideo();
        f.Rt.Tick();
        home.OpenSetting();
        f.Rt.Tick();
        Assert.True(HomeFixture.IsOpen(home.settingPanel));
        Assert.False(HomeFixture.IsOpen(home.rewardVideo));
        var buttons = home.settingPanel!.GetComponentsInChildren<Button>().Select(b => b.Name).ToArray();
        Assert.Contains("Rate", buttons);
        // With an empty page address the Community button is left out.
        Assert.Equal(social, buttons.Contains("Community"));
        Assert.Contains("Quit", buttons);
        f.Press(InputKey.Back);
        Assert.False(HomeFixture.IsOpen(home.settingPanel));
        // Esc on the bare home screen opens the settings again, where quit is.
        f.Press(InputKey.Back);
        Assert.True(HomeFixture.IsOpen(home.settingPanel));
    }
}
