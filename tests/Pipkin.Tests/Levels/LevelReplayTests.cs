using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>Every level's shipped script, replayed headless through the game's own script player.</summary>
public class LevelReplayTests
{
    static readonly string Root = ShippedLevels.Root;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 80; level++) data.Add(level);
        return data;
    }

    /// <summary>
    /// Levels the level player has not yet found a script for (content/replays/README.md says how far
    /// it got): they pass the level checker, but no replay proves them yet.
    /// </summary>
    static readonly int[] NotYetSolved = Array.Empty<int>();

    /// <summary>Bosses end boss levels; until the boss spawner's template makes one, such a level cannot be finished.</summary>
    static bool BossesInLevel(int level)
    {
        int world = LevelLoader.WorldOf(LevelLoader.FileNumber(level));
        int slot = ShippedLevels.Catalogue.ByKey("boss_spawner")!.Slot;
        string template = Path.Combine(ShippedLevels.ContentDir, "templates", LevelLoader.ResourceName(world, slot) + ".json");
        return File.Exists(template) && File.ReadAllText(template).Contains("\"BossGenerate\"", StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Levels))]
    public void A_level_s_replay_reaches_its_goal_within_the_time_limit_without_dying(int level)
    {
        string script = Replays.PathOf(Root, level);
        if (!File.Exists(script))
        {
            Skip.If(Replays.IsBossLevel(Root, level) && !BossesInLevel(level), $"level {level} ends with its boss, and the boss spawner makes no boss yet");
            Skip.If(NotYetSolved.Contains(level), $"the level player has found no script for level {level} yet");
            Assert.Fail($"level {level} has no replay: dotnet run --project tools/LevelTools -- replays {level}");
        }
        var r = Replays.Verify(script, level);
        Assert.True(r.Cleared, $"level {level}: the replay ends {r.End} at frame {r.EndFrame} with the hero at x {r.LastX:F1} (furthest {r.MaxX:F1}); "
            + $"find a new one: dotnet run --project tools/LevelTools -- replays {level}");
        Assert.Equal(0, r.Deaths);
        // A boss level is finished by its boss's defeat, nothing else.
        if (Replays.IsBossLevel(Root, level)) Assert.True(r.BossSeen && !r.BossAlive, $"level {level}: the replay finishes the level with the boss {(r.BossSeen ? "alive" : "never there")}");
        Assert.InRange(r.TimeUsed, 0.1f, r.TimeLimit);
        Assert.Equal(LevelTimes.Parse(File.ReadAllText(Path.Combine(ShippedLevels.MapsDir, "LevelTimes.txt")), "t").For(level), r.TimeLimit);

        // The committed table says what the replay does.
        var row = File.ReadAllLines(Path.Combine(Root, "content", "replays", "README.md"))
            .Where(l => l.StartsWith("<!-- ROW ", StringComparison.Ordinal)).Select(l => ReplayRow.FromWire(l[5..^4])).FirstOrDefault(x => x?.Level == level);
        if (level == 1 && row == null) return;
        Assert.True(row != null && row.Found && MathF.Abs(row.TimeUsed - r.TimeUsed) < 0.05f && row.Coins == r.Coins,
            $"content/replays/README.md is stale for level {level} (replay: {r.TimeUsed:F1} s, {r.Coins} coins): dotnet run --project tools/LevelTools -- replays {level}");
    }
}
