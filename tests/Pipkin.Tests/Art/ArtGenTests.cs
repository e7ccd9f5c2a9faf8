/*
 * Exercises the atlas generator on small sources written inline, with no files involved. The
 * stages are tested in the order data takes through them: SpriteSourceReader turns text into
 * sprites, ArtBuilder.Compose packs and paints them, and Png encodes the pixels. Expected values
 * are small enough to work out by hand, and failures are checked by their message as well as their
 * type.
 */
using Pipkin.ArtGen;

namespace Pipkin.Tests.Art;

public class ArtGenTests
{
    /// <summary>
    /// Pixels are packed as RGBA with red in the highest byte and alpha in the lowest, the same
    /// order as the #RRGGBBAA text.
    /// </summary>
    const uint Red = 0xff0000ffu, Blue = 0x0000ffffu;

    /// <summary>
    /// The callback stands where palette files would be loaded: "base" gives r as red and b as
    /// blue, and another name throws.
    /// </summary>
    static List<SourceSprite> Read(string text) =>
        SpriteSourceReader.Read(text, "test.txt", name => name == "base" ? "r #ff0000ff\nb #0000ffff\n" : throw new FileNotFoundException(name));

    [Fact]
    public void Reader_applies_palette_pivot_and_one_shot_settings()
    {
        var sprites = Read("""
            palette base
            pivot 0.5 0
            extrude on
            border 1 2 3 4
            advance 5
            sprite a
            rb.
            .br

            color b #00ff0080
            sprite b
            b
            """);
        Assert.Equal(2, sprites.Count);
        var a = sprites[0];
        Assert.Equal((3, 2), (a.Width, a.Height));
        // Row by row from the top: "rb." gives red, blue, clear and ".br" gives clear, blue, red.
        // The dot is the built-in transparent pixel.
        Assert.Equal(new[] { Red, Blue, 0u, 0u, Blue, Red }, a.Pixels);
        Assert.Equal((0.5, 0.0, true), (a.PivotX, a.PivotY, a.Extrude));
        Assert.Equal(new[] { 1, 2, 3, 4 }, a.Border);
        Assert.Equal(5, a.Advance);
        // border and advance belong to one sprite; pivot, extrusion and colours carry on
        var b = sprites[1];
        Assert.Null(b.Border);
        Assert.Null(b.Advance);
        Assert.Equal((0.5, 0.0, true), (b.PivotX, b.PivotY, b.Extrude));
        // The later color line replaces the palette's b for sprites that follow it, while sprite a
        // above keeps the old blue.
        Assert.Equal(new[] { 0x00ff0080u }, b.Pixels);
    }

    [Theory]
    [InlineData("palette base\nsprite a\nrr\nr\n", "row 2 is 1 wide")]
    [InlineData("palette base\nsprite a\nrx\n", "'x' which has no colour")]
    [InlineData("color . #000000ff\n", "colour key")]
    [InlineData("color q #12345\n", "#RRGGBBAA")]
    [InlineData("sprite a\n\n", "no pixel rows")]
    [InlineData("pivot half 0\n", "not a number")]
    [InlineData("shade on\n", "unknown directive")]
    public void Reader_rejects_broken_sources_with_the_reason(string text, string reason)
    {
        // Errors must start with the source name and carry the reason, since that is what leads an
        // artist to the faulty text.
        var e = Assert.Throws<FormatException>(() => Read(text));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("test.txt:", e.Message);
    }

    [Fact]
    public void Duplicate_sprite_names_are_rejected()
    {
        // Reading the text raises no error here; the clash of names is found when the sprites are
        // composed into one atlas.
        var sprites = Read("palette base\nsprite a\nr\n\nsprite a\nb\n");
        var e = Assert.Throws<FormatException>(() => ArtBuilder.Compose("t", 16, 1, null, sprites));
        Assert.Contains("'a' already defined", e.Message);
    }

    [Fact]
    public void Alias_shares_the_rectangle_and_pivot_of_its_target()
    {
        var sprites = Read("palette base\npivot 0.5 0\nsprite a\nrb\n\nalias plain a\nsprite b\nb\n");
        var atlas = ArtBuilder.Compose("t", 16, 1, null, sprites);
        var names = atlas.Sprites.Select(s => s.Name).ToArray();
        Assert.Equal(new[] { "a", "plain", "b" }, names);
        // Places runs parallel to Sprites: index 1 is the alias, in its source position between a
        // and b, and it must have the same place as a.
        Assert.Equal(atlas.Places[0], atlas.Places[1]);
        Assert.NotEqual(atlas.Places[0], atlas.Places[2]);
        Assert.Equal((2, 1, 0.0), (atlas.Sprites[1].Width, atlas.Sprites[1].Height, atlas.Sprites[1].PivotY));
        Assert.Contains("\"plain\": { \"x\": " + atlas.Places[0].X, ArtBuilder.WriteJson(atlas));
    }

    [Fact]
    public void Alias_of_an_unknown_sprite_is_rejected()
    {
        var sprites = Read("palette base\nsprite a\nr\n\nalias b nothing\n");
        var e = Assert.Throws<FormatException>(() => ArtBuilder.Compose("t", 16, 1, null, sprites));
        Assert.Contains("alias 'b' names 'nothing'", e.Message);
    }

    [Fact]
    public void Extruded_sprites_copy_their_edges_and_keep_clear_of_neighbours()
    {
        var sprites = Read("palette base\nextrude on\nsprite t\nrb\nbr\n\nextrude off\nsprite u\nbb\nbb\n");
        var atlas = ArtBuilder.Compose("t", 16, 1, null, sprites);
        var t = atlas.Places[0];
        uint At(int x, int y) => atlas.Pixels[y * atlas.Width + x];
        // The copied edge takes row and column 0, which pushes the 2x2 sprite to (1, 1). With its
        // ring it covers 0 to 3 both ways, 4 is padding, and 5 is the first free position for a
        // neighbour.
        Assert.Equal((1, 1), (t.X, t.Y));
        Assert.Equal(Red, At(0, 0));        // corner copy
        Assert.Equal(Blue, At(3, 0));       // top edge copy of the top-right pixel
        Assert.Equal(Red, At(3, 3));
        Assert.Equal(Blue, At(0, 2));
        // the second sprite starts after the extrusion ring and one padding pixel
        Assert.True(atlas.Places[1].X >= 5 || atlas.Places[1].Y >= 5);
        Assert.Equal(0u, At(4, 1));
    }

    [Fact]
    public void Packer_picks_power_of_two_sizes_and_refuses_oversized_sets()
    {
        var one = new SourceSprite { Name = "a", Width = 20, Height = 10, Pixels = new uint[200], Origin = "t" };
        // A width of 20 does not fit in 16, so it goes up to 32, while 10 rows fit in 16. Width
        // and height are chosen separately, so the atlas need not be square.
        var (w, h, _) = AtlasPacker.Pack([one], 1);
        Assert.Equal((32, 16), (w, h));

        // One pixel over 2048, the largest side the stored atlases may have.
        var huge = new SourceSprite { Name = "h", Width = 2049, Height = 1, Pixels = new uint[2049], Origin = "t" };
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([huge], 1));
    }

    [Fact]
    public void Png_round_trips_pixels_and_is_deterministic()
    {
        // 0x12345678 has four different bytes, so swapped channels would show. The last value,
        // almost transparent, must keep its alpha of 1.
        var pixels = new uint[] { Red, Blue, 0x12345678u, 0u, 0xffffffffu, 0x00000001u };
        var png = Png.Encode(3, 2, pixels);
        var (w, h, back) = PngReader.Decode(png);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(pixels, back);
        Assert.Equal(png, Png.Encode(3, 2, pixels));
    }

    [Fact]
    public void Crc32_matches_the_reference_check_value()
    {
        // PngReader checks chunks with this same Crc32 class. Comparing it with the published
        // check value for these nine digits ties those checks to the standard instead of to the
        // class itself.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }
}
