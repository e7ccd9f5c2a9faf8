/*
 * Checks the files in content/art against the names, sizes and pivots written down here. Required
 * yields what an atlas must hold, Sprites reads what its JSON does hold, and the atlas theory
 * compares the two; sprites beyond the required ones pass unnoticed. The remaining tests read the
 * JSON directly for nine-slice borders and font metrics, and the pixels of ui.png for the
 * direction of the arrows.
 */
using System.Globalization;
using System.Text.Json;

namespace Pipkin.Tests.Art;

/// <summary>The sprite names, sizes and pivots that game data and the host rely on.</summary>
public class ArtCatalogTests
{
    static readonly string ArtDir = Path.Combine(FindRoot(), "content", "art");

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Pipkin.sln, so the depth of
    /// the build output does not matter. It runs while ArtDir is initialised, so a failure here
    /// fails every test in the class.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pipkin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }

    /// <summary>
    /// A record, so the atlas test can compare a whole entry by value. The doubles are compared
    /// exactly, which works because the pivots in use, 0 and 0.5, have exact binary forms.
    /// </summary>
    sealed record Rect(int W, int H, double Px, double Py);

    /// <summary>
    /// Copies the values out before the document is disposed. A missing w, h, px or py, or a sprite
    /// name that occurs twice, throws here instead of being listed as a mismatch.
    /// </summary>
    static Dictionary<string, Rect> Sprites(string atlas)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ArtDir, atlas + ".json")));
        return doc.RootElement.GetProperty("sprites").EnumerateObject().ToDictionary(
            p => p.Name,
            p => new Rect(p.Value.GetProperty("w").GetInt32(), p.Value.GetProperty("h").GetInt32(),
                p.Value.GetProperty("px").GetDouble(), p.Value.GetProperty("py").GetDouble()));
    }

    /// <summary>
    /// Numbers frames from 0: Frames("coin", 6) gives coin_0 to coin_5.
    /// </summary>
    static IEnumerable<string> Frames(string name, int count) => Enumerable.Range(0, count).Select(i => $"{name}_{i}");

    /// <summary>
    /// Frame counts per animation, 9 in all; with three looks and five heroes that makes 135
    /// sprites. Animations of one frame still carry a number, as in hero1_normal_jump_0.
    /// </summary>
    static readonly (string Anim, int Frames)[] HeroAnims = [("idle", 2), ("run", 4), ("jump", 1), ("fall", 1), ("die", 1)];

    /// <summary>
    /// The expected sprites of one atlas, with pivots as fractions of the sprite's size. An atlas
    /// without a case yields nothing and would pass unchecked, so a name added to the theory needs
    /// a case here too.
    /// </summary>
    static IEnumerable<(string Name, int W, int H, double Px, double Py)> Required(string atlas)
    {
        switch (atlas)
        {
            case "heroes":
                foreach (int id in Enumerable.Range(1, 5))
                    foreach (var look in new[] { "normal", "grown", "fire" })
                        foreach (var (anim, n) in HeroAnims)
                            foreach (var f in Frames($"hero{id}_{look}_{anim}", n))
                                yield return (f, 16, look == "normal" ? 16 : 24, 0.5, 0);
                break;
            case "world1" or "world2" or "world3" or "world4":
                // One list serves all four worlds, so a tile added here is demanded of each world
                // atlas.
                var tiles = new[] { "ground_top_l", "ground_top_m", "ground_top_r", "ground_fill_l", "ground_fill_m",
                        "ground_fill_r", "wall", "brick_a", "brick_b", "brick_c", "block_used", "bonus_off",
                        "pipe_top_l", "pipe_top_r", "pipe_l", "pipe_r", "slope_up_lo", "slope_up_hi", "slope_down_hi",
                        "slope_down_lo", "plat_l", "plat_m", "plat_r", "plat_falling", "spikes", "bush", "grass",
                        "flowers", "fence", "sign", "rock", "pole", "pole_top", "flag" }
                    .Concat(Frames("bonus", 4)).Concat(Frames("plat_cracking", 3)).Concat(Frames("crumble", 3))
                    .Concat(Frames("trampoline", 2));
                foreach (var t in tiles) yield return (t, 16, 16, 0.5, 0.5);
                foreach (var c in Frames("checkpoint", 2).Append("checkpoint_on")) yield return (c, 16, 32, 0.5, 0);
                yield return ("castle", 80, 80, 0.5, 0);
                yield return ("castle_gate", 16, 32, 0.5, 0);
                break;
            case "items":
                foreach (var s in Frames("coin", 6).Concat(Frames("flower", 2)).Concat(Frames("star", 2))
                             .Append("mushroom").Append("magnet").Append("heart"))
                    yield return (s, 16, 16, 0.5, 0.5);
                foreach (var s in Frames("bullet", 5).Append("brick_piece")) yield return (s, 8, 8, 0.5, 0.5);
                foreach (var s in Frames("shield", 2)) yield return (s, 32, 32, 0.5, 0.5);
                foreach (var s in Frames("dust", 3)) yield return (s, 16, 8, 0.5, 0.5);
                foreach (var s in Frames("spark", 3)) yield return (s, 16, 16, 0.5, 0.5);
                break;
            case "enemies":
                // Made an array because it is walked five times below: 13 names as they are, then
                // 13 for each of four worlds, 65 in all, such as walker_0 and walker_0_w1.
                var kinds = Frames("walker", 2).Concat(Frames("ghost", 2)).Concat(Frames("hopper", 2))
                    .Concat(Frames("snail", 2)).Concat(Frames("beetle", 2))
                    .Concat(["walker_flat", "snail_shell", "turret"]).ToArray();
                // plain names (world 1 look) plus one colour variant per world
                foreach (var s in kinds.Concat(Enumerable.Range(1, 4).SelectMany(w => kinds.Select(k => $"{k}_w{w}"))))
                    yield return (s, 16, 16, 0.5, 0);
                foreach (int w in Enumerable.Range(1, 4))
                    foreach (var s in Frames($"boss_{w}", 2)) yield return (s, 32, 32, 0.5, 0);
                foreach (var s in Frames("captive", 2)) yield return (s, 16, 16, 0.5, 0);
                yield return ("enemy_bullet", 8, 8, 0.5, 0.5);
                break;
            case "ui":
                foreach (var b in new[] { "left", "right", "jump", "fire", "pause", "shop" })
                    foreach (var state in new[] { "up", "down" })
                        yield return ($"btn_{b}_{state}", 32, 32, 0.5, 0.5);
                foreach (var p in new[] { "panel", "panel_dark", "button_green", "button_red", "button_blue" })
                    yield return (p, 24, 24, 0.5, 0.5);
                foreach (var i in new[] { "coin", "heart", "clock", "lock", "video", "settings", "music", "music_off",
                             "sound", "sound_off", "home", "replay", "next", "close", "shop", "gift", "wheel" })
                    yield return ($"icon_{i}", 16, 16, 0.5, 0.5);
                yield return ("star_full", 32, 32, 0.5, 0.5);
                yield return ("star_empty", 32, 32, 0.5, 0.5);
                yield return ("logo", 160, 48, 0.5, 0.5);
                break;
            case "backdrops":
                foreach (int w in Enumerable.Range(1, 4))
                    foreach (var s in Frames($"bg{w}", 3)) yield return (s, 256, 144, 0.5, 0);
                break;
        }
    }

    [Theory]
    [InlineData("heroes")]
    [InlineData("world1")]
    [InlineData("world2")]
    [InlineData("world3")]
    [InlineData("world4")]
    [InlineData("items")]
    [InlineData("enemies")]
    [InlineData("ui")]
    [InlineData("backdrops")]
    public void Atlas_holds_every_named_sprite_at_its_size_and_pivot(string atlas)
    {
        var sprites = Sprites(atlas);
        // Mismatches are gathered rather than asserted one by one, so a single run names all the
        // bad sprites of the atlas.
        var wrong = new List<string>();
        foreach (var (name, w, h, px, py) in Required(atlas))
        {
            if (!sprites.TryGetValue(name, out var r)) wrong.Add($"{name} missing");
            else if (r != new Rect(w, h, px, py)) wrong.Add($"{name} is {r}, expected {w}x{h} pivot ({px}, {py})");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Nine_slice_pieces_carry_their_borders()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ArtDir, "ui.json")));
        var sprites = doc.RootElement.GetProperty("sprites");
        // These pieces are 24x24, so borders of 8 leave an 8x8 centre to stretch. All four values
        // are equal, so the order of the sides in the JSON does not matter here.
        foreach (var p in new[] { "panel", "panel_dark", "button_green", "button_red", "button_blue" })
            Assert.Equal(new[] { 8, 8, 8, 8 }, sprites.GetProperty(p).GetProperty("border").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Theory]
    [InlineData("btn_left_up", -1)]
    [InlineData("btn_left_down", -1)]
    [InlineData("btn_right_up", 1)]
    [InlineData("btn_right_down", 1)]
    public void Arrow_buttons_point_their_way(string sprite, int side)
    {
        // inside the central icon box, the white column at the arrow's tip is thinner than the one at its tail
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ArtDir, "ui.json")));
        var r = doc.RootElement.GetProperty("sprites").GetProperty(sprite);
        int x0 = r.GetProperty("x").GetInt32(), y0 = r.GetProperty("y").GetInt32();
        int w = r.GetProperty("w").GetInt32(), h = r.GetProperty("h").GetInt32();
        // The pixels are one value each, row after row across the full atlas width, so a sprite
        // pixel is found by adding the sprite's x and y to the position inside it.
        var (width, _, pixels) = PngReader.Decode(File.ReadAllBytes(Path.Combine(ArtDir, "ui.png")));
        var columns = new List<int>();
        // The middle half of the button in both directions: for a 32x32 sprite, columns and rows 8
        // to 23. This keeps the button's frame out of the count.
        for (int x = w / 4; x < w * 3 / 4; x++)
        {
            int ink = 0;
            // Counts only pixels with all four channels at 255, so shaded or partly transparent
            // edges are not ink.
            for (int y = h / 4; y < h * 3 / 4; y++)
                if (pixels[(y0 + y) * width + x0 + x] == 0xffffffffu) ink++;
            // Empty columns are dropped, so the first and last entries are the two ends of the
            // arrow itself.
            if (ink > 0) columns.Add(ink);
        }
        // Also ensures that the list is not empty before its ends are read.
        Assert.True(columns.Count >= 8, "arrow ink");
        // A left arrow has its tip first: 2 white pixels against 8 would give Sign(-6) = -1. A
        // right arrow gives 1, and equal ends give 0, which fails both ways.
        Assert.Equal(side, Math.Sign(columns[0] - columns[^1]));
    }

    [Theory]
    [InlineData("font")]
    [InlineData("fontbig")]
    public void Font_has_every_printable_ascii_glyph_with_an_advance(string atlas)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ArtDir, atlas + ".json")));
        var root = doc.RootElement;
        var font = root.GetProperty("font");
        int lineHeight = font.GetProperty("lineHeight").GetInt32();
        int baseline = font.GetProperty("baseline").GetInt32();
        Assert.InRange(baseline, 1, lineHeight - 1);
        var advance = font.GetProperty("advance");
        var sprites = root.GetProperty("sprites");
        // From space to tilde. A glyph or advance that is missing makes GetProperty throw, which
        // fails the test.
        for (int code = 32; code <= 126; code++)
        {
            var glyph = sprites.GetProperty($"ch_{code}");
            Assert.Equal(lineHeight, glyph.GetProperty("h").GetInt32());
            int adv = advance.GetProperty(code.ToString(CultureInfo.InvariantCulture)).GetInt32();
            // An advance of 0 would print the next glyph on top of this one. The upper bound
            // allows up to 4 pixels of spacing past the cell: a glyph 6 wide may advance by 1 to
            // 10.
            Assert.True(adv > 0 && adv <= glyph.GetProperty("w").GetInt32() + 4, $"advance of {code}");
        }
        // 126 - 32 + 1 = 95, and the loop has found each of those codes, so this rules out
        // advances for any other.
        Assert.Equal(95, advance.EnumerateObject().Count());
    }
}
