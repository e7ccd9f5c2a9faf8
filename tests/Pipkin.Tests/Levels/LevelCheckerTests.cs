using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>The level checker on small maps that show each rule, and on every shipped map.</summary>
public class LevelCheckerTests
{
    static readonly Lazy<HeroFigures> figures = new(() => HeroFigures.FromTemplate(ShippedLevels.ContentDir));

    /// <summary>A map from sketch rows: a start at the left, a gate at the right, a time limit unless told otherwise.</summary>
    static MapReport CheckRows(string rows, string head = "object start 1 1 Start\n", string times = "5 100", int gateX = -1)
    {
        var lines = rows.Trim('\n').Split('\n');
        int width = lines.Max(l => l.Length);
        string gate = head.Contains("castle_gate") || head.Contains("boss_spawner") ? "" : $"object castle_gate {(gateX < 0 ? width - 2 : gateX)} 1 Gate\n";
        var map = MapSketch.Read(head + gate + "map\n" + rows.Trim('\n') + "\n", "fixture", ShippedLevels.Catalogue);
        return LevelChecker.Check(TmxWriter.Write(map, "tilesets/world1.tsx"), "Level5.tmx", ShippedLevels.Catalogue, figures.Value, LevelTimes.Parse(times, "times.txt"));
    }

    const string Ground = "##############################";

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
        if (fault == null) Assert.True(report.Ok, what + ": " + string.Join("; ", report.Faults));
        else Assert.True(report.Faults.Any(f => f.Contains(fault)), $"{what}: expected \"{fault}\", got: {string.Join("; ", report.Faults)}");
    }

    /// <summary>Flat ground <paramref name="width"/> columns long with a check point at <paramref name="checkPoint"/>.</summary>
    static string Flat(int width, int checkPoint) =>
        new string('.', width) + "\n" + new string('.', checkPoint) + "!" + new string('.', width - checkPoint - 1) + "\n" + new string('#', width) + "\n" + new string('#', width);

    /// <summary>A fixture per rule that catches it (with the place its message names), and its near miss that passes.</summary>
    public static TheoryData<string, string, string, string, string?, string?> Traps => new()
    {
        { "a 2-wide pit three deep is a pocket", "................................\n................................\n#######..#######################\n#######..#######################\n#######..#######################\n################################\n################################",
            "object start 1 4 Start\nobject castle_gate 29 4 Gate\n", "5 100", Rules.Pocket, "get to (7, 1) (2 places to stand, x 7 to 8) and not out" },
        { "a 2-wide pit two deep is jumped out of", "................................\n................................\n................................\n#######..#######################\n#######..#######################\n################################\n################################",
            "object start 1 3 Start\nobject castle_gate 29 3 Gate\n", "5 100", null, null },
        { "a wall climbed only from a hidden box", "..........................\n.........W................\n.........W................\n.......h.W................\n.........W................\n" + Ground + "\n" + Ground,
            Start, "5 100", Rules.HiddenBox, "needs the hidden box at (7, 2)" },
        { "the same wall climbed from a brick", "..........................\n.........W................\n.........W................\n.......B.W................\n.........W................\n" + Ground + "\n" + Ground,
            Start, "5 100", null, null },
        { "a riding platform boarded at its far end", "......................\n.....R................\n#####.........########\n#####.........########",
            "object start 20 1 Start\nobject castle_gate 1 1 Gate\n", "5 100", Rules.Riding, "riding platform from (5, 1)" },
        { "a riding platform boarded at its home", "......................\n.....R................\n#####.........########\n#####.........########",
            "object start 1 1 Start\nobject castle_gate 20 1 Gate\n", "5 100", null, null },
        { "a crumbling block to wait on for a moving platform", "......................\n.........~............\n.....x................\n#####............#####\n#####............#####",
            Start, "5 100", Rules.GivesWay, "crumbling block at (5, 1)" },
        { "a solid block to wait on for the same platform", "......................\n.........~............\n.....=................\n#####............#####\n#####............#####",
            Start, "5 100", null, null },
        { "a bush over nothing", "..........................\n........&.................\n..........................\n" + Ground + "\n" + Ground, Start, "5 100", Rules.Decoration, "the bush at (8, 2) does not rest on ground" },
        { "a bush on the ground", "..........................\n..........................\n........&.................\n" + Ground + "\n" + Ground, Start, "5 100", null, null },
        { "a limit shorter than one and a half runs", Flat(250, 120), Start, "5 40", Rules.RouteTime, "time limit 40 s is shorter than 1.5 times the 30 s the route from (1, 1) takes at full speed (241 columns): at least 46 s" },
        { "a limit of one and a half runs", Flat(250, 120), Start, "5 50", null, null },
        { "two hundred and ten columns without a check point", Flat(240, 230), Start, "5 100", Rules.CheckPoints, "229 columns from x 1 (the start) to x 230 (a check point)" },
        { "a check point every hundred and twenty columns", Flat(240, 120), Start, "5 100", null, null },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void Traps_a_player_meets_are_found_and_their_place_named(string what, string rows, string head, string times, string? rule, string? place)
    {
        var report = CheckRows(rows, head, times);
        var found = string.Join("; ", report.Findings.Select(f => $"[{f.Rule}] {f.Message}"));
        if (rule == null) Assert.True(report.Ok, what + ": " + found);
        else Assert.True(report.Findings.Any(f => f.Rule == rule && f.Message.Contains(place!)), $"{what}: expected [{rule}] \"{place}\", got: {found}");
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
        Assert.Equal(6, report.Coins);
        Assert.Equal(5, report.CoinsReached);
        Assert.Contains(report.Faults, f => f.EndsWith("1 coin(s) out of reach: (5, 5)", StringComparison.Ordinal));
    }

    const string Start = "object start 1 1 Start\n";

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
        Assert.True(report.Faults.Any(f => f.Contains(fault) && f.StartsWith("Level5.tmx: ", StringComparison.Ordinal)), $"{what}: expected \"{fault}\", got: {string.Join("; ", report.Faults)}");
    }

    [Fact]
    public void A_boss_level_needs_its_arena_reached_and_an_unknown_id_or_name_is_reported()
    {
        Assert.True(CheckRows("..................\n" + Ground + "\n" + Ground, Start + "object boss_spawner 15 1\n").Ok);
        var walled = CheckRows("..................\n......W...........\n......W...........\n......W...........\n" + Ground + "\n" + Ground, Start + "object boss_spawner 15 1\n");
        Assert.Contains(walled.Faults, f => f.Contains("the boss arena at x 15 cannot be reached"));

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
        Assert.Equal(90, report.TimeLimit);
        Assert.Contains(report.Faults, f => f.Contains("tile id 99 at (3, 0) is not in the catalogue"));
        Assert.Contains(report.Faults, f => f.Contains("Level90.tmx: the name gives no world"));
        Assert.Contains("FAULT", LevelChecker.Format(new[] { report }));
    }

    [Fact]
    public void The_jump_figures_come_from_the_hero_template()
    {
        var f = figures.Value;
        Assert.Equal((0.7f, 0.9f, -25f, 12f, 8f), (f.Width, f.Height, f.Gravity, f.JumpSpeed, f.MaxSpeed));
        Assert.InRange(f.JumpHeight, 2.8f, 3f);
    }

    static readonly Lazy<Dictionary<string, CopyFigure>> shippedCopies = new(() =>
    {
        var maps = LevelChecker.ReadAll(Directory.GetFiles(ShippedLevels.MapsDir, "Level*.tmx"));
        return Copies.Measure(maps, maps).ToDictionary(c => c.File);
    });

    [Theory]
    [MemberData(nameof(ShippedLevels.Maps), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_map_passes_the_checker_but_for_the_faults_still_listed_as_known(string file)
    {
        var report = LevelChecker.Check(Path.Combine(ShippedLevels.MapsDir, file), ShippedLevels.Catalogue, figures.Value);
        if (Copies.Judge(shippedCopies.Value[file], shipped: true) is { } copied) report = report.With(new[] { copied });
        var known = KnownFaults.Load(Path.Combine(ShippedLevels.Root, KnownFaults.File)).For(file);
        var unknown = report.Findings.Where(f => !f.Warning && !known.Contains(f.Rule)).Select(f => $"[{f.Rule}] {f.Message}").ToList();
        Assert.True(unknown.Count == 0, string.Join("\n", unknown));
        var mended = known.Where(rule => !report.Findings.Any(f => f.Rule == rule)).ToList();
        Assert.True(mended.Count == 0, $"{file} no longer breaks {string.Join(", ", mended)}: take the line out of {KnownFaults.File}");
    }

    [Fact]
    public void A_shipped_map_copied_from_another_is_a_fault_and_a_players_map_only_warned()
    {
        static (string, TmxMap) Map(string name, string row2) =>
            (name, TmxReader.Parse(TmxWriter.Write(MapSketch.Read("map\n" + new string('.', row2.Length) + "\n" + row2 + "\n" + new string('#', row2.Length) + "\n", name, ShippedLevels.Catalogue), "t.tsx")).map!);
        var original = Map("Level7.tmx", "...?..B..o....T....e....=....W...&..");
        var copy = Map("mine.tmx", "...?..B..o....T....e...." + ".........");
        var own = Map("Level8.tmx", "..o..?....B....T..e....W.....=.....&");
        var plain = Map("Level9.tmx", new string('.', 40));
        var all = new[] { original, copy, own, plain };
        var figures = Copies.Measure(all, all).ToDictionary(c => c.File);

        Assert.True(figures["mine.tmx"].Share > 0.5, figures["mine.tmx"].ToString());
        Assert.Equal(("Level7.tmx", 0, 0), (figures["mine.tmx"].Other, figures["mine.tmx"].ExampleX, figures["mine.tmx"].OtherX));
        Assert.Equal(0, figures["Level8.tmx"].Copied);
        Assert.Equal(0, figures["Level9.tmx"].Stretches);
        var shipped = Copies.Judge(figures["mine.tmx"], shipped: true)!;
        var players = Copies.Judge(figures["mine.tmx"], shipped: false)!;
        Assert.Equal((Rules.Copied, false, true), (shipped.Rule, shipped.Warning, players.Warning));
        Assert.Contains("are found tile for tile in another level, the first at x 0 (in Level7.tmx at x 0); at most 10%", shipped.Message);
        Assert.Null(Copies.Judge(figures["Level8.tmx"], shipped: true));
    }
}
