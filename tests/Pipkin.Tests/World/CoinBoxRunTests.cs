using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.World;

/// <summary>
/// Maps/coinbox.tmx: flat ground and a box of ten coins over the spot where the hero waits (x 3), played
/// headless from the command line with sixteen jumps in place, as a player presses them.
/// </summary>
public class CoinBoxRunTests
{
    static readonly string Maps = Path.Combine(RepoPaths.Root, "tests", "Pipkin.Tests", "World", "Maps");

    [Fact]
    public void Jumping_in_place_under_the_ten_coin_box_takes_all_ten_coins_and_never_moves_the_hero_aside()
    {
        using var dir = new TempDir();
        var args = new[] { "--headless", "--map", Path.Combine(Maps, "coinbox.tmx"), "--frames", "1050", "--ads", "never", "--data-dir", dir.File("data"),
                           "--script", Path.Combine(Maps, "coinbox-jumps.txt"), "--trace", dir.File("trace.txt") };
        using (var session = new GameSession(CommandLineParser.Parse(args).Options!, new SilentAudioOutput()))
            while (session.Step()) { }
        var frames = File.ReadAllLines(dir.File("trace.txt")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("x").ValueKind == JsonValueKind.Number).ToList();
        Assert.True(frames.Count > 1000);
        foreach (var f in frames)
            Assert.True(f.GetProperty("x").GetDouble() == 3, $"frame {f.GetProperty("frame")}: x {f.GetProperty("x")}, vx {f.GetProperty("vx")}");
        Assert.Equal(10, frames[^1].GetProperty("coins").GetInt32());
        Assert.True(frames.Max(f => f.GetProperty("y").GetDouble()) > 1.2, "the hero jumped");
    }
}
