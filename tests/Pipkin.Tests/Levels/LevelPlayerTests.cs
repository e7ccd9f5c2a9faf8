using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>The level player's boss fight: what it foresees of the shots, and a fight it wins from the map alone.</summary>
public class LevelPlayerTests
{
    // The hero standing: 0.7 wide, 0.9 tall, feet on the ground at y 0.5, at x 10.
    static readonly Box Hero = new(new Vec3(10, 0.95f, 0), new Vec3(0.7f, 0.9f, 0));

    static readonly BossFight Fight = new(BossFight.Styles[0]);

    static Box Shot(float x, float y) => new(new Vec3(x, y, 0), new Vec3(0.45f, 0.45f, 0));

    public static TheoryData<string, float, float, float, float, int, int> Shots() => new()
    {
        // case, shot x, shot y, its step a frame, the hero's run speed, frames to his jump (-1: none), first frame hit (past the horizon: never)
        { "a low shot comes at the standing hero", 16, 1.0f, -0.1f, 0, -1, 55 },
        { "a jump just before it clears the low shot", 12, 1.0f, -0.1f, 0, 0, BossFight.Horizon + 1 },
        { "a jump too early lands on it", 16, 1.0f, -0.1f, 0, 0, 55 },
        { "running at it meets it sooner", 16, 1.0f, -0.1f, 8, -1, 23 },
        { "running from it keeps it off", 16, 1.0f, -0.1f, -8, -1, BossFight.Horizon + 1 },
        { "a shot going away never hits", 16, 1.0f, 0.1f, 0, -1, BossFight.Horizon + 1 },
        { "a high shot passes over the standing hero", 13, 3.0f, -0.1f, 0, -1, BossFight.Horizon + 1 },
        { "a high shot catches him in the air", 13, 3.0f, -0.1f, 0, 0, 25 },
        { "a shot skimming his head still hurts", 16, 1.55f, -0.1f, 0, -1, 55 },
        { "one from behind counts too", 4, 1.0f, 0.1f, 0, -1, 55 },
        { "a jump timed for a far shot clears it", 16, 1.0f, -0.1f, 0, 40, BossFight.Horizon + 1 },
        { "a jump timed too late is caught taking off", 16, 1.0f, -0.1f, 0, 60, 55 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_fight_foresees_when_a_shot_meets_the_hero(string name, float x, float y, float step, float speed, int jumpIn, int expected)
    {
        int hit = Fight.FirstHit(new List<(Box, float)> { (Shot(x, y), step) }, Hero, speed, jumpIn);
        if (expected > BossFight.Horizon) Assert.True(hit > BossFight.Horizon, $"{name}: hit at frame {hit}");
        else Assert.InRange(hit, expected - 3, expected + 3);
    }

    [Fact]
    public void The_earliest_of_several_shots_is_the_one_that_counts()
    {
        var shots = new List<(Box, float)> { (Shot(18, 1.0f), -0.1f), (Shot(13, 1.0f), -0.1f), (Shot(13, 3.0f), -0.1f) };
        Assert.InRange(Fight.FirstHit(shots, Hero, 0, -1), 22, 28);
        Assert.InRange(Fight.FirstHit(shots, Hero, 0, 0), 22, 28);
    }

    [Fact]
    public void The_level_player_beats_the_first_boss_from_the_map_alone_and_its_script_replays_the_win()
    {
        const int level = 15;
        var place = Replays.FightStart(ShippedLevels.Root, level);
        Assert.NotNull(place);
        var solver = new Solver(level, Replays.MaxFrames);
        solver.FireThroughout(12);
        solver.FightFrom(place.Value);
        var found = solver.Solve(1500);
        Assert.True(found != null, $"no win within {solver.Runs} runs (furthest x {solver.BestX:F1})");
        var (presses, result) = found.Value;
        Assert.True(result.Cleared && result.Deaths == 0 && result.BossSeen && !result.BossAlive, result.ToString());
        Assert.InRange(result.TimeUsed, 0.1f, result.TimeLimit);
        // The script holds every press of the fight: it is what a shipped replay plays.
        Assert.Contains(presses, p => p.Control == GameControl.Fire && p.Frame > result.EndFrame - 600);
    }

    [Fact]
    public void The_level_player_finds_the_same_script_in_the_same_runs_on_one_thread_as_on_several()
    {
        // A boss level: the ways to the arena are searched side by side and each new one is fought in every style.
        const int level = 15;
        var place = Replays.FightStart(ShippedLevels.Root, level)!.Value;
        (List<Press> presses, RunResult result)? Solve(int threads, out int runs)
        {
            var solver = new Solver(level, Replays.MaxFrames, threads: threads);
            solver.FireThroughout(12);
            solver.FightFrom(place);
            var found = solver.Solve(1500);
            runs = solver.Runs;
            return found;
        }
        var one = Solve(1, out int runsOne);
        var three = Solve(3, out int runsThree);
        Assert.True(one != null && three != null);
        Assert.Equal(runsOne, runsThree);
        Assert.Equal(one.Value.presses, three.Value.presses);
        Assert.Equal(one.Value.result with { AllPresses = null }, three.Value.result with { AllPresses = null });
    }

    [Fact]
    public void A_hero_in_the_air_is_foreseen_on_his_arc_down_to_the_ground_he_left()
    {
        // At the top of a jump, 1.5 above the ground: a low shot passes under him now, but not once he is down.
        var apex = new BossFight(BossFight.Styles[0]) { Airborne = true, AirSpeed = 0, FloorOffset = -1.5f };
        var high = new Box(Hero.center + new Vec3(0, 1.5f, 0), Hero.size);
        var low = new List<(Box, float)> { (Shot(16, 1.0f), -0.1f) };
        Assert.InRange(apex.FirstHit(low, high, 0, -1), 52, 58);
        // Rising fast, a shot at the height he flies into meets him; standing there he would stay under it.
        var rising = new BossFight(BossFight.Styles[0]) { Airborne = true, AirSpeed = 10, FloorOffset = 0 };
        var above = new List<(Box, float)> { (Shot(11.5f, 2.6f), -0.1f) };
        Assert.InRange(rising.FirstHit(above, Hero, 0, -1), 7, 11);
        Assert.True(Fight.FirstHit(above, Hero, 0, -1) > BossFight.Horizon);
    }

    public static TheoryData<string, (float x, float y, float step)[], bool, int, bool> Plans() => new()
    {
        // case, shots (x, y, step a frame), a wall in the way, the move chosen (boss to the right: 1 closes in), jump now
        { "no shot: on towards the boss", Array.Empty<(float, float, float)>(), false, 1, false },
        { "a low shot far off: on, the jump saved for later", new[] { (17f, 1.0f, -0.1f) }, false, 1, false },
        { "a low shot close: stop, and jump a few frames later", new[] { (11.4f, 1.0f, -0.1f) }, false, 0, false },
        { "a low shot at hand: stop and jump it now", new[] { (11.2f, 1.0f, -0.1f) }, false, 0, true },
        { "a low shot at hand and a high one where the jump peaks: run back from both", new[] { (11.4f, 1.0f, -0.1f), (13.5f, 3.4f, -0.1f) }, false, -1, false },
        { "a shot from behind is outrun", new[] { (8f, 1.0f, 0.1f) }, false, 1, false },
        { "a wall in the way and no shot: jump it", Array.Empty<(float, float, float)>(), true, 1, true },
        { "a wall in the way and a shot where the jump goes: wait behind it", new[] { (13f, 3.4f, -0.1f) }, true, 0, false },
        { "a wall in the way and shots everywhere: jump all the same", new[] { (11.4f, 1.0f, -0.1f), (13.5f, 3.4f, -0.1f), (8.6f, 1.0f, 0.1f) }, true, 1, true },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_fight_plans_its_move_so_that_no_shot_meets_the_hero(string name, (float x, float y, float step)[] shots, bool wall, int move, bool jump)
    {
        var fight = new BossFight(BossFight.Styles[0]) { Left = 0, Right = 40 };
        var list = shots.Select(s => (Shot(s.x, s.y), s.step)).ToList();
        var plan = fight.Plan(list, Hero, 8, want: 1, towards: 1, canJump: true, mustJump: wall);
        Assert.True(plan == (move, jump), $"{name}: {plan}");
    }

    [Fact]
    public void In_the_air_the_fight_only_steers_and_never_jumps_out_over_the_arena_s_wall()
    {
        var fight = new BossFight(BossFight.Styles[0]) { Left = 0, Right = 40 };
        // A low shot at hand, in the air: no jump to give, he steers the way it meets him latest (back).
        var plan = fight.Plan(new List<(Box, float)> { (Shot(11.4f, 1.0f), -0.1f) }, Hero, 8, 1, 1, canJump: false, mustJump: false);
        Assert.Equal((-1, false), plan);
        // Against the arena's left wall, the way back is closed: the jump is taken where he stands or towards the boss.
        var cornered = new BossFight(BossFight.Styles[0]) { Left = 9, Right = 40 };
        var shots = new List<(Box, float)> { (Shot(11.4f, 1.0f), -0.1f), (Shot(13.5f, 3.4f), -0.1f) };
        var (m, _) = cornered.Plan(shots, Hero, 8, 1, 1, canJump: true, mustJump: false);
        Assert.NotEqual(-1, m);
    }

    /// <summary>The small walled test arena (start at x 4, spawner at x 16, walls at both ends) played as <paramref name="level"/>, fire power stocked.</summary>
    static List<RunResult> FightInTestArena(int level, IEnumerable<BossFight.Style> styles)
    {
        string map = Path.Combine(ShippedLevels.Root, "tests", "Pipkin.Tests", "World", "Maps", "BossArena.tmx");
        var place = Replays.FightOfMap(map)!.Value;
        using var runner = new LevelRun.Runner(level, map, rt => PrefKeys.Bullet.Set(1));
        return styles.Select(style => runner.Play(new List<Press>(), 60 * 60, 0, () => new BossFight(style) { Left = place.Left, Right = place.Right })).ToList();
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    public void The_first_two_bosses_fall_to_the_fight_unhurt_in_every_style_of_distance_and_lead(int level)
    {
        var styles = BossFight.Styles.Where(s => s.Wait == 0).ToList();
        var results = FightInTestArena(level, styles);
        for (int i = 0; i < styles.Count; i++)
            Assert.True(results[i].Cleared && results[i].FightHurts == 0 && !results[i].BossAlive, $"{styles[i]}: {results[i]}");
    }

    [Theory]
    [InlineData(45)]
    [InlineData(55)]
    public void Low_and_high_throws_are_dodged_in_some_style(int level)
    {
        // The Frost Yeti throws low every 1.2 s and high at the hero every 2.6 s, the Lava Demon high every
        // 1.5 s and low every 2.3 s: jumping one must not meet the other, nor one thrown meanwhile.
        var results = FightInTestArena(level, BossFight.Styles.Where(s => s.Wait == 0));
        Assert.Contains(results, r => r.Cleared && r.FightHurts == 0);
    }

    [Fact]
    public void A_throw_still_to_come_counts_from_the_frame_it_appears()
    {
        var fight = new BossFight(BossFight.Styles[0]) { Coming = new() { (Shot(12, 1.0f), -0.1f, 20) } };
        Assert.InRange(fight.FirstHit(new(), Hero, 0, -1), 31, 37);
        // A jump timed for it clears it; a jump taken now is down again when a later one arrives.
        Assert.True(fight.FirstHit(new(), Hero, 0, 20) > BossFight.Horizon);
        Assert.InRange(new BossFight(BossFight.Styles[0]) { Coming = new() { (Shot(16, 1.0f), -0.1f, 5) } }.FirstHit(new(), Hero, 0, 0), 57, 62);
    }

    [Fact]
    public void The_arena_s_walls_bound_the_fight()
    {
        string map = Path.Combine(ShippedLevels.Root, "tests", "Pipkin.Tests", "World", "Maps", "BossArena.tmx");
        var place = Replays.FightOfMap(map)!.Value;
        // Walls at x 0-1 (entry) and 38 (far): the free space is 1.5 to 37.5, and the fight takes over 7 cells before the entry.
        Assert.Equal(new FightPlace(-6, 1.5f, 37.5f), place);
        Assert.Null(Replays.FightStart(ShippedLevels.Root, 14));
    }
}
