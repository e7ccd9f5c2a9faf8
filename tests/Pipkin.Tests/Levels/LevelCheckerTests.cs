/*
 * Runs the level checker on small text sketches, on one raw TMX text and on the shipped maps, and
 * compares the faults it reports. Sketch tests go through CheckRows, which turns rows of
 * characters into a map, writes that as TMX text and checks it under the name Level5.tmx with a
 * time table of its own. Hero figures read from the template are shared by all these checks, so a
 * change to the hero's jump can alter which sketches are passable.
 */
using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>The level checker on small maps that show each rule, and on every shipped map.</summary>
public class LevelCheckerTests
{
    /// <summary>
    /// Read at first use and then kept for the whole class, because xUnit makes a new instance for
    /// every test case.
    /// </summary>
    static readonly Lazy<HeroFigures> figures = new(() => HeroFigures.FromTemplate(ShippedLevels.ContentDir));

    /// <summary>A map from sketch rows: a start at the left, a gate at the right, a time limit unless told otherwise.</summary>
    static MapReport CheckRows(string rows, string head = "object start 1 1 Start\n", string times = "5 100", int gateX = -1)
    {
        var lines = rows.Trim('\n').Split('\n');
        // The longest row sets the width, since the rows drawn above Ground are often shorter than
        // it.
        int width = lines.Max(l => l.Length);
        // A head that brings its own gate or boss spawner gets no second goal. Otherwise the gate
        // goes in the last column but one when gateX is negative: a sketch 30 wide has it at x 28.
        string gate = head.Contains("castle_gate") || head.Contains("boss_spawner") ? "" : $"object castle_gate {(gateX < 0 ? width - 2 : gateX)} 1 Gate\n";
        var map = MapSketch.Read(head + gate + "map\n" + rows.Trim('\n') + "\n", "fixture", ShippedLevels.Catalogue);
        // The file name matters: level 5 is looked up in the times, so the default "5 100" gives
        // it a limit of 100.
        return LevelChecker.Check(TmxWriter.Write(map, "tilesets/world1.tsx"), "Level5.tmx", ShippedLevels.Catalogue, figures.Value, LevelTimes.Parse(times, "times.txt"));
    }

    const string Ground = "##############################";

    /// <summary>
    /// The third value is the fault text to expect, or null where the map must pass. Most cases
    /// come in pairs on either side of a limit, such as walls two and three high, or differ in one
    /// thing only, such as the trampoline before the same five-high wall. Keep both halves when
    /// changing one, or a checker that lets everything through, or nothing, could go unnoticed.
    /// </summary>
    public static TheoryData<string, string, string?> Ways => new()
    {
        { "a three-wide gap is jumped", "...........................\n#####...###################\n#####...###################", null },
        { "an eight-wide gap is not", "...........................\n#####........##############\n#####........##############", "cannot be reached" },
        { "a wall two high is jumped", "..........................\n.........W................\n.........W................\n" + Ground + "\n" + Ground, null },
        { "a wall three high is not", "..........................\n.........W................\n.........W................\n.........W................\n" + Ground + "\n" + Ground, "cannot be reached" },
        { "a wall three high with a step before it is climbed", "..........................\n.........W................\n........WW................\n.......WWW................\n" + Ground + "\n" + Ground, null },
        { "a slope is walked up", "..........................\n.......//##############\n" + Ground + "\n" + Ground, null },
        { "three spikes are jumped", "..........................\n.......AAA................\n" + Ground + "\n" + Ground, null },
        { "a spike field wider than a jump is not", "..........................\n.......AAAAAAAAAA.........\n" + Ground + "\n" + Ground, "cannot be reached" },
        { "a pit surface kills like a gap", "...........................\n#####________##############\n###########################", "cannot be reached" },
        { "a sideways platform carries the hero over a wide gap", "...........................\n.........~.................\n#####..........############\n#####..........############", null },
        { "a trampoline lifts the hero over a five-high wall", "..........................\n..........W...............\n..........W...............\n..........W...............\n..........W...............\n.......T..W...............\n" + Ground + "\n" + Ground, null },
        { "the same wall without a trampoline is not climbed", "..........................\n..........W...............\n..........W...............\n..........W...............\n..........W...............\n..........W...............\n" + Ground + "\n" + Ground, "cannot be reached" },
        { "a low ceiling over a gap spoils the jump", "...........................\nWWWWWWWWWWWWW..............\n...........................\n#####....##################\n#####....##################", "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_way_to_the_gate_is_open_only_where_the_hero_can_jump(string what, string rows, string? fault)
    {
        var report = CheckRows(rows);
        // A null fault demands a report with no faults at all, so these sketches must be sound in
        // every other respect too. The other branch looks for one matching fault and tolerates
        // more beside it.
        if (fault == null) Assert.True(report.Ok, what + ": " + string.Join("; ", report.Faults));
        else Assert.True(report.Faults.Any(f => f.Contains(fault)), $"{what}: expected \"{fault}\", got: {string.Join("; ", report.Faults)}");
    }

    [Fact]
    public void Coins_out_of_reach_are_named_by_their_cell_and_reachable_ones_count()
    {
        // Over flat ground a coin three cells up is taken, one four cells up is not; one on a wall's top is,
        // and so is each coin of a row.
        var report = CheckRows("""
            ..............................
            .....o........................
            ..........o...................
            ......................o.......
            ......................W.......
            ...............3......W.......
            ##############################
            ##############################
            """);
        // The three o cells hold one coin each and the 3 cell holds a row of three, which makes 6.
        // Only the coin at x 5 is missed, leaving 5.
        Assert.Equal(6, report.Coins);
        Assert.Equal(5, report.CoinsReached);
        // Cells count x from 0 at the left, and y from 0 at the upper ground row, so the hero
        // starts at y 1. The lost coin is four cells above that, at y 5.
        Assert.Contains(report.Faults, f => f.EndsWith("1 coin(s) out of reach: (5, 5)", StringComparison.Ordinal));
    }

    const string Start = "object start 1 1 Start\n";

    /// <summary>
    /// Each case gives a label, the object lines, the time table and the expected fault. The table
    /// "4 100\n6-80 100" covers level 4 and levels 6 to 80, leaving out just the level 5 that the
    /// sketch is checked as. Heads without a goal get a gate from CheckRows, so the missing or
    /// doubled item is the one under test.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "no start", "", "5 100", "0 start markers" },
        { "two starts", Start + "object start 3 1 Start\n", "5 100", "2 start markers" },
        { "no time limit", Start, "4 100\n6-80 100", "no time limit in StreamingAssets/LevelTimes.txt" },
        { "a time limit too short to play", Start, "5 20", "too short to play" },
        { "a start in the air", "object start 1 4 Start\n", "5 100", "does not stand on anything" },
        { "two gates", Start + "object castle_gate 5 1 Gate\nobject castle_gate 8 1 Gate\n", "5 100", "2 castle gates" },
        { "a gate and a boss", Start + "object castle_gate 8 1 Gate\nobject boss_spawner 5 1\n", "5 100", "both a castle gate and a boss spawner" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_map_without_its_essentials_is_reported(string what, string head, string times, string fault)
    {
        var report = CheckRows("............\n............\n............\n............\n" + Ground + "\n" + Ground, head, times);
        // The fault must also open with the map's file name, so that a report over many maps shows
        // where it belongs.
        Assert.True(report.Faults.Any(f => f.Contains(fault) && f.StartsWith("Level5.tmx: ", StringComparison.Ordinal)), $"{what}: expected \"{fault}\", got: {string.Join("; ", report.Faults)}");
    }

    [Fact]
    public void A_boss_level_needs_its_arena_reached_and_an_unknown_id_or_name_is_reported()
    {
        // The spawner in the head keeps CheckRows from adding a gate, so the arena is the only
        // goal. The walled sketch below differs by a three-high wall at x 6, between the start at
        // x 1 and the spawner at x 15.
        Assert.True(CheckRows("..................\n" + Ground + "\n" + Ground, Start + "object boss_spawner 15 1\n").Ok);
        var walled = CheckRows("..................\n......W...........\n......W...........\n......W...........\n" + Ground + "\n" + Ground, Start + "object boss_spawner 15 1\n");
        Assert.Contains(walled.Faults, f => f.Contains("the boss arena at x 15 cannot be reached"));

        // This text skips the sketch reader and goes straight to the checker, so it can carry an
        // id that the catalogue lacks. The 99 is the fourth value of the lower row, hence cell (3,
        // 0).
        string tmx = """
            <?xml version="1.0"?>
            <map width="4" height="3">
             <layer name="Tile Layer 1">
              <data encoding="csv">
            0,0,0,0,
            2,2,2,99
            </data>
             </layer>
             <objectgroup><object gid="61" x="0" y="1"/><object gid="65" x="2" y="1"/></objectgroup>
            </map>
            """;
        var report = LevelChecker.Check(tmx, "Level90.tmx", ShippedLevels.Catalogue, figures.Value, LevelTimes.Parse("81-125 90", "t"));
        // The limit comes from the second figure of "81-125 90", whose range takes in level 90;
        // that it equals the level number is chance. Having a limit does not spare the name from
        // the world fault below.
        Assert.Equal(90, report.TimeLimit);
        Assert.Contains(report.Faults, f => f.Contains("tile id 99 at (3, 0) is not in the catalogue"));
        Assert.Contains(report.Faults, f => f.Contains("Level90.tmx: the name gives no world"));
        Assert.Contains("FAULT", LevelChecker.Format(new[] { report }));
    }

    [Fact]
    public void The_jump_figures_come_from_the_hero_template()
    {
        var f = figures.Value;
        // The comparison is exact, so retuning the hero's template fails here first and calls for
        // another look at the sketches above.
        Assert.Equal((0.7f, 0.9f, -25f, 12f, 8f), (f.Width, f.Height, f.Gravity, f.JumpSpeed, f.MaxSpeed));
        // Speed squared over twice the gravity gives 144 / 50 = 2.88, enough for a wall two high
        // but short of three.
        Assert.InRange(f.JumpHeight, 2.8f, 3f);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Maps), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_map_passes_the_checker(string file)
    {
        // Unlike the sketches, this call passes a path and no time table. Joining the faults shows
        // everything wrong with a map in one run.
        var report = LevelChecker.Check(Path.Combine(ShippedLevels.MapsDir, file), ShippedLevels.Catalogue, figures.Value);
        Assert.True(report.Ok, string.Join("\n", report.Faults));
    }
}
