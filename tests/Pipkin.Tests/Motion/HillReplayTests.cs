using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Motion;

/// <summary>
/// A small map of catalogue slopes (Maps/hills.tmx: a hill over columns 10 to 20, a climb of four
/// cells over 26 to 33) played headless from the command line with a script, as a player runs it.
/// </summary>
public class HillReplayTests
{
    static readonly string Maps = Path.Combine(RepoPaths.Root, "tests", "Pipkin.Tests", "Motion", "Maps");

    sealed record Frame(int N, double X, double Y, double Vx, bool Grounded);

    /// <summary>Plays a script on a map (the hill map when none) and answers the trace's lines.</summary>
    static string[] Trace(string script, string? map = null)
    {
        GameManager.ResetProcessState();
        using var dir = new TempDir();
        var args = new[] { "--headless", "--map", map ?? Path.Combine(Maps, "hills.tmx"), "--frames", "400", "--data-dir", dir.File("data"),
                           "--script", Path.Combine(Maps, script), "--trace", dir.File("trace.txt") };
        using (var session = new GameSession(CommandLineParser.Parse(args).Options!, new SilentAudioOutput()))
            while (session.Step()) { }
        GameManager.ResetProcessState();
        return File.ReadAllLines(dir.File("trace.txt"));
    }

    static List<Frame> Play(string script)
    {
        return Trace(script).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("x").ValueKind == JsonValueKind.Number)
            .Select(e => new Frame(e.GetProperty("frame").GetInt32(), e.GetProperty("x").GetDouble(), e.GetProperty("y").GetDouble(),
                e.GetProperty("vx").GetDouble(), e.GetProperty("grounded").GetBoolean()))
            .ToList();
    }

    [Fact]
    public void Running_over_the_slopes_keeps_full_speed_and_the_ground()
    {
        var frames = Play("climb.txt");
        var landed = frames.SkipWhile(f => !f.Grounded).ToList();
        Assert.All(landed, f => Assert.True(f.Grounded, $"frame {f.N} at x {f.X}: not grounded"));
        foreach (var (from, to) in new[] { (9.6, 13.4), (17.6, 20.4), (25.6, 33.4) })
        {
            var slope = frames.Where(f => f.X >= from && f.X <= to).ToList();
            Assert.NotEmpty(slope);
            Assert.All(slope, f => Assert.True(f.Vx > 7.9, $"frame {f.N} at x {f.X}: {f.Vx} units/s"));
        }
        // Up four cells at the end of the climb, and on along its top.
        Assert.Equal(4.5, frames[^1].Y, 3);
        Assert.True(frames[^1].X > 40);
    }

    [Fact]
    public void Layer_properties_as_the_map_editor_writes_them_change_no_step_of_the_run()
    {
        using var dir = new TempDir();
        var text = File.ReadAllText(Path.Combine(Maps, "hills.tmx"));
        const string terrain = "<layer id=\"1\" name=\"Tile Layer 1\" width=\"48\" height=\"15\">";
        Assert.Contains(terrain, text);
        // Properties sit before the cells, three lines of them.
        var withProperties = text.Replace(terrain, terrain + "\n  <properties>\n   <property name=\"note\" value=\"terrain\"/>\n  </properties>");
        string map = dir.File("hills.tmx");
        File.WriteAllText(map, withProperties);
        Assert.Equal(Trace("climb.txt"), Trace("climb.txt", map));
    }

    [Fact]
    public void A_jump_halfway_up_the_climb_rises_a_full_jump()
    {
        var frames = Play("jump.txt");
        // The press comes in frame 228, read against the ground found in frame 227.
        var before = frames.Single(f => f.N == 227);
        Assert.True(before.Grounded);
        Assert.InRange(before.X, 26, 32);
        double top = frames.Where(f => f.N >= 228).Max(f => f.Y);
        Assert.Equal(2.7806, top - before.Y, 3);
    }
}
