using System.Globalization;
using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Play;

/// <summary>The assist options played headless from the command line, as a player's run goes.</summary>
public class AssistTests
{
    static readonly string Maps = Path.Combine(RepoPaths.Root, "tests", "Pipkin.Tests", "World", "Maps");
    static readonly ReplayScript Level1 = ReplayScript.Load(Path.Combine(RepoPaths.Content, "replays", "level1.txt"));

    /// <summary>A data folder whose player owns level 1's bullet gift and has rated the game, with more stored values.</summary>
    static string DataDir(TempDir dir, string name, string ints = "")
    {
        string data = dir.File(name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"ints\":{\"Bullet_3_unlock\":1,\"is_rate\":1" + ints + "}}");
        return data;
    }

    static GameSession Session(string data, string script, int frames, string trace, params string[] where)
    {
        GameManager.ResetProcessState();
        var args = new List<string>(where.Length > 0 ? where : new[] { "--level", "1" })
        {
            "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--script", script, "--ads", "never", "--trace", trace,
        };
        return new GameSession(CommandLineParser.Parse(args.ToArray()).Options!, new SilentAudioOutput());
    }

    static List<JsonElement> Trace(string path) => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    static bool Present(JsonElement f) => f.GetProperty("x").ValueKind == JsonValueKind.Number;

    /// <summary>
    /// Level 1's run to the gate with every press <paramref name="stretch"/> times as late in frames; at the end
    /// of the stretched frame and one more: in steps half as long the hero meets the ground up to a frame later.
    /// </summary>
    static string GateScript(TempDir dir, string name, int stretch)
    {
        var lines = Level1.Steps.Where(s => s.Kind == ReplayScript.StepKind.Control && s.Frame <= 1300)
            .Select(s => (s.Frame * stretch - (stretch - 1)).ToString(CultureInfo.InvariantCulture) + " " + s.Control.ToString().ToLowerInvariant() + (s.Down ? " down" : " up"));
        string path = dir.File(name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>The frame the hero goes into the gate: the first frame after frame 1 with no hero.</summary>
    static int GateFrame(List<JsonElement> trace) => trace.Skip(1).First(f => !Present(f)).GetProperty("frame").GetInt32();

    [Fact]
    public void At_half_speed_the_same_run_takes_twice_the_frames_to_the_gate_along_the_same_path()
    {
        using var dir = new TempDir();
        using (var s = Session(DataDir(dir, "full"), GateScript(dir, "full.txt", 1), 1400, dir.File("full-trace.txt")))
            while (s.Step()) { }
        using (var s = Session(DataDir(dir, "half", ",\"assist.speed\":50"), GateScript(dir, "half.txt", 2), 2800, dir.File("half-trace.txt")))
            while (s.Step()) { }
        var full = Trace(dir.File("full-trace.txt"));
        var half = Trace(dir.File("half-trace.txt"));
        int fullGate = GateFrame(full), halfGate = GateFrame(half);
        Assert.InRange(halfGate, 2 * fullGate - 4, 2 * fullGate + 4);
        // Every point of the full-speed path is on the half-speed path, near twice as many frames in. Heights
        // match to the frame; the slowed hero picks up speed in half steps and so trails by up to a third of a cell.
        double worst = 0;
        int worstFrame = 0;
        for (int f = 2; f < fullGate - 1; f++)
        {
            var a = full[f - 1];
            double nearest = double.MaxValue;
            for (int g = Math.Max(2, 2 * f - 10); g <= Math.Min(halfGate - 1, 2 * f + 10); g++)
            {
                var b = half[g - 1];
                Assert.True(Present(b) && !b.GetProperty("dead").GetBoolean(), $"frame {g}: the slowed hero is there, alive");
                double dx = a.GetProperty("x").GetDouble() - b.GetProperty("x").GetDouble(), dy = a.GetProperty("y").GetDouble() - b.GetProperty("y").GetDouble();
                nearest = Math.Min(nearest, Math.Sqrt(dx * dx + dy * dy));
            }
            if (nearest > worst) (worst, worstFrame) = (nearest, f);
        }
        Assert.True(worst < 0.4, $"frame {worstFrame}: the full-speed hero is {worst:F3} off the half-speed path");
        // The level's clock counts the slowed game's seconds: it shows as much time used at the gate.
        Assert.Equal(full[fullGate - 2].GetProperty("time").GetDouble(), half[halfGate - 2].GetProperty("time").GetDouble(), 0.2);
    }

    public static TheoryData<string, bool> NoDamageCases() => new() { { "", false }, { ",\"assist.nodamage\":1", true } };

    /// <summary>
    /// pit-walker.tmx: the hero waits at x 3 for a walker; then it runs right into the pit at x 14 to 16.
    /// With no damage neither costs anything and the hero ends on the ground left of the pit.
    /// </summary>
    [Theory, MemberData(nameof(NoDamageCases))]
    public void With_no_damage_a_walker_s_touch_and_a_pit_cost_nothing_and_the_hero_stands_on_the_last_ground(string ints, bool noDamage)
    {
        using var dir = new TempDir();
        using (var s = Session(DataDir(dir, "data", ints), Path.Combine(Maps, "pit-walker.txt"), 800, dir.File("trace.txt"), "--map", Path.Combine(Maps, "pit-walker.tmx")))
            while (s.Step()) { }
        var trace = Trace(dir.File("trace.txt")).Where(Present).ToList();
        var touched = trace.Where(f => f.GetProperty("frame").GetInt32() < 400).ToList();
        if (!noDamage)
        {
            // The fixture does hurt: the walker's touch costs health before the run to the pit.
            Assert.Contains(touched, f => f.GetProperty("health").GetInt32() < 100 || f.GetProperty("dead").GetBoolean());
            return;
        }
        Assert.Contains(touched, f => f.GetProperty("x").GetDouble() < 2.9);
        Assert.All(trace, f =>
        {
            Assert.Equal(100, f.GetProperty("health").GetInt32());
            Assert.False(f.GetProperty("dead").GetBoolean());
            Assert.Equal(1, f.GetProperty("heart").GetInt32());
        });
        Assert.Contains(trace, f => f.GetProperty("y").GetDouble() < 0);
        var last = trace[^1];
        Assert.True(last.GetProperty("grounded").GetBoolean());
        Assert.Equal(0.5, last.GetProperty("y").GetDouble(), 3);
        Assert.InRange(last.GetProperty("x").GetDouble(), 12.5, 14.0);
    }

    [Fact]
    public void A_clear_with_an_assist_on_is_marked_sets_no_best_time_and_keeps_no_ghost()
    {
        using var dir = new TempDir();
        string script = dir.File("clear.txt");
        File.WriteAllText(script, File.ReadAllText(GateScript(dir, "gate.txt", 1)) + "1400 back\n");
        string data = DataDir(dir, "data", ",\"assist.time\":1,\"speedrun.timer\":1");
        bool marked = false;
        using (var s = Session(data, script, 1500, dir.File("trace.txt")))
            while (s.Step())
            {
                s.Runtime.MakeCurrent();
                if (UIManager.Instance is { levelClearPanel.IsOpen: true } ui) marked |= ui.assistMark!.ActiveSelf;
            }
        Assert.True(marked, "the level-clear panel says an assist was on");
        var ints = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.GetProperty("ints");
        Assert.True(ints.GetProperty("Star1").GetInt32() >= 1);
        Assert.Equal(1, ints.GetProperty("assist.clear.1").GetInt32());
        Assert.False(ints.TryGetProperty("speedrun.best.1", out _), "an assisted run sets no best time");
        Assert.False(File.Exists(GhostFile.PathOf(data, 1)), "an assisted run keeps no ghost");

        // The same run without the assist clears the mark and sets the best.
        string plain = DataDir(dir, "plain", ",\"speedrun.timer\":1,\"assist.clear.1\":1");
        using (var s = Session(plain, script, 1500, dir.File("plain-trace.txt")))
            while (s.Step()) { }
        ints = JsonDocument.Parse(File.ReadAllText(Path.Combine(plain, "prefs.json"))).RootElement.GetProperty("ints");
        Assert.False(ints.TryGetProperty("assist.clear.1", out _));
        Assert.True(ints.GetProperty("speedrun.best.1").GetInt32() > 0);
    }

    public static TheoryData<bool> FlashingCases() => new() { false, true };

    /// <summary>The hero hurt by the walker of pit-walker.tmx (no damage on, so it lives on): how its colour changes.</summary>
    [Theory, MemberData(nameof(FlashingCases))]
    public void With_reduced_flashing_a_hurt_hero_changes_colour_no_more_than_three_times_a_second(bool reduced)
    {
        using var dir = new TempDir();
        string data = DataDir(dir, "data", ",\"assist.nodamage\":1" + (reduced ? ",\"assist.flash\":1" : ""));
        var changes = new List<int>();
        Color? last = null;
        using (var s = Session(data, Path.Combine(Maps, "pit-walker.txt"), 380, dir.File("trace.txt"), "--map", Path.Combine(Maps, "pit-walker.tmx")))
            while (s.Step())
            {
                s.Runtime.MakeCurrent();
                if (HeroControls.ActiveHero(s.Runtime)?.GetComponent<SpriteRenderer>() is not { } look) continue;
                if (last is { } was && was != look.color) changes.Add(s.Frame);
                last = look.color;
            }
        Assert.NotEmpty(changes);
        // Three flashes a second are six changes in any 60 frames.
        int most = changes.Max(f => changes.Count(g => g >= f && g < f + 60));
        if (reduced) Assert.InRange(most, 1, 6);
        else Assert.True(most > 6, $"the plain hurt flicker changes {most} times a second");
    }
}
