/*
 * Checks how LevelTimes.Parse turns a text table of single levels and level ranges into seconds,
 * and what For then answers for a level. Well-formed tables are asked level by level, while a bad
 * line has to end up in Problems without an exception and without harming the lines around it. The
 * last test runs the same parser over the table in the content folder, so a broken edit there
 * fails here.
 */
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class LevelTimesTests
{
    const string Table = """
        # limits
        1 150
        2-10 170     # a range
        5 90         # a later line wins
        """;

    [Theory]
    [InlineData(1, 150f)]
    [InlineData(2, 170f)]
    [InlineData(5, 90f)]
    [InlineData(10, 170f)]
    [InlineData(11, LevelTimes.Default)]
    [InlineData(125, LevelTimes.Default)]
    public void Each_level_gets_its_line_the_last_matching_one_or_the_default(int level, float seconds) =>
        Assert.Equal(seconds, LevelTimes.Parse(Table, "t").For(level));

    [Theory]
    [InlineData("3", "t:1: expected \"LEVEL SECONDS\"")]
    [InlineData("0 100", "t:1: level \"0\"")]
    [InlineData("9-4 100", "level \"9-4\"")]
    [InlineData("x 100", "level \"x\"")]
    [InlineData("3 fast", "seconds \"fast\"")]
    [InlineData("3 5", "seconds \"5\" is not a number from 10 to 999")]
    [InlineData("3 NaN", "seconds \"NaN\"")]
    [InlineData("3 1e9", "seconds \"1e9\"")]
    [InlineData("0-5 100", "level \"0-5\"")]
    [InlineData("3-x 100", "level \"3-x\"")]
    [InlineData("3 9.99", "seconds \"9.99\"")]
    [InlineData("3 999.5", "seconds \"999.5\"")]
    public void A_bad_line_is_reported_with_its_line_and_leaves_the_default(string line, string message)
    {
        var t = LevelTimes.Parse("1 150\n" + line, "t");
        var problem = Assert.Single(t.Problems);
        // The expected texts are written for a one-line table, but here the bad line comes second,
        // so "t:1:" becomes "t:2:".
        Assert.Contains(message.Replace("t:1:", "t:2:"), problem);
        // "0-5 100" spans level 3, so the default here shows that a refused range is dropped
        // whole.
        Assert.Equal(LevelTimes.Default, t.For(3));
        Assert.Equal(150f, t.For(1));
    }

    [Theory]
    [InlineData("3 10", 10f)]
    [InlineData("3 999", 999f)]
    [InlineData("3-3 45.5", 45.5f)]
    public void Limits_at_the_ends_of_the_range_are_taken(string line, float seconds)
    {
        var t = LevelTimes.Parse(line, "t");
        Assert.Empty(t.Problems);
        Assert.Equal(seconds, t.For(3));
    }

    [Fact]
    public void The_shipped_table_reads_without_problems()
    {
        var t = LevelTimes.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, LevelTimes.File)), LevelTimes.File);
        Assert.Empty(t.Problems);
        Assert.Equal(150f, t.For(1));
    }
}
