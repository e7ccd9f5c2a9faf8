/*
 * Plays complete sessions from a script through the command line's own options, without a window
 * or sound, and judges them by what they leave behind. Play prepares the data folder, steps the
 * session to its end while a callback watches the screen, and returns the trace as one JSON
 * element per line. The tests combine three sources: states seen by the callback, the trace, and
 * the preferences and analytics files in the data folder. Those files are read after Play has
 * returned, when the session is closed.
 */
using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Screens;

/// <summary>Whole sessions played headless from one script, as the command line plays them.</summary>
public class SessionTests
{
    /// <summary>Plays a script; <paramref name="look"/> sees the runtime after each frame.</summary>
    static List<JsonElement> Play(TempDir dir, string script, string[] extra, Action<int, Runtime> look, string? prefs = null)
    {
        // Static game state would otherwise carry over from a session or scene played earlier in
        // the same process.
        GameManager.ResetProcessState();
        if (prefs != null)
        {
            // Preferences have to be on disk before the session is created, since it is given
            // nothing but the folder.
            Directory.CreateDirectory(dir.File("data"));
            File.WriteAllText(dir.File("data/prefs.json"), prefs);
        }
        // The 6000 frames are an upper bound: a script has to quit sooner, or the check after the
        // loop fails.
        var args = new[] { "--headless", "--level", "1", "--frames", "6000", "--data-dir", dir.File("data"),
                           "--script", script, "--trace", dir.File("trace.txt") }.Concat(extra).ToArray();
        // The block closes the session before the trace is read back below.
        using (var session = new GameSession(CommandLineParser.Parse(args).Options!, new SilentAudioOutput()))
        {
            while (session.Step())
            {
                session.Runtime.MakeCurrent();
                look(session.Frame, session.Runtime);
            }
            Assert.True(session.Runtime.QuitRequested, "the script quits before the frame limit");
        }
        return File.ReadAllLines(dir.File("trace.txt")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    static bool Null(JsonElement frame, string field) => frame.GetProperty(field).ValueKind == JsonValueKind.Null;

    /// <summary>
    /// Returns the raw lines rather than parsed elements, so callers can count them or search their
    /// text.
    /// </summary>
    static List<string> Events(TempDir dir, string name) =>
        File.ReadAllLines(dir.File("data/analytics.jsonl")).Where(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() == name).ToList();

    [Fact]
    public void The_level_1_script_goes_from_the_loading_panel_through_the_clear_to_level_2_and_home_and_stores_the_progress()
    {
        using var dir = new TempDir();
        var seen = new List<string>();
        // Adds a state only when it differs from the last one, which shrinks thousands of frames
        // to a short sequence. A state that comes back after another is listed again.
        void Saw(string what) { if (seen.Count == 0 || seen[^1] != what) seen.Add(what); }
        var trace = Play(dir, Path.Combine(RepoPaths.Content, "replays", "level1.txt"), new[] { "--ads", "never" }, (frame, rt) =>
        {
            var ui = UIManager.Instance;
            if (rt.Scenes.ActiveSceneName != GameScenes.Game || ui == null) { Saw(rt.Scenes.ActiveSceneName); return; }
            // The first match names the frame, so the order matters: panels come before plain
            // play, and an open clear panel wins over the reward wheel. The null check on the
            // wheel's line keeps two nulls from counting as a match.
            if (ui.LoadingPanelShown) Saw("loading " + ui.Level);
            else if (ui.readyPanel!.ActiveSelf) Saw("intro " + ui.Level);
            else if (ui.levelClearPanel!.IsOpen) Saw("clear " + ui.Level);
            else if (ui.pausePanel!.IsOpen) Saw("pause " + ui.Level);
            else if (ui.LevelEndPopup == ui.levelClearRewardPanel && ui.LevelEndPopup != null) Saw("wheel " + ui.Level);
            else if (ui.IsPlaying) Saw("play " + ui.Level);
        }, prefs: """{ "version": 1, "ints": { "Bullet_3_unlock": 1 }, "strings": {} }""");
        // The passing "Loading" and "Game" scene names are dropped, leaving the screens a player
        // goes through.
        Assert.Equal(new[] { "loading 1", "intro 1", "play 1", "wheel 1", "clear 1", "loading 2", "intro 2", "play 2", "pause 2", GameScenes.Home }, seen.Where(s => s != "Loading" && s != "Game"));

        var prefs = JsonDocument.Parse(File.ReadAllText(dir.File("data/prefs.json"))).RootElement.GetProperty("ints");
        Assert.Equal(2, prefs.GetProperty("Level").GetInt32());
        Assert.InRange(prefs.GetProperty("Star1").GetInt32(), 1, 3);
        // The coins the hero held when it entered the gate.
        var atGate = trace.Skip(1).TakeWhile(f => !Null(f, "x")).Last();
        // Taking stops at the first frame without a hero position, so coins from level 2 play no
        // part in the comparison.
        Assert.Equal(atGate.GetProperty("coins").GetInt32(), prefs.GetProperty("Coin").GetInt32());
        var completed = Assert.Single(Events(dir, "Level_Completed"));
        Assert.Contains("\"value\":\"1\"", completed);
    }

    /// <summary>
    /// The numbers are frames and depend on how long the hero runs before the hill. The jump comes
    /// 198 frames after the start of each run: 323 - 125, 1598 - 1400 and 2923 - 2725. Moving one
    /// start means moving its jump as well.
    /// </summary>
    const string ThreeDeaths = """
        # Level 1 with adverts that always play: three falls into the first gap.
        125 right down
        323 jump down       # over the low hill
        324 jump up
        500 right up        # no jump at the gap: the first death, about frame 484
        800 accept          # the revive panel: "Revive", a video of about 8 s
        1400 right down     # back at the start
        1598 jump down
        1599 jump up
        1800 right up       # the second death: game over at once, its interstitial first
        2600 accept         # "Replay"
        2725 right down
        2923 jump down
        2924 jump up
        3100 right up       # the third death: the revive offer runs out
        3900 quit
        """;

    [Fact]
    public void A_run_whose_hero_dies_three_times_ends_on_the_game_over_panel()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("three-deaths.txt"), ThreeDeaths);
        bool gameOverAtEnd = false, revived = false;
        var trace = Play(dir, dir.File("three-deaths.txt"), Array.Empty<string>(), (frame, rt) =>
        {
            var ui = UIManager.Instance;
            if (ui == null) return;
            // The revive is remembered once seen, whereas the game-over flag is overwritten each
            // frame and so ends with the state of the last frame that had a screen.
            revived |= ui.isRevive;
            gameOverAtEnd = ui.gameOverPanel!.IsOpen && !ui.revivePanel!.IsOpen;
        });
        // Counts the changes from alive, or from no hero, to dead. A hero lying dead for 100
        // frames is one death, and the loop starts at 1 because each frame is compared with the
        // one before.
        int deaths = 0;
        for (int i = 1; i < trace.Count; i++)
            if (!Null(trace[i], "dead") && trace[i].GetProperty("dead").GetBoolean() && (Null(trace[i - 1], "dead") || !trace[i - 1].GetProperty("dead").GetBoolean())) deaths++;
        Assert.Equal(3, deaths);
        Assert.True(revived, "the first death was revived by the video");
        Assert.True(gameOverAtEnd, "the run ends on the game-over panel");
        // Three deaths give two game overs, because the first was undone by the single revive
        // video.
        Assert.Equal(2, Events(dir, "Game_Over").Count);
        Assert.Single(Events(dir, "Video_Revive"));
    }
}
