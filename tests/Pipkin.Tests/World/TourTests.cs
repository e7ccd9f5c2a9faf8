using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.World;

/// <summary>
/// Headless scripted runs of the tour map: the script the bot wrote is played through the command line's
/// script and trace, and gives the same trace; the world answers as it should.
/// </summary>
public class TourTests
{
    [Fact]
    public void A_scripted_run_stomps_a_walker_bumps_every_block_takes_coins_and_rides_a_platform()
    {
        using var dir = new TempDir();
        TourBot? bot = null;
        var botRun = TourRun.Play(dir, "tour.txt", null, 6000, driver: rt => bot = new TourBot(rt));
        Assert.True(bot!.Finished, "the bot got round the tour: " + bot);
        string scriptPath = dir.File("tour-script.txt");
        File.WriteAllText(scriptPath, bot.Script);
        // The committed copy of the script is the one the bot writes today (PIPKIN_WRITE_TOUR=1 rewrites it).
        if (Environment.GetEnvironmentVariable("PIPKIN_WRITE_TOUR") == "1") File.WriteAllText(Path.Combine(TourRun.Dir, "tour-script.txt"), bot.Script);
        Assert.Equal(File.ReadAllText(Path.Combine(TourRun.Dir, "tour-script.txt")).Replace("\r\n", "\n"), bot.Script);
        string botTrace = File.ReadAllText(dir.File("trace.txt"));

        var blocks = new List<Block>();
        bool walkerDead = false;
        var run = TourRun.Play(dir, "tour.txt", scriptPath, 6000, inspect: rt =>
        {
            blocks.AddRange(GameObject.FindObjectsOfType<Block>());
            walkerDead = GameObject.FindObjectOfType<SimpleWalk>() == null;
        });
        Assert.Equal(botTrace, File.ReadAllText(dir.File("trace.txt")));

        // Stomped, not hurt: the hero never lost health, and the walker is gone.
        Assert.True(walkerDead);
        Assert.All(run.Frames.Skip(1), f => Assert.Equal(100, f.GetProperty("health").GetInt32()));

        // Every block was bumped: plain bricks broke, the others gave their item or their first coin.
        Assert.Equal(TourBot.Blocks.Length - 3, blocks.Count);
        Assert.All(blocks, b => Assert.True(b.numberOfHitsLeft < b.NumberOfAllowedHits, $"{b.Name} at {b.Transform.Position.x} was not bumped"));
        Assert.All(blocks, b => Assert.False(b.hidden));

        // Coins: one from each of the four coin blocks, five on the way; the count only rises.
        var coins = run.Frames.Select(f => f.GetProperty("coins").GetInt32()).ToList();
        Assert.Equal(9, coins[^1]);
        for (int i = 1; i < coins.Count; i++) Assert.True(coins[i] >= coins[i - 1]);

        // The ride: the last three seconds the hero stands still on the platform and is carried over the gap.
        var ride = run.Frames.Skip(run.Frames.Count - 170).ToList();
        float from = ride[0].GetProperty("x").GetSingle(), furthest = ride.Max(f => f.GetProperty("x").GetSingle());
        Assert.True(furthest - from > 4, $"carried from {from} to {furthest}");
        Assert.All(ride, f => Assert.True(f.GetProperty("grounded").GetBoolean() && MathF.Abs(f.GetProperty("vx").GetSingle()) < .5f));
    }
}
