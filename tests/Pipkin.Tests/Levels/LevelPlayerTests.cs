using Pipkin.Engine;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>The level player's boss fight: what it foresees of the shots, and a fight it wins from the map alone.</summary>
[Collection("Game statics")]
public class LevelPlayerTests
{
    // The hero standing: 0.7 wide, 0.9 tall, feet on the ground at y 0.5, at x 10.
    static readonly Box Hero = new(new Vec3(10, 0.95f, 0), new Vec3(0.7f, 0.9f, 0));

    static Box Shot(float x, float y) => new(new Vec3(x, y, 0), new Vec3(0.45f, 0.45f, 0));

    public static TheoryData<string, float, float, float, float, bool, int> Shots() => new()
    {
        // case, shot x, shot y, its step a frame, the hero's run speed, jumping, first frame hit (past the horizon: never)
        { "a low shot comes at the standing hero", 16, 1.0f, -0.1f, 0, false, 55 },
        { "a jump just before it clears the low shot", 12, 1.0f, -0.1f, 0, true, BossFight.Horizon + 1 },
        { "a jump too early lands on it", 16, 1.0f, -0.1f, 0, true, 55 },
        { "running at it meets it sooner", 16, 1.0f, -0.1f, 8, false, 23 },
        { "running from it keeps it off", 16, 1.0f, -0.1f, -8, false, BossFight.Horizon + 1 },
        { "a shot going away never hits", 16, 1.0f, 0.1f, 0, false, BossFight.Horizon + 1 },
        { "a high shot passes over the standing hero", 13, 3.0f, -0.1f, 0, false, BossFight.Horizon + 1 },
        { "a high shot catches him in the air", 13, 3.0f, -0.1f, 0, true, 25 },
        { "a shot skimming his head still hurts", 16, 1.55f, -0.1f, 0, false, 55 },
        { "one from behind counts too", 4, 1.0f, 0.1f, 0, false, 55 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_fight_foresees_when_a_shot_meets_the_hero(string name, float x, float y, float step, float speed, bool jump, int expected)
    {
        int hit = BossFight.FirstHit(new List<(Box, float)> { (Shot(x, y), step) }, Hero, speed, jump);
        if (expected > BossFight.Horizon) Assert.True(hit > BossFight.Horizon, $"{name}: hit at frame {hit}");
        else Assert.InRange(hit, expected - 3, expected + 3);
    }

    [Fact]
    public void The_earliest_of_several_shots_is_the_one_that_counts()
    {
        var shots = new List<(Box, float)> { (Shot(18, 1.0f), -0.1f), (Shot(13, 1.0f), -0.1f), (Shot(13, 3.0f), -0.1f) };
        Assert.InRange(BossFight.FirstHit(shots, Hero, 0, false), 22, 28);
        Assert.InRange(BossFight.FirstHit(shots, Hero, 0, true), 22, 28);
    }

    [Fact]
    public void The_level_player_beats_the_first_boss_from_the_map_alone_and_its_script_replays_the_win()
    {
        const int level = 15;
        float? fight = Replays.FightStart(ShippedLevels.Root, level);
        Assert.NotNull(fight);
        var solver = new Solver(level, Replays.MaxFrames);
        solver.FireThroughout(12);
        solver.FightFrom(fight.Value);
        var found = solver.Solve(1500);
        Assert.True(found != null, $"no win within {solver.Runs} runs (furthest x {solver.BestX:F1})");
        var (presses, result) = found.Value;
        Assert.True(result.Cleared && result.Deaths == 0 && result.BossSeen && !result.BossAlive, result.ToString());
        Assert.InRange(result.TimeUsed, 0.1f, result.TimeLimit);
        // The script holds every press of the fight: it is what a shipped replay plays.
        Assert.Contains(presses, p => p.Control == GameControl.Fire && p.Frame > result.EndFrame - 600);
    }
}
