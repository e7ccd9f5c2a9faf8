/*
 * Starts a headless session straight in a level, through --level or --map, and checks that the
 * stored sound and music switches reach the audio sources. The audio manager and game state are
 * static, so they are reset before the run and again in the finally block, to keep one row from
 * affecting the next.
 */
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Play;

/// <summary>The stored sound and music switches, however a run reaches a level.</summary>
public class StoredSoundSwitchTests
{
    [Theory]
    [InlineData("--level", 1, 1)]
    [InlineData("--level", 1, 0)]
    [InlineData("--level", 0, 1)]
    [InlineData("--map", 1, 1)]
    [InlineData("--map", 0, 0)]
    public void A_level_started_from_the_command_line_keeps_the_stored_switches(string option, int sound, int music)
    {
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
        using var dir = new TempDir();
        string target = option == "--level" ? "1" : Path.Combine(RepoPaths.Content, "StreamingAssets", "Level1.tmx");
        var options = CommandLineParser.Parse(new[] { "--headless", option, target, "--frames", "10", "--data-dir", dir.Path }).Options!;
        try
        {
            using var session = new GameSession(options, new SilentAudioOutput());
            // The switches are stored after the session is built but before its first Step, so
            // they are in place when the level starts.
            session.Runtime.Prefs.SetInt("Sound", sound);
            session.Runtime.Prefs.SetInt("Music", music);
            // Step returns false once the 10 frames asked for are played, which ends the loop.
            while (session.Step()) { }
            session.Runtime.MakeCurrent();
            Assert.Equal(GameScenes.Game, session.Runtime.Scenes.ActiveSceneName);
            var audio = AudioManager.Instance;
            Assert.True(AudioManager.Exists);
            // A nonzero switch means muted. Sound governs the three effect sources and Music only
            // mainMusic, so the mixed rows show that neither switch leaks into the other.
            Assert.Equal(sound != 0, audio.characterSound!.Mute);
            Assert.Equal(sound != 0, audio.obstacleSound!.Mute);
            Assert.Equal(sound != 0, audio.enemySound!.Mute);
            Assert.Equal(music != 0, audio.mainMusic!.Mute);
        }
        finally
        {
            AudioManager.ResetInstance();
            GameManager.ResetProcessState();
        }
    }
}
