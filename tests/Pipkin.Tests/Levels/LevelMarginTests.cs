/*
 * Checks how Margin makes noisy copies of a press script, and that the committed margin table and
 * plot agree with the current inputs and with each other. The first test works on a small script
 * of its own, the second reads the files under ShippedLevels.Root, and the last looks at single
 * pixels of a plot drawn from two made-up rows.
 */
using Pipkin.Engine;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>The margin figure: noisy copies of a script, and the committed table and plot kept in step with the scripts.</summary>
public class LevelMarginTests
{
    /// <summary>
    /// Fire at frame 2 is listed last, so the test sorts the presses before use. It is also early
    /// enough for a shift of -3 or -6 to need holding at frame 1.
    /// </summary>
    static readonly Press[] Script =
    {
        new(62, GameControl.Right, true),
        new(100, GameControl.Jump, true), new(104, GameControl.Jump, false),
        new(150, GameControl.Right, true),
        new(200, GameControl.Jump, true), new(230, GameControl.Jump, false),
        new(2, GameControl.Fire, true),
    };

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void A_noisy_copy_moves_each_press_with_its_release_within_the_spread_and_the_same_seed_makes_the_same_copy(int spread)
    {
        var presses = Script.OrderBy(p => p.Frame).ToList();
        var shifts = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            var copy = Margin.Jitter(presses, spread, seed);
            Assert.Equal(copy, Margin.Jitter(presses, spread, seed));
            Assert.Equal(presses.Count, copy.Count);
            Assert.True(copy.Zip(copy.Skip(1)).All(p => p.First.Frame <= p.Second.Frame), "in frame order");
            Assert.All(copy, p => Assert.True(p.Frame >= 1));
            // Each jump keeps its hold: the release follows its press by as many frames as before.
            var jumps = copy.Where(p => p.Control == GameControl.Jump).ToList();
            // The holds are 104 - 100 = 4 and 230 - 200 = 30 frames.
            Assert.Equal(new[] { 4, 30 }, new[] { jumps[1].Frame - jumps[0].Frame, jumps[3].Frame - jumps[2].Frame }.Order());
            foreach (var p in copy.Where(p => p.Control == GameControl.Right))
            {
                // The original Right presses are 88 frames apart, far more than either spread, so
                // the nearest original is the one this press came from.
                int d = p.Frame - presses.Where(o => o.Control == GameControl.Right).Select(o => o.Frame).MinBy(f => Math.Abs(f - p.Frame));
                Assert.InRange(d, -spread, spread);
                shifts.Add(d);
            }
        }
        // A spread of 6 allows 13 different shifts, and 40 seeds with two Right presses each must
        // show at least 7.
        Assert.True(shifts.Count > spread, "the shifts spread over the range");
        Assert.NotEqual(Margin.Jitter(presses, spread, 1), Margin.Jitter(presses, spread, 2));
    }

    [Fact]
    public void The_committed_margin_table_was_made_from_the_scripts_and_maps_as_they_are_and_its_plot_from_its_figures()
    {
        string root = ShippedLevels.Root;
        var rows = Margin.Read(File.ReadAllText(Path.Combine(root, Margin.Table)));
        // Inputs is worked out afresh for each row's level and compared with the value stored when
        // the row was made.
        var stale = rows.Where(r => r.Inputs != Margin.Inputs(root, r.Level)).Select(r => r.Level).ToList();
        Assert.True(stale.Count == 0,
            $"{Margin.Table} is stale for levels {string.Join(" ", stale)} (script, map or time limit changed); run: dotnet run -c Release --project tools/LevelTools -- margin {string.Join(" ", stale)}");
        Assert.Equal(Enumerable.Range(1, 80), rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.True(r.Variants == Margin.Variants && r.Clear3 <= r.Variants && r.Clear6 <= r.Variants, r.ToString()));
        var plot = Png.Decode(File.ReadAllBytes(Path.Combine(root, Margin.Plot)));
        // Compares decoded pixels, so a different compression of the same picture still passes.
        Assert.True(plot.SamePixels(Margin.Draw(rows)), $"{Margin.Plot} does not show the table's figures");
    }

    [Fact]
    public void The_plot_draws_a_column_per_level_as_high_as_its_share()
    {
        var rows = new[] { new MarginRow(1, 0, 100, 100, 50), new MarginRow(2, 3, 100, 0, 0) };
        var img = Margin.Draw(rows);
        // Each level takes 12 pixels, with 20 more for the margins: 44 here.
        Assert.Equal(2 * 12 + 20, img.Width);
        // Level 1's green column reaches the top grid line; level 2 has none; its hits are three red dots.
        Assert.Equal(0x3CA03CFFu, img[11, 10]);
        Assert.Equal(0xFFFFFFFFu, img[23, 100]);
        // The base line is at y 210 and 200 pixels stand for all variants, so 50 of 100 fills
        // orange up to y 110. This pixel at 160 lies inside it, and the next one, at 108, is just
        // above it where green shows again.
        Assert.Equal(0xF08020FFu, img[14, 10 + 200 - 50]);
        Assert.Equal(0x3CA03CFFu, img[14, 10 + 200 - 102]);
        // Level 2's column starts at x 10 + 12 = 22. A dot is two pixels wide, hence the division.
        Assert.Equal(3, Enumerable.Range(22, 12).Count(x => img[x, 10 + 200 + 8] == 0xD02020FFu) / 2);
    }
}
