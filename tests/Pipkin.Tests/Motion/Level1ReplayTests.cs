using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Motion;

/// <summary>The shipped Level 1 script played headless, as the command line plays it.</summary>
public class Level1ReplayTests
{
    static readonly string ScriptPath = Path.Combine(RepoPaths.Content, "replays", "level1.txt");
    static readonly string MapPath = Path.Combine(RepoPaths.Content, "StreamingAssets", "Level1.tmx");

    /// <summary>Plays the script and answers the trace's text and where the built level put its castle gate.</summary>
    static (string trace, Vec3? gate) Play(TempDir dir, string traceName)
    {
        GameManager.ResetProcessState();
        var args = new[] { "--headless", "--level", "1", "--frames", "4000", "--data-dir", dir.File("data-" + traceName),
                           "--script", ScriptPath, "--trace", dir.File(traceName), "--ads", "never" };
        var options = CommandLineParser.Parse(args).Options!;
        Vec3? gate = null;
        using (var session = new GameSession(options, new SilentAudioOutput()))
        {
            while (session.Step())
            {
                // The script goes on to the next level; the gate is looked at while Level 1 is up.
                if (session.Frame != LevelOneFrames) continue;
                session.Runtime.MakeCurrent();
                gate = GameObject.Find("Tile" + GateId())?.Transform.Position;
            }
            Assert.True(session.Runtime.QuitRequested, "the script ends with a quit before the frame limit");
        }
        return (File.ReadAllText(dir.File(traceName)), gate);
    }

    static int GateId() => ShippedGate().Id;

    /// <summary>The script's frames of Level 1, to its level-clear panel; then it plays on.</summary>
    const int LevelOneFrames = 1400;

    static TilePlacement ShippedGate()
    {
        var (map, error) = TmxReader.Parse(File.ReadAllText(MapPath));
        Assert.True(map != null, error?.Describe(MapPath));
        return Assert.Single(map!.Tiles, t => t.Name == "Gate");
    }

    [Fact]
    public void The_script_runs_the_hero_to_the_castle_gate_alive_and_the_same_every_time()
    {
        using var dir = new TempDir();
        var (first, gate) = Play(dir, "a.txt");

        // The built level's gate stands where the map puts it.
        var placed = ShippedGate();
        Assert.True(gate.HasValue, "the built level has the castle gate");
        Assert.Equal(new Vec3(placed.X, placed.Y, 0), gate!.Value);

        var frames = first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(ReplayScript.Load(ScriptPath).Steps[^1].Frame, frames.Count);
        frames = frames.Take(LevelOneFrames).ToList();
        // In the level the hero is there from the second frame until it enters the gate.
        var alive = frames.Skip(1).TakeWhile(f => f.GetProperty("x").ValueKind != JsonValueKind.Null).ToList();
        Assert.True(frames.Skip(1 + alive.Count).All(f => f.GetProperty("x").ValueKind == JsonValueKind.Null), "the hero is gone once it has entered the gate");
        int? FirstFrame(Func<JsonElement, bool> fault) => alive.Where(fault).Select(f => (int?)f.GetProperty("frame").GetInt32()).FirstOrDefault();
        var died = FirstFrame(f => f.GetProperty("dead").GetBoolean());
        Assert.True(died == null, $"the hero dies in frame {died}");
        var fell = FirstFrame(f => f.GetProperty("y").GetDouble() < 0.4);
        Assert.True(fell == null, $"the hero falls below the ground in frame {fell}");

        var last = alive[^1];
        Assert.Equal(3.0, alive[0].GetProperty("x").GetDouble(), 3);
        // The gate's trigger reaches half a cell left of it, the hero's box 0.35 right of its middle.
        Assert.True(last.GetProperty("x").GetDouble() >= gate.Value.x - 0.9, $"the hero ends at x {last.GetProperty("x").GetDouble()}, short of the gate at {gate.Value.x}");
        Assert.True(last.GetProperty("grounded").GetBoolean());
        Assert.Equal(100, last.GetProperty("health").GetInt32());

        var (second, _) = Play(dir, "b.txt");
        Assert.Equal(File.ReadAllBytes(dir.File("a.txt")), File.ReadAllBytes(dir.File("b.txt")));
        Assert.Equal(first, second);
    }
}
